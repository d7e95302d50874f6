/*
 * BuildStats lays two boxes of equal place and size over each other: one with the stat rows, and
 * SpecsPanel with the upgrade controls, which the shop holds as an object of its own. For each
 * track it builds a row in both at the same offset, then Assign stores the created parts in the
 * shop's fields for that stat. One index ties together TrackNames, TrackLabels, the bar colours,
 * the click handlers and StatTrack, so their orders must agree. The returned buttons go into the
 * panel's focus order.
 */
using Skidline.Engine.UI;
using Skidline.Game.UI;
using static Skidline.Game.Shop.ShopWidgets;

namespace Skidline.Game.Shop;

// The four stat rows (bars and numbers of every car) and, over their right end, the upgrade controls of owned cars.
public static partial class ShopPanelBuilder
{
    /// <summary>
    /// Captions for the player only; object names come from ShopPaths.TrackNames at the same index.
    /// </summary>
    private static readonly string[] TrackLabels = ["SPEED", "DRIFT", "HANDLING", "NITRO"];

    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    /// <summary>
    /// Measured from the middle of the screen's right edge to the middle of the panel's right edge.
    /// </summary>
    private static readonly Vector2 StatsPosition = new(-30f, 60f);
    private static readonly Vector2 StatsSize = new(880f, 560f);
    /// <summary>
    /// The header and four rows take 70 + 4 × 120 = 550 of the panel's 560 units.
    /// </summary>
    private const float HeaderHeight = 70f, RowHeight = 120f;
    /// <summary>
    /// A row's columns from its left edge: label 24-200, bar 200-480, maximum 490-560, upgrade
    /// value 570-640, button 650-860. SpeedButtonCentre is worked out from these constants, now
    /// (-155, 210), so the buy hint follows a change here.
    /// </summary>
    private const float UpgradeX = 650f, UpgradeWidth = 210f, UpgradeHeight = 84f;

    private static Button[] BuildStats(Transform root, VornShop shop)
    {
        GameObject details = Panel(root, ShopPaths.Details, RightMiddle, RightMiddle, StatsPosition, StatsSize, MenuStyle.Panel).gameObject;
        Label(details.transform, "Header", "STATS", MenuStyle.BodySize, TextAnchor.MiddleLeft, MenuStyle.TextDim,
            TopLeft, TopLeft, new Vector2(24f, 0f), new Vector2(400f, HeaderHeight));

        GameObject specs = Box(root, "SpecsPanel", RightMiddle, RightMiddle, StatsPosition, StatsSize);
        shop.SpecsPanel = specs;
        Label(specs.transform, "Header", "UPGRADE", MenuStyle.BodySize, TextAnchor.MiddleCenter, MenuStyle.TextDim,
            TopLeft, TopLeft, new Vector2(UpgradeX, 0f), new Vector2(UpgradeWidth, HeaderHeight));

        // Must follow StatTrack's order, or a row's button would upgrade another row's stat.
        Action[] handlers = [shop.UpgradeSpeedBtn, shop.UpgradeDriftBtn, shop.UpgradeHandlingBtn, shop.UpgradeNitroBtn];
        var buttons = new Button[ShopPaths.TrackNames.Length];
        for (int t = 0; t < buttons.Length; t++)
        {
            // Offsets run down from the top left corner, so they are negative: -70 for the first
            // row, -430 for the last.
            Vector2 rowAt = new(0f, -(HeaderHeight + t * RowHeight));
            Text maxText = BuildStatRow(details.transform, t, rowAt);
            (GameObject next, GameObject max, Text upgradeText) = BuildUpgradeRow(specs.transform, t, rowAt, handlers[t]);
            buttons[t] = next.GetComponent<Button>()!;
            Assign(shop, (StatTrack)t, next, max, maxText, upgradeText);
        }
        return buttons;
    }

    /// <summary>
    /// Returns only the maximum's text. The filler and the current value's text are not handed to
    /// the shop here, so their names, made from the track name, are what identifies them.
    /// </summary>
    private static Text BuildStatRow(Transform details, int track, Vector2 rowAt)
    {
        string name = ShopPaths.TrackNames[track];
        GameObject row = Box(details, name, TopLeft, TopLeft, rowAt, new Vector2(StatsSize.X, RowHeight));
        Transform t = row.transform;
        Label(t, "Label", TrackLabels[track], MenuStyle.BodySize - 4, TextAnchor.MiddleLeft, MenuStyle.TextLight,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(176f, 60f));

        Image bar = Panel(t, "Base", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(280f, 46f), MenuStyle.PanelLight);
        var fillerObject = new GameObject(name + "Filler", bar.transform);
        Game.UI.HudElements.Fill(fillerObject);
        Image filler = fillerObject.AddComponent<Image>();
        filler.color = ShopLook.Bars[track];
        // fillAmount shows only on a Filled image. It runs from 0 to 1, so a stat of 35 ends at
        // 0.35 when ShopEffects.Fill has run.
        filler.type = ImageType.Filled;
        filler.fillMethod = FillMethod.Horizontal;
        filler.fillAmount = 0f;
        // The bar is display only and must not take the pointer.
        filler.raycastTarget = false;
        Label(bar.transform, name + "Text", "0", MenuStyle.BodySize, TextAnchor.MiddleCenter, MenuStyle.TextLight);

        // The two pivots stack the texts around the row's middle: the caption spans 12 to 46 above
        // it, the number from 14 above to 26 below.
        Label(t, "MaxCaption", "MAX", MenuStyle.SmallSize - 6, TextAnchor.LowerCenter, MenuStyle.TextDim,
            new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(490f, 12f), new Vector2(70f, 34f));
        Text max = Label(t, "Max" + name + "Text", "0", MenuStyle.SmallSize + 4, TextAnchor.UpperCenter, MenuStyle.TextDim,
            new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(490f, 14f), new Vector2(70f, 40f));
        return max;
    }

    private static (GameObject Next, GameObject Max, Text Value) BuildUpgradeRow(Transform specs, int track, Vector2 rowAt, Action onClick)
    {
        string name = ShopPaths.TrackNames[track];
        GameObject row = Box(specs, name, TopLeft, TopLeft, rowAt, new Vector2(StatsSize.X, RowHeight));
        Transform t = row.transform;
        Text value = Label(t, name + "UpgradeText", "0", MenuStyle.SmallSize + 4, TextAnchor.MiddleCenter, MenuStyle.TextLight,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(570f, 0f), new Vector2(70f, 60f));

        // The group is what the shop hides at the top of the ladder; the button inside carries the price.
        GameObject group = Box(t, name + "Upgrade", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(UpgradeX, 0f),
            new Vector2(UpgradeWidth, UpgradeHeight));
        // The Button sits on this inner box, not on the group, because BuildStats fetches it from
        // the returned Next.
        GameObject next = Box(group.transform, name + "NextUpgrade", Middle, Middle, Vector2.Zero, new Vector2(UpgradeWidth, UpgradeHeight));
        next.AddComponent<Image>().color = MenuStyle.Accent;
        Button button = next.AddComponent<Button>();
        button.colors = MenuStyle.ButtonColors;
        button.onClick.AddListener(onClick);
        // The price is the button's first text: the shop writes the ladder's text into it.
        Label(next.transform, "Price", "", MenuStyle.ButtonTextSize, TextAnchor.MiddleCenter, MenuStyle.Ink,
            Middle, Middle, Vector2.Zero, new Vector2(UpgradeWidth - 20f, 70f));

        // A child of the row, not of the group, so it can show in the same spot while the group is
        // hidden. It starts hidden, leaving the price button visible.
        GameObject max = Box(t, name + "UpgradeMax", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(UpgradeX, 0f),
            new Vector2(UpgradeWidth, UpgradeHeight));
        Label(max.transform, "Label", "MAX", MenuStyle.ButtonTextSize, TextAnchor.MiddleCenter, MenuStyle.Gold);
        max.SetActive(false);
        return (next, max, value);
    }

    /// <summary>
    /// The shop has separate fields for each stat, so the track number has to be mapped to them by
    /// hand; each case fills the same four kinds of field in the same order.
    /// </summary>
    private static void Assign(VornShop shop, StatTrack track, GameObject next, GameObject max, Text maxText, Text upgradeText)
    {
        switch (track)
        {
            case StatTrack.Speed:
                (shop.SpeedNextUpgrade, shop.SpeedUpgradeMax, shop.MaxSpeedText, shop.SpeedUpgradeText) = (next, max, maxText, upgradeText);
                break;
            case StatTrack.Drifting:
                (shop.DriftNextUpgrade, shop.DriftUpgradeMax, shop.MaxDriftText, shop.DriftUpgradeText) = (next, max, maxText, upgradeText);
                break;
            case StatTrack.Handling:
                (shop.HandlingNextUpgrade, shop.HandlingUpgradeMax, shop.MaxHandlingText, shop.HandlingUpgradeText) = (next, max, maxText, upgradeText);
                break;
            // Nitro, and also any value added to StatTrack without a case of its own, which would
            // overwrite nitro's fields.
            default:
                (shop.NitroNextUpgrade, shop.NitroUpgradeMax, shop.MaxNitroText, shop.NitroUpgradeText) = (next, max, maxText, upgradeText);
                break;
        }
    }

    /// <summary>Where the speed upgrade's button sits, relative to the right middle of the screen (the buy hint points there).</summary>
    private static Vector2 SpeedButtonCentre =>
        new(StatsPosition.X - StatsSize.X + UpgradeX + UpgradeWidth * 0.5f,
            StatsPosition.Y + StatsSize.Y * 0.5f - HeaderHeight - RowHeight * 0.5f);
}
