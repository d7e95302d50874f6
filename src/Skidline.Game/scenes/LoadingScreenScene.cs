using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The scene "LoadingScreen": a plain "LOADING" card shown for one frame on the way to the main menu.</summary>
public static class LoadingScreenScene
{
    public static void Build()
    {
        GameSetup.EnsureReady();
        var cam = new GameObject("LoadingCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.08f, 0.12f);
        Skidline.Engine.UI.Canvas canvas = MenuStyle.Canvas("LoadingCanvas");
        MenuStyle.Label(canvas.transform, "Loading", "LOADING", MenuStyle.HeadingSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f),
            color: MenuStyle.Accent, bold: true);
        SceneManager.LoadScene(MainMenuManager.MenuScene);
    }
}
