namespace Skidline.Engine.UI;

/// <summary>How the canvas reference space maps to the window.</summary>
/// <remarks>
/// Every screen is laid out in reference units of a 1920×1080 screen. The window shows the whole reference area:
/// the scale is the smaller of width/1920 and height/1080, so on a wider window the canvas gains width and on a
/// taller one it gains height, and nothing anchored to an edge is ever pushed off screen.
/// </remarks>
public static class UiLayout
{
    /// <summary>Width of the reference screen in canvas units.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Height of the reference screen in canvas units.</summary>
    public const float ReferenceHeight = 1080f;

    private static int _version = 1;
    private static int _screenWidth, _screenHeight;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float scaleFactor => MathF.Max(1e-4f, MathF.Min(Screen.width / ReferenceWidth, Screen.height / ReferenceHeight));

    /// <summary>Size of a root canvas in canvas units (at least the reference size on both axes).</summary>
    public static Vector2 canvasSize
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>Changes whenever any rect setting or the window size changes; cached layouts compare against it.</summary>
    internal static int Version
    {
        get
        {
            if (_screenWidth != Screen.width || _screenHeight != Screen.height)
            {
                _screenWidth = Screen.width;
                _screenHeight = Screen.height;
                _version++;
            }
            return _version;
        }
    }

    internal static void Invalidate() => _version++;

    /// <summary>Converts a rect in canvas units (origin bottom left, y up) to window pixels (origin top left).</summary>
    public static Rect CanvasToScreen(Rect canvasRect)
    {
        float s = scaleFactor;
        return new Rect(canvasRect.x * s, Screen.height - (canvasRect.y + canvasRect.height) * s, canvasRect.width * s, canvasRect.height * s);
    }

    /// <summary>Converts window pixels (origin top left) to canvas units (origin bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 windowPixels)
    {
        float s = scaleFactor;
        return new Vector2(windowPixels.X / s, (Screen.height - windowPixels.Y) / s);
    }
}
