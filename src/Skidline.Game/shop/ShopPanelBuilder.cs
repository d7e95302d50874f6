using Skidline.Engine.UI;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Shop;

/// <summary>Builds the garage panel of the main menu (hidden at first) and shows the car at the showcase spot.</summary>
public static class ShopPanelBuilder
{
    /// <summary>Name of the panel's root object under the canvas.</summary>
    public const string PanelName = "ShopPanel";

    public static VornShop Build(Transform canvasRoot, Transform showcaseSpot, Action backToMenu)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(showcaseSpot);
        RectTransform panel = MenuStyle.Fill(PanelName, canvasRoot);
        VornShop shop = panel.gameObject.AddComponent<VornShop>();
        MenuStyle.Label(panel.transform, "Title", "GARAGE", MenuStyle.TitleSize, new Vector2(0.5f, 1f), new Vector2(0f, -40f),
            new Vector2(1000f, 120f), bold: true);
        MenuStyle.Button(panel.transform, "Back", "BACK", new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(320f, 100f), backToMenu,
            MenuStyle.Secondary);
        MenuStyle.Button(panel.transform, "Drive", "DRIVE", new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(420f, 110f),
            static () => SceneManager.LoadScene(MainMenuManager.LevelMapScene));
        CarBodies.Build(CarCatalog.All[0], null, showcaseSpot);
        panel.gameObject.SetActive(false);
        return shop;
    }
}
