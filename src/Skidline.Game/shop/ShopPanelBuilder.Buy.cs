using Skidline.Engine.UI;
using Skidline.Game.UI;
using static Skidline.Game.Shop.ShopWidgets;

namespace Skidline.Game.Shop;

// The bottom right: the drive button of an owned car, or the price and buy button of one for sale; and the panel
// that refuses a purchase the balance does not cover.
public static partial class ShopPanelBuilder
{
    private static readonly Vector2 BuyPosition = new(-30f, 40f);

    private static void BuildBuyAndDrive(Transform root, VornShop shop)
    {
        // The shop connects its select button to SelectItem on its first frame.
        Button go = Button(root, "GoBtn", "DRIVE →", ShopLook.Go, BottomRight, BuyPosition, new Vector2(420f, 110f), null, 48);
        shop.GoBtn = go.gameObject;
        shop.buttonSelectItem = go;

        GameObject buy = Box(root, "BuyPanel", BottomRight, BottomRight, BuyPosition, new Vector2(StatsSize.X, 110f));
        shop.BuyPanel = buy;
        Transform t = buy.transform;
        Vector2 left = new(0f, 0.5f), right = new(1f, 0.5f);

        Image tag = Panel(t, "PriceBtn", left, left, Vector2.Zero, new Vector2(330f, 100f), MenuStyle.Panel);
        shop.PriceBtn = tag.gameObject;
        Label(tag.transform, "Caption", "PRICE", MenuStyle.SmallSize, TextAnchor.MiddleLeft, MenuStyle.TextDim, left, left,
            new Vector2(18f, 0f), new Vector2(110f, 90f));
        shop.priceText = Label(tag.transform, "PriceText", "0", 48, TextAnchor.MiddleRight, MenuStyle.Gold,
            right, right, new Vector2(-20f, 0f), new Vector2(200f, 90f));

        Image tick = Panel(t, "CarPurchaseTick", left, left, new Vector2(350f, 0f), new Vector2(80f, 80f), ShopLook.Go);
        Label(tick.transform, "Label", "OK", 34, TextAnchor.MiddleCenter, MenuStyle.TextLight);
        shop.CarPurchaseTick = tick.gameObject;

        Vector2 buySize = new(420f, 110f);
        shop.BuyBtn = Button(t, "BuyBtn", "BUY", MenuStyle.Accent, right, Vector2.Zero, buySize, shop.SelectItem, 48).gameObject;
        // Pressing the greyed button is how the player learns why the car is out of reach.
        Button greyed = Button(t, "BuyBlackNdWhiteBtn", "BUY", MenuStyle.Locked, right, Vector2.Zero, buySize, shop.SelectItem, 48);
        greyed.GetComponentInChildren<Text>(includeInactive: true)!.color = MenuStyle.TextDim;
        shop.BuyBlackNdWhiteBtn = greyed.gameObject;
        buy.SetActive(false);
    }

    private static void BuildNotEnoughMoney(Transform root, VornShop shop)
    {
        var panel = new GameObject("NotEnoughMoneyPanel", root);
        panel.SetActive(false);
        HudElements.Fill(panel);
        // The shade takes the pointer, so nothing behind the message can be clicked while it is up.
        panel.AddComponent<Image>().color = MenuStyle.Backdrop;

        Image box = Panel(panel.transform, "Box", Middle, Middle, Vector2.Zero, new Vector2(820f, 480f), MenuStyle.Panel);
        Transform t = box.transform;
        Vector2 top = new(0.5f, 1f);
        Label(t, "Title", "NOT ENOUGH COINS", MenuStyle.HeadingSize - 8, TextAnchor.MiddleCenter, MenuStyle.TextLight,
            top, top, new Vector2(0f, -30f), new Vector2(780f, 90f));
        Label(t, "Caption", "YOUR BALANCE", MenuStyle.SmallSize, TextAnchor.MiddleCenter, MenuStyle.TextDim,
            top, top, new Vector2(0f, -140f), new Vector2(600f, 40f));
        shop.NotEnoughMoneyText = Label(t, "NotEnoughMoneyText", "0", 60, TextAnchor.MiddleCenter, MenuStyle.Gold,
            top, top, new Vector2(0f, -185f), new Vector2(600f, 80f));
        Label(t, "Advice", "Win races to earn more coins.", MenuStyle.SmallSize + 4, TextAnchor.MiddleCenter, MenuStyle.TextLight,
            top, top, new Vector2(0f, -275f), new Vector2(760f, 50f), bold: false);
        Button(t, "OkButton", "OK", MenuStyle.Secondary, new Vector2(0.5f, 0f), new Vector2(0f, 36f),
            new Vector2(260f, 90f), shop.CloseNotEnoughMoney);
        shop.NotEnoughMoneyPanel = panel;
    }

    // The guide's two hints: one beside the speed upgrade pointing at it, one under the balance. Both bob towards
    // their target and stay inside the screen.
    private static void BuildGuides(Transform root, GuideManager guide)
    {
        Vector2 speed = SpeedButtonCentre;
        float besideButton = speed.X - UpgradeWidth * 0.5f - 10f - HintSize.X * 0.5f;
        guide.buyGuide = Hint(root, "BuyGuide", "UPGRADE SPEED", "→", RightMiddle, new Vector2(besideButton, speed.Y),
            new Vector2(1f, 0f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        guide.MoneyGuide = Hint(root, "MoneyGuide", "WIN RACES FOR COINS", "↑", TopRight, new Vector2(-30f - HintSize.X * 0.5f, -175f),
            new Vector2(0f, 1f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
    }

    private static readonly Vector2 HintSize = new(440f, 130f);

    // A hint box: the caption plate at one side, the arrow at the other, bobbing along the arrow's direction.
    private static GameObject Hint(Transform root, string name, string caption, string arrow, Vector2 anchor, Vector2 centre,
        Vector2 direction, Vector2 plateSide, Vector2 arrowSide)
    {
        bool sideways = direction.Y == 0f;
        GameObject hint = Box(root, name, anchor, Middle, centre, sideways ? new Vector2(HintSize.X, 84f) : HintSize);
        Vector2 plateSize = sideways ? new Vector2(HintSize.X - 80f, 70f) : new Vector2(HintSize.X, 70f);
        Image plate = Panel(hint.transform, "Plate", plateSide, plateSide, Vector2.Zero, plateSize, MenuStyle.Gold);
        Label(plate.transform, "Caption", caption, MenuStyle.SmallSize + 2, TextAnchor.MiddleCenter, MenuStyle.Ink);
        Label(hint.transform, "Arrow", arrow, 64, TextAnchor.MiddleCenter, MenuStyle.Gold, arrowSide, arrowSide, Vector2.Zero,
            new Vector2(80f, 70f));
        GuideHint bob = hint.AddComponent<GuideHint>();
        bob.Direction = direction;
        hint.SetActive(false);
        return hint;
    }
}
