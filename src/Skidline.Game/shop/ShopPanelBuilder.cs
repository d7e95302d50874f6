using Skidline.Engine.UI;
using Skidline.Game.UI;
using static Skidline.Game.Shop.ShopWidgets;

namespace Skidline.Game.Shop;

/// <summary>
/// Builds the garage panel of the main menu: the shop with its twelve cars, the stat bars and upgrade buttons, the
/// buy and drive controls, the balance and free-coins button, the not-enough-money panel and the guide's hints.
/// The panel covers the screen, starts hidden and leaves the middle open, where the menu's camera sees the car.
/// </summary>
public static partial class ShopPanelBuilder
{
    /// <summary>Name of the panel object (the menu shows and hides it).</summary>
    public const string PanelName = "ShopPanel";

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomRight = new(1f, 0f);

    /// <summary>Builds the panel under <paramref name="canvasRoot"/>; the car spins at <paramref name="showcaseSpot"/>
    /// and the back control calls <paramref name="backToMenu"/>.</summary>
    public static VornShop Build(Transform canvasRoot, Transform showcaseSpot, Action backToMenu)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(showcaseSpot);
        ArgumentNullException.ThrowIfNull(backToMenu);

        var panel = new GameObject(PanelName, canvasRoot);
        panel.SetActive(false);
        HudElements.Fill(panel);
        VornShop shop = panel.AddComponent<VornShop>();
        shop.items = ShopCatalog.CreateItems(ShopCatalog.BuildModels());
        shop.itemIconPosition = showcaseSpot.position;
        shop.BackToMenu = backToMenu;

        Transform root = panel.transform;
        Button back = BuildTopBar(root, shop, backToMenu);
        BuildBrowse(root, shop);
        Button[] upgrades = BuildStats(root, shop);
        BuildBuyAndDrive(root, shop);
        GuideManager guide = panel.AddComponent<GuideManager>();
        BuildGuides(root, guide);
        BuildNotEnoughMoney(root, shop);

        var order = new List<Selectable>(10) { back, shop.FreeCoinsBtn!.GetComponent<Button>()! };
        order.AddRange(upgrades);
        order.Add(shop.GoBtn!.GetComponent<Button>()!);
        order.Add(shop.BuyBtn!.GetComponent<Button>()!);
        order.Add(shop.BuyBlackNdWhiteBtn!.GetComponent<Button>()!);
        shop.FocusOrder = order.ToArray();
        return shop;
    }

    private static Button BuildTopBar(Transform root, VornShop shop, Action backToMenu)
    {
        Panel(root, "TopBar", TopLeft, TopLeft, Vector2.Zero, new Vector2(1920f, 120f), MenuStyle.Panel)
            .rectTransform.anchorMax = TopRight;
        Label(root, "Title", "GARAGE", MenuStyle.HeadingSize, TextAnchor.MiddleCenter, MenuStyle.TextLight,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(600f, 100f));
        Button back = Button(root, "BackButton", "← BACK", MenuStyle.Secondary, TopLeft, new Vector2(30f, -20f),
            new Vector2(230f, 80f), backToMenu);

        GameObject balance = Panel(root, "Balance", TopRight, TopRight, new Vector2(-30f, -20f), new Vector2(330f, 80f),
            MenuStyle.PanelLight).gameObject;
        Label(balance.transform, "Caption", "COINS", MenuStyle.SmallSize, TextAnchor.MiddleLeft, MenuStyle.TextDim,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(110f, 70f));
        shop.moneyText = Label(balance.transform, "MoneyText", "0", 44, TextAnchor.MiddleRight, MenuStyle.Gold,
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 70f));

        Button free = Button(root, "FreeCoinsBtn", "+100 FREE", ShopLook.Go, TopRight, new Vector2(-380f, -20f),
            new Vector2(270f, 80f), shop.AdCoins100RewardBtn, MenuStyle.SmallSize + 4);
        // Shown only while the ad network has a video ready.
        free.gameObject.SetActive(false);
        shop.FreeCoinsBtn = free.gameObject;
        return back;
    }

    // Name of the car between the previous and next arrows, under the spot where the car spins.
    private static void BuildBrowse(Transform root, VornShop shop)
    {
        GameObject strip = Box(root, "LeftRightImg", new Vector2(CarColumn, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 190f),
            new Vector2(940f, 110f));
        Panel(strip.transform, "Plate", Middle, Middle, Vector2.Zero, new Vector2(700f, 100f), MenuStyle.Panel);
        Label(strip.transform, "Name", "", MenuStyle.HeadingSize, TextAnchor.MiddleCenter, MenuStyle.TextLight,
            Middle, Middle, Vector2.Zero, new Vector2(680f, 100f));
        shop.buttonPrevItem = Button(strip.transform, "PrevButton", "←", MenuStyle.Secondary, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), null, 56);
        shop.buttonNextItem = Button(strip.transform, "NextButton", "→", MenuStyle.Secondary, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), null, 56);
        // The arrow keys and the stick browse themselves; the focus stays on the controls that need it.
        shop.buttonPrevItem.navigation = NavigationMode.None;
        shop.buttonNextItem.navigation = NavigationMode.None;
    }

    /// <summary>Horizontal centre of the open part of the screen, as a fraction of its width (the stats take the right).</summary>
    public const float CarColumn = 0.34f;
}
