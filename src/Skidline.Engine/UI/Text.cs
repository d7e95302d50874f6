using System.Text;

namespace Skidline.Engine.UI;

/// <summary>A label: a string drawn in its box with a size (canvas units), a weight and an alignment.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // Characters written in place by SetText; while _inBuffer, _text is made from them only when someone asks.
    private char[] _buffer = [];
    private int _bufferLength;
    private bool _inBuffer, _textStale;

    /// <summary>The string shown; "\n", "\r" and "\r\n" each end a line.</summary>
    public string text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_buffer, 0, _bufferLength);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _inBuffer = _textStale = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> chars => _inBuffer ? _buffer.AsSpan(0, _bufferLength) : _text.AsSpan();

    /// <summary>
    /// Shows the builder's characters, copied into a buffer the text keeps, so a label rewritten while a race runs
    /// makes no string; the buffer grows only when a longer text than any before is shown.
    /// </summary>
    public void SetText(StringBuilder builder)
    {
        int length = builder.Length;
        if (_buffer.Length < length) _buffer = new char[Math.Max(length, _buffer.Length * 2)];
        builder.CopyTo(0, _buffer.AsSpan(0, length), length);
        _bufferLength = length;
        _inBuffer = _textStale = true;
    }

    /// <summary>Height of the font in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Regular or bold.</summary>
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Where the block of lines sits in the box.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Whether long lines wrap at the box width.</summary>
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Whether lines past the bottom of the box are drawn.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Shrink (or grow) the font within the min and max sizes so the text fits its box.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>Distance between baselines at a font size.</summary>
    public float LineHeight(float size) => size * TextLayout.LineHeightFactor * lineSpacing;

    /// <summary>Box width the lines wrap at, or 0 for no wrapping.</summary>
    internal float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : 0f;

    /// <summary>Font size actually used: fontSize, or the best fit when that is on.</summary>
    public float drawFontSize
    {
        get
        {
            if (!resizeTextForBestFit) return fontSize;
            Rect box = rectTransform.rect;
            int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize);
            // Largest size whose lines fit both ways; fitting only gets harder as the size grows, so halve the range.
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Fits(mid, box)) lo = mid;
                else hi = mid - 1;
            }
            return lo;
        }
    }

    private bool Fits(float size, Rect box)
    {
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? box.width : 0f;
        int lines = 0;
        ReadOnlySpan<char> s = chars;
        foreach (TextLine line in TextLayout.Lines(s, wrap, size, fontStyle))
        {
            lines++;
            if (TextLayout.MeasureWidth(s.Slice(line.Start, line.Length), size, fontStyle) > box.width) return false;
            // A word cut in two between lines does not count as fitting.
            int end = line.Start + line.Length;
            if (end < s.Length && line.Length > 0 && !IsBreak(s[end]) && s[end - 1] != ' ') return false;
        }
        return lines * LineHeight(size) <= box.height;
    }

    private static bool IsBreak(char c) => c is ' ' or '\r' or '\n';

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float preferredWidth
    {
        get
        {
            float size = drawFontSize, widest = 0f;
            ReadOnlySpan<char> s = chars;
            foreach (TextLine line in TextLayout.Lines(s, 0f, size, fontStyle))
                widest = MathF.Max(widest, TextLayout.MeasureWidth(s.Slice(line.Start, line.Length), size, fontStyle));
            return widest;
        }
    }

    /// <summary>Height of all lines at the box's wrap width.</summary>
    public float preferredHeight
    {
        get
        {
            float size = drawFontSize;
            return TextLayout.CountLines(chars, WrapWidth, size, fontStyle) * LineHeight(size);
        }
    }

    /// <summary>Lines as drawn in the box (wrapped when wrapping is on).</summary>
    public TextLayout.LineEnumerator GetLines() => TextLayout.Lines(chars, WrapWidth, drawFontSize, fontStyle);

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float horizontalAlign => (int)alignment % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public float verticalAlign => (int)alignment / 3 * 0.5f;

    public override string ToString() => text;
}
