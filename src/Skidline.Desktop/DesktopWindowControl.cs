using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Desktop;

/// <summary>Carries out the settings screen's window requests on the open window.</summary>
internal sealed class DesktopWindowControl : IWindowControl
{
    private bool? _vsync;

    // Screen.fullScreen is what the backend watches each frame; going through it keeps F11 and the setting in step.
    public void SetFullscreen(bool fullscreen) => Screen.fullScreen = fullscreen;

    public void SetWindowSize(int width, int height)
    {
        if (Screen.fullScreen) return;
        if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) return;
        Raylib.SetWindowSize(width, height);
    }

    public void SetVSync(bool vsync)
    {
        if (_vsync == vsync) return;
        _vsync = vsync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
