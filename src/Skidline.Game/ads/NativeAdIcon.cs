namespace Skidline.Game.Ads;

/// <summary>Draws a native ad's icon: a rounded badge in the sponsor's colours with a chequered finish band.</summary>
internal static class NativeAdIcon
{
    public const int Size = 128;

    public static Texture2D Draw(string sponsor)
    {
        // The sponsor's name picks the badge colour, so each sponsor keeps its look.
        int hash = 17;
        foreach (char c in sponsor) hash = hash * 31 + c;
        float hue = (hash & 0xFFFF) / 65535f;
        Color main = FromHue(hue), dark = new(main.r * 0.55f, main.g * 0.55f, main.b * 0.55f);
        var texture = new Texture2D(Size, Size);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = MathF.Max(0f, MathF.Abs(x - 63.5f) - 40f), dy = MathF.Max(0f, MathF.Abs(y - 63.5f) - 40f);
            bool inside = dx * dx + dy * dy <= 22f * 22f;
            if (!inside)
            {
                texture.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
                continue;
            }
            Color pixel = Color.Lerp(main, dark, y / (float)Size);
            // A chequered band across the middle, like a finish line.
            if (y is >= 52 and < 76) pixel = ((x / 8) + (y / 8)) % 2 == 0 ? new Color(1f, 1f, 1f) : new Color(0.08f, 0.08f, 0.1f);
            texture.SetPixel(x, y, pixel);
        }
        texture.Apply();
        return texture;
    }

    private static Color FromHue(float hue)
    {
        float r = MathF.Abs(hue * 6f - 3f) - 1f, g = 2f - MathF.Abs(hue * 6f - 2f), b = 2f - MathF.Abs(hue * 6f - 4f);
        return new Color(0.25f + 0.7f * Math.Clamp(r, 0f, 1f), 0.25f + 0.7f * Math.Clamp(g, 0f, 1f), 0.25f + 0.7f * Math.Clamp(b, 0f, 1f));
    }
}
