namespace Skidline.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Skidline";
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>Fog worked out per vertex (true) or per pixel (false); unset, per vertex only on a software renderer.</summary>
    public bool? VertexFog { get; init; }

    /// <summary>Opens the window hidden (benchmarks and tests that only read pixels back).</summary>
    public bool Hidden { get; init; }

    /// <summary>When set, the picture of frame ScreenshotFrame is saved there as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Which rendered frame (1 = the first) the screenshot is taken of; 0 or less means the first.</summary>
    public int ScreenshotFrame { get; init; }
}
