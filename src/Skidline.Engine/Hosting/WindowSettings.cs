namespace Skidline.Engine.Hosting;

/// <summary>The running backend's window control, if it has a window; without one every request is only remembered.</summary>
public static class WindowSettings
{
    /// <summary>The backend's control; null headless.</summary>
    public static IWindowControl? Control { get; set; }

    /// <summary>The last values asked for, whether or not a window carried them out.</summary>
    public static bool fullscreen { get; private set; }
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static bool vsync { get; private set; } = true;

    /// <summary>Applies a full set of window values at once.</summary>
    public static void Apply(bool fullscreen, int width, int height, bool vsync)
    {
        WindowSettings.fullscreen = fullscreen;
        WindowSettings.width = Math.Max(64, width);
        WindowSettings.height = Math.Max(64, height);
        WindowSettings.vsync = vsync;
        IWindowControl? control = Control;
        if (control == null) return;
        control.SetVSync(vsync);
        control.SetWindowSize(WindowSettings.width, WindowSettings.height);
        control.SetFullscreen(fullscreen);
    }
}
