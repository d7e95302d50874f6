/*
 * Turns one backend frame into an array of pixels that tests can query. Render has the backend
 * write a PNG, checks that it arrived and passes it to Load, the only place that builds a Picture.
 * The PNG stays in the fixture's output folder under the given name, so a second render with the
 * same name replaces it.
 */
using Raylib_cs;

namespace Skidline.Desktop.Tests.Window;

/// <summary>A rendered frame read back from its PNG file; (0, 0) is the top-left pixel.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Stored row by row from the top: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly Raylib_cs.Color[] _pixels;

    public int Width { get; }
    public int Height { get; }

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>Renders one frame through the backend, saves it as PNG and loads it back.</summary>
    public static Picture Render(DisplayFixture display, string name)
    {
        // Callers must have passed DisplayFixture.Require first, since Backend is null when no
        // window opened.
        DesktopBackend backend = display.Backend!;
        string path = Path.Combine(display.OutputFolder, name + ".png");
        // Removing an earlier file of this name makes the existence check below prove that this
        // frame was written.
        File.Delete(path);
        backend.RequestScreenshot(path);
        backend.Render();
        Assert.True(backend.ScreenshotSaved && File.Exists(path), "screenshot was not written to " + path);
        return Load(path);
    }

    /// <summary>
    /// Copies each pixel into a managed array, so the native image can be released even if the
    /// copying throws.
    /// </summary>
    private static unsafe Picture Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Positions outside the picture read the nearest edge pixel: x = -3 gives column 0.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Pixel at a position given as fractions of the picture (0, 0 top-left).</summary>
    public Raylib_cs.Color AtFraction(float fx, float fy) => At((int)(fx * (Width - 1)), (int)(fy * (Height - 1)));

    /// <summary>How many pixels in the region (fractions, top-left origin) satisfy the test.</summary>
    public int Count(Func<Raylib_cs.Color, bool> test, float x0 = 0f, float y0 = 0f, float x1 = 1f, float y1 = 1f)
    {
        int n = 0;
        // The end bounds are exclusive, so regions that meet share no pixel: at a width of 1280, 0
        // to 0.5 covers columns 0 to 639 and 0.5 to 1 covers 640 to 1279. Fractions must stay
        // within 0 to 1, as nothing is clamped here.
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            if (test(_pixels[y * Width + x])) n++;
        return n;
    }

    public static bool IsRed(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;
    public static bool IsGreen(Raylib_cs.Color c) => c.G > 150 && c.R < 90 && c.B < 90;
    public static bool IsBlue(Raylib_cs.Color c) => c.B > 150 && c.R < 90 && c.G < 90;
    public static bool IsYellow(Raylib_cs.Color c) => c.R > 150 && c.G > 150 && c.B < 90;
    public static bool IsMagenta(Raylib_cs.Color c) => c.R > 150 && c.B > 150 && c.G < 90;
}
