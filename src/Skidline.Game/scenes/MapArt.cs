using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The level map's pictures, painted once per run: the three button faces, the stars, the shine ring, the avatar pin,
/// the road dots and the scenery marks. Shapes are drawn with soft edges so they stay smooth when the canvas scales.
/// </summary>
public static class MapArt
{
    private const int Size = 96;
    private static Sprite? _current, _played, _locked, _star, _starEmpty, _shine, _avatar, _dot, _tree, _peak;

    public static Sprite Current => _current ??= Badge("MapCurrent", MenuStyle.Accent, new Color(1f, 0.93f, 0.6f), false);
    public static Sprite Played => _played ??= Badge("MapPlayed", MenuStyle.Secondary, new Color(0.85f, 0.95f, 1f), false);
    public static Sprite Locked => _locked ??= Badge("MapLocked", MenuStyle.Locked, new Color(0.62f, 0.64f, 0.7f), true);
    public static Sprite Star => _star ??= StarShape("MapStar", MenuStyle.Gold);
    public static Sprite StarEmpty => _starEmpty ??= StarShape("MapStarEmpty", new Color(0.3f, 0.32f, 0.38f));
    public static Sprite Shine => _shine ??= Paint("MapShine", (x, y) => Ring(x, y, 0.43f, 0.04f, new Color(1f, 0.95f, 0.55f)));
    public static Sprite Avatar => _avatar ??= Paint("MapAvatar", AvatarPin);
    public static Sprite Dot => _dot ??= Paint("MapDot", (x, y) => Disc(x, y, 0.45f, Color.white));
    public static Sprite Tree => _tree ??= Paint("MapTree", (x, y) => Disc(x, y, 0.42f, Color.white));
    public static Sprite Peak => _peak ??= Paint("MapPeak", Triangle);

    internal static void ResetStatics() => _current = _played = _locked = _star = _starEmpty = _shine = _avatar = _dot = _tree = _peak = null;

    private static Sprite Badge(string name, Color fill, Color rim, bool padlock) => Paint(name, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        Color c = Blend(Color.clear, rim, Edge(0.48f - r));
        c = Blend(c, fill, Edge(0.41f - r));
        // A darker lower half gives the badge some depth.
        if (r < 0.41f && y < 0f) c = Color.Lerp(c, new Color(fill.r * 0.8f, fill.g * 0.8f, fill.b * 0.8f), Edge(0.41f - r));
        if (padlock)
        {
            bool body = MathF.Abs(x) < 0.16f && y > -0.2f && y < 0.06f;
            float shackle = MathF.Abs(MathF.Sqrt(x * x + (y - 0.08f) * (y - 0.08f)) - 0.11f);
            bool loop = shackle < 0.035f && y > 0.06f;
            if (body || loop) c = new Color(0.9f, 0.9f, 0.95f);
        }
        return c;
    });

    private static Sprite StarShape(string name, Color color) => Paint(name, (x, y) =>
    {
        // Five points: the radius swings between an inner and an outer value with the angle.
        float a = MathF.Atan2(x, y);
        float k = MathF.Abs(((a / MathF.Tau * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
        float limit = 0.2f + 0.27f * k * k;
        float r = MathF.Sqrt(x * x + y * y);
        return Blend(Color.clear, color, Edge(limit - r));
    });

    private static Color AvatarPin(float x, float y)
    {
        // A round head over a point: the map's "you are here" marker.
        float head = MathF.Sqrt(x * x + (y - 0.12f) * (y - 0.12f));
        bool point = y < 0.05f && y > -0.46f && MathF.Abs(x) < (y + 0.46f) * 0.55f;
        Color c = Blend(Color.clear, MenuStyle.Danger, MathF.Max(Edge(0.3f - head), point ? 1f : 0f));
        return Blend(c, Color.white, Edge(0.12f - head));
    }

    private static Color Triangle(float x, float y)
    {
        bool inside = y > -0.4f && y < 0.42f && MathF.Abs(x) < (0.42f - y) * 0.55f;
        return inside ? Color.white : Color.clear;
    }

    private static Color Ring(float x, float y, float radius, float width, Color color) =>
        Blend(Color.clear, color, Edge(width - MathF.Abs(MathF.Sqrt(x * x + y * y) - radius)));

    private static Color Disc(float x, float y, float radius, Color color) => Blend(Color.clear, color, Edge(radius - MathF.Sqrt(x * x + y * y)));

    // Coverage of a pixel by a shape whose signed distance (in picture units, inside positive) is d.
    private static float Edge(float d) => Math.Clamp(d * Size + 0.5f, 0f, 1f);

    private static Color Blend(Color under, Color over, float amount)
    {
        if (amount <= 0f) return under;
        Color c = Color.Lerp(under, over, amount);
        c.a = under.a + (1f - under.a) * amount;
        return c;
    }

    private static Sprite Paint(string name, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(Size, Size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int py = 0; py < Size; py++)
        for (int px = 0; px < Size; px++)
            texture.SetPixel(px, py, shade((px + 0.5f) / Size - 0.5f, (py + 0.5f) / Size - 0.5f));
        texture.Apply();
        return Sprite.Create(texture);
    }
}
