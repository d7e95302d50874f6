/*
 * Builds the loading scene in code: a camera that clears to a flat dark colour, a heading and a
 * framed progress bar. The bar starts empty and is handed to a LoadingSceneManager through
 * ProgressImage; Build itself never advances it.
 */
using Skidline.Engine.UI;
using Skidline.Game.Online;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The scene "LoadingScreen": a progress bar that fills on the way to the scene asked for.</summary>
public static class LoadingScreenScene
{
    public static void Build()
    {
        GameSetup.EnsureReady();
        var cam = new GameObject("LoadingCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.08f, 0.12f);
        Canvas canvas = MenuStyle.Canvas("LoadingCanvas");
        var centre = new Vector2(0.5f, 0.5f);
        MenuStyle.Label(canvas.transform, "Loading", "LOADING", MenuStyle.HeadingSize, centre, new Vector2(0f, 90f), new Vector2(800f, 120f),
            color: MenuStyle.Accent, bold: true);
        RectTransform frame = MenuStyle.Box("ProgressFrame", canvas.transform, centre, new Vector2(0f, -40f), new Vector2(900f, 50f));
        frame.gameObject.AddComponent<Image>().color = MenuStyle.Panel;
        RectTransform fill = MenuStyle.Fill("ProgressFill", frame.transform);
        Image bar = fill.gameObject.AddComponent<Image>();
        bar.color = MenuStyle.Accent;
        // In Filled mode the image draws only the share given by fillAmount, growing from the
        // left: 0 draws nothing, 0.5 the left half, 1 the whole bar. Progress therefore needs no
        // resizing of the rectangle.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = FillOrigin.Left;
        bar.fillAmount = 0f;
        new GameObject("LoadingSceneManager").AddComponent<LoadingSceneManager>().ProgressImage = bar;
    }
}
