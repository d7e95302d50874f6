using Raylib_cs;
using Skidline.Engine;

namespace Skidline.Desktop;

public sealed partial class DesktopBackend
{
    private static bool _fullscreen;

    /// <summary>F11 and Alt+Enter switch between a window and borderless full screen; so does setting Screen.fullScreen.</summary>
    private static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // From the poll's press queue, so a tap shorter than a frame still counts.
        bool toggle = InputPoller.FullscreenKeyPressed || (alt && InputPoller.EnterPressed);
        if (toggle || Screen.fullScreen != _fullscreen) ToggleFullscreen();
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        Screen.fullScreen = _fullscreen;
    }

    private void SaveScreenshot()
    {
        string path = Path.GetFullPath(_screenshotPath!);
        _screenshotPath = null;
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Push what is still batched, then read the back buffer (TakeScreenshot would drop the folder).
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        ScreenshotSaved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ScreenshotSaved) Log.Warning("Could not save the screenshot to " + path);
    }
}
