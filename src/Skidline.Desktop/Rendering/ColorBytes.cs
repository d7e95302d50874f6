using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Rendering;

/// <summary>Float colours of the game to the byte colours of the native side.</summary>
internal static class ColorBytes
{
    public static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static RColor From(Skidline.Engine.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
}
