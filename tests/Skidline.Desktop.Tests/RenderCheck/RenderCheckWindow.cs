using Raylib_cs;
using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.RenderCheck;

/// <summary>Opens the RenderCheck scene from the game's build list in the shared window, at a chosen window size.</summary>
internal static class RenderCheckWindow
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>A host on the shared window with the RenderCheck scene built (it is never disposed: that would close the window).</summary>
    public static GameHost Boot(DisplayFixture display)
    {
        var host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList(BuildList.Create());
        host.Boot(SceneManager.GetBuildIndexByName("RenderCheck"));
        return host;
    }

    /// <summary>Resizes the window and draws until the new size has reached the engine; dispose to go back to the default.</summary>
    public static IDisposable Resize(DisplayFixture display, int width, int height)
    {
        SetSize(display, width, height);
        return new Restore(display);
    }

    private static void SetSize(DisplayFixture display, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        // The window system answers the resize through events, which are read between frames.
        for (int i = 0; i < 60 && (Screen.width != width || Screen.height != height); i++) display.Backend!.Render();
        Assert.True(Screen.width == width && Screen.height == height,
            $"the window stayed {Screen.width}x{Screen.height} instead of {width}x{height}");
    }

    private sealed class Restore(DisplayFixture display) : IDisposable
    {
        public void Dispose() => SetSize(display, DefaultWidth, DefaultHeight);
    }

    /// <summary>How many pixels inside a window-pixel rect (top-left origin) pass the test.</summary>
    public static int CountIn(Picture p, Rect r, Func<RColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)MathF.Ceiling(r.yMin)); y < Math.Min(p.Height, (int)r.yMax); y++)
        for (int x = Math.Max(0, (int)MathF.Ceiling(r.xMin)); x < Math.Min(p.Width, (int)r.xMax); x++)
            if (test(p.At(x, y))) n++;
        return n;
    }

    /// <summary>How many pixels in the frame from inner to outer pixels outside the rect pass the test.</summary>
    public static int CountAround(Picture p, Rect r, float inner, float outer, Func<RColor, bool> test)
    {
        Rect big = Grow(r, outer), small = Grow(r, inner);
        return CountIn(p, big, test) - CountIn(p, small, test);
    }

    public static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    /// <summary>True when the pixel is within a few levels of the colour on every channel.</summary>
    public static bool Near(RColor c, Engine.Color expected, int tolerance)
    {
        Engine.Color e = expected;
        return Math.Abs(c.R - e.r * 255f) <= tolerance && Math.Abs(c.G - e.g * 255f) <= tolerance && Math.Abs(c.B - e.b * 255f) <= tolerance;
    }
}
