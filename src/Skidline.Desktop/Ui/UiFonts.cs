using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.UI;
using FontStyle = Skidline.Engine.UI.FontStyle;

namespace Skidline.Desktop.Ui;

/// <summary>The UI's fonts: the system's sans face, regular and bold, each at a small and a large atlas size.</summary>
/// <remarks>
/// Texts are drawn from the atlas nearest above their pixel size, mipmapped and trilinear-filtered, so labels stay
/// crisp from tiny gauges to the countdown. Layout always measures with the large atlas so line breaks do not
/// depend on the window size.
/// </remarks>
internal static unsafe class UiFonts
{
    private const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const int SmallSize = 32, LargeSize = 96;
    internal const int MaxCodepoint = 0x2700;

    internal sealed class Face
    {
        public Font Font;
        public bool Owned;
        /// <summary>Advance of each codepoint at the atlas size; -1 for codepoints the atlas lacks.</summary>
        public float[] Advance = [];
        public float BaseSize;
    }

    private static Face? _regularSmall, _regularLarge, _boldSmall, _boldLarge;
    private static readonly int[] Buffer = new int[1024];
    private static readonly TextMeasure MeasureHook = Measure;

    public static bool Loaded => _regularLarge != null;

    public static void Load()
    {
        if (Loaded) return;
        int[] codepoints = Codepoints();
        _regularSmall = LoadFace(RegularPath, SmallSize, codepoints);
        _regularLarge = LoadFace(RegularPath, LargeSize, codepoints);
        _boldSmall = LoadFace(BoldPath, SmallSize, codepoints) ?? _regularSmall;
        _boldLarge = LoadFace(BoldPath, LargeSize, codepoints) ?? _regularLarge;
        if (_regularLarge == null || _regularSmall == null)
        {
            Log.Warning("UI font " + RegularPath + " could not be loaded (install fonts-dejavu-core); using the built-in pixel font");
            Face fallback = Describe(Raylib.GetFontDefault(), false);
            _regularSmall = _regularLarge = _boldSmall = _boldLarge = fallback;
        }
        TextLayout.measure = MeasureHook;
    }

    public static void Unload()
    {
        if (ReferenceEquals(TextLayout.measure, MeasureHook)) TextLayout.measure = null;
        foreach (Face? f in new[] { _regularSmall, _regularLarge, _boldSmall, _boldLarge })
        {
            if (f is { Owned: true }) { Raylib.UnloadFont(f.Font); f.Owned = false; }
        }
        _regularSmall = _regularLarge = _boldSmall = _boldLarge = null;
    }

    /// <summary>The face to draw a text of a pixel size with.</summary>
    public static Face For(FontStyle style, float pixelSize)
    {
        bool bold = style == FontStyle.Bold;
        Face? small = bold ? _boldSmall : _regularSmall;
        Face? large = bold ? _boldLarge : _regularLarge;
        return (pixelSize <= SmallSize * 1.25f ? small : large) ?? throw new InvalidOperationException("UI fonts are not loaded");
    }

    /// <summary>Width of a run at a size, in the units of the size, measured with the large atlas.</summary>
    public static float Measure(ReadOnlySpan<char> text, float size, FontStyle style) =>
        MeasureWith(For(style, float.MaxValue), text, size);

    public static float MeasureWith(Face face, ReadOnlySpan<char> text, float size)
    {
        float sum = 0f;
        for (int i = 0; i < text.Length; i++) sum += AdvanceOf(face, text[i]);
        return sum * size / face.BaseSize;
    }

    /// <summary>Draws one line with its top-left corner at a window pixel.</summary>
    public static void DrawLine(Face face, ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        int n = Math.Min(text.Length, Buffer.Length);
        for (int i = 0; i < n; i++) Buffer[i] = Known(face, text[i]) ? text[i] : '?';
        fixed (int* cps = Buffer) Raylib.DrawTextCodepoints(face.Font, cps, n, topLeft, pixelSize, 0f, color);
    }

    private static bool Known(Face face, char c) => c < MaxCodepoint && face.Advance[c] >= 0f;

    private static float AdvanceOf(Face face, char c) => Known(face, c) ? face.Advance[c] : Math.Max(0f, face.Advance['?']);

    private static Face? LoadFace(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return Describe(font, true);
    }

    private static Face Describe(Font font, bool owned)
    {
        var face = new Face { Font = font, Owned = owned, BaseSize = Math.Max(1, font.BaseSize), Advance = new float[MaxCodepoint] };
        Array.Fill(face.Advance, -1f);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp < 0 || cp >= MaxCodepoint) continue;
            int adv = font.Glyphs[i].AdvanceX;
            face.Advance[cp] = adv != 0 ? adv : font.Recs[i].Width;
        }
        if (face.Advance['?'] < 0f) face.Advance['?'] = face.BaseSize * 0.5f;
        return face;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the punctuation and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(400);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
