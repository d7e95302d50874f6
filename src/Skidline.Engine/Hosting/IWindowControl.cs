namespace Skidline.Engine.Hosting;

/// <summary>Window changes a game's settings screen asks for; the desktop backend carries them out.</summary>
public interface IWindowControl
{
    /// <summary>Switches between borderless full screen and a window.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Resizes the window (ignored while full screen; the size returns when the window does).</summary>
    void SetWindowSize(int width, int height);

    /// <summary>Waits for the display's refresh before showing each frame, or not.</summary>
    void SetVSync(bool vsync);
}
