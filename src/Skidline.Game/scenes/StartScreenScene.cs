using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The scene "StartScreen", the door to the online mode: until that mode is playable it says so and leads back to the
/// menu (its button, Escape or the pad's B).
/// </summary>
public static class StartScreenScene
{
    public static void Build()
    {
        GameSetup.EnsureReady();
        var cam = new GameObject("StartCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.08f, 0.12f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = MenuStyle.Canvas("StartCanvas");
        var centre = new Vector2(0.5f, 0.5f);
        Transform card = MenuStyle.PanelBox("Card", canvas.transform, centre, Vector2.Zero, new Vector2(1100f, 520f)).transform;
        MenuStyle.Label(card, "Title", "ONLINE RACES", MenuStyle.HeadingSize, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1000f, 100f),
            color: MenuStyle.Accent, bold: true);
        MenuStyle.Label(card, "Note", "Racing other players is on its way.\nUntil then, the career awaits.", MenuStyle.BodySize,
            centre, new Vector2(0f, 10f), new Vector2(1000f, 140f));
        Button back = MenuStyle.Button(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 100f), BackToMenu);
        var screen = new GameObject("StartScreen");
        screen.AddComponent<BackControl>().onBack = BackToMenu;
        back.Select();
    }

    private static void BackToMenu() => SceneManager.LoadScene(MainMenuManager.MenuScene);
}
