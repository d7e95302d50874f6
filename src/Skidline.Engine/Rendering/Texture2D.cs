namespace Skidline.Engine.Rendering;

/// <summary>A procedural texture: pixels set in code, then Apply() hands them to the renderer.</summary>
public sealed class Texture2D : EngineObject
{
    private Color[] _pixels;

    /// <summary>A texture of the given size, transparent black.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
        name = "Texture2D";
    }

    public int width { get; }
    public int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Counts Apply calls so the renderer re-uploads changed pixels.</summary>
    public int version { get; private set; }

    /// <summary>Sets one pixel; (0, 0) is the bottom-left corner. Out-of-range coordinates are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color;
    }

    /// <summary>One pixel; coordinates are clamped to the edge.</summary>
    public Color GetPixel(int x, int y) =>
        _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Replaces every pixel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {colors.Length}", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color color) => Array.Fill(_pixels, color);

    /// <summary>Marks the pixels as ready for the renderer.</summary>
    public void Apply() => version++;

    /// <summary>The pixel store itself, for the renderer's upload (no copy).</summary>
    internal ReadOnlySpan<Color> Pixels => _pixels;
}
