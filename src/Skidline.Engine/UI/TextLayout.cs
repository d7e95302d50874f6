namespace Skidline.Engine.UI;

/// <summary>Measures a run of characters at a font size, in the same units as the size.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text, float fontSize, FontStyle style);

/// <summary>One line of a laid-out text: a range of the string.</summary>
public readonly record struct TextLine(int Start, int Length);

/// <summary>Splits texts into lines and measures them; the window backend supplies real font metrics.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the font size (before the text's own lineSpacing).</summary>
    public const float LineHeightFactor = 1.15f;

    /// <summary>Width of a character when no backend measures: a fair average for a sans-serif face.</summary>
    public const float EstimatedAdvance = 0.55f, EstimatedBoldAdvance = 0.6f;

    /// <summary>Set by the window backend to measure with the loaded font; headless it stays unset and widths are estimated.</summary>
    public static TextMeasure? measure { get; set; }

    /// <summary>Width of a run of characters at a font size.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        if (text.IsEmpty) return 0f;
        TextMeasure? m = measure;
        if (m != null) return m(text, fontSize, style);
        return text.Length * fontSize * (style == FontStyle.Bold ? EstimatedBoldAdvance : EstimatedAdvance);
    }

    /// <summary>Lines of a text: "\n", "\r" and "\r\n" each end a line; with a positive wrap width long lines break between words.</summary>
    public static LineEnumerator Lines(ReadOnlySpan<char> text, float wrapWidth = 0f, float fontSize = 14f, FontStyle style = FontStyle.Normal) =>
        new(text, wrapWidth, fontSize, style);

    /// <summary>Lines of a string; a null string has none.</summary>
    public static LineEnumerator Lines(string? text, float wrapWidth = 0f, float fontSize = 14f, FontStyle style = FontStyle.Normal) =>
        new(text.AsSpan(), wrapWidth, fontSize, style);

    /// <summary>Number of lines the text takes.</summary>
    public static int CountLines(string? text, float wrapWidth = 0f, float fontSize = 14f, FontStyle style = FontStyle.Normal) =>
        CountLines(text.AsSpan(), wrapWidth, fontSize, style);

    /// <summary>Number of lines the characters take.</summary>
    public static int CountLines(ReadOnlySpan<char> text, float wrapWidth = 0f, float fontSize = 14f, FontStyle style = FontStyle.Normal)
    {
        int n = 0;
        foreach (TextLine _ in Lines(text, wrapWidth, fontSize, style)) n++;
        return n;
    }

    /// <summary>Walks the lines of a text without allocating.</summary>
    public ref struct LineEnumerator
    {
        private readonly ReadOnlySpan<char> _text;
        private readonly float _wrapWidth, _fontSize;
        private readonly FontStyle _style;
        private int _pos;
        // End of the current hard line (before its break), or -1 when the next hard line must be found.
        private int _hardEnd;
        private bool _done;

        internal LineEnumerator(ReadOnlySpan<char> text, float wrapWidth, float fontSize, FontStyle style)
        {
            _text = text;
            _wrapWidth = wrapWidth;
            _fontSize = fontSize;
            _style = style;
            _pos = 0;
            _hardEnd = -1;
            _done = text.Length == 0;
            Current = default;
        }

        public TextLine Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            if (_hardEnd < 0) _hardEnd = FindBreak(_pos);
            int start = _pos;
            int end = _hardEnd;
            if (_wrapWidth > 0f && end > start) end = WrapEnd(start, end);
            Current = new TextLine(start, end - start);
            if (end < _hardEnd)
            {
                // A soft break: the spaces where the line broke belong to neither line.
                int next = end;
                while (next < _hardEnd && _text[next] == ' ') next++;
                _pos = next;
                if (_pos == _hardEnd) SkipHardBreak();
            }
            else
            {
                _pos = end;
                SkipHardBreak();
            }
            return true;
        }

        private void SkipHardBreak()
        {
            int p = _hardEnd;
            _hardEnd = -1;
            if (p >= _text.Length)
            {
                _done = true;
                return;
            }
            p += _text[p] == '\r' && p + 1 < _text.Length && _text[p + 1] == '\n' ? 2 : 1;
            // A break at the very end still ends a line, so an empty last line follows.
            _pos = p;
        }

        private readonly int FindBreak(int from)
        {
            int i = _text[from..].IndexOfAny('\r', '\n');
            return i < 0 ? _text.Length : from + i;
        }

        private readonly int WrapEnd(int start, int end)
        {
            ReadOnlySpan<char> s = _text;
            if (MeasureWidth(s[start..end], _fontSize, _style) <= _wrapWidth) return end;
            int lastFit = -1;
            for (int i = start + 1; i <= end; i++)
            {
                bool wordEnd = i == end || s[i] == ' ';
                if (!wordEnd || s[i - 1] == ' ') continue;
                if (MeasureWidth(s[start..i], _fontSize, _style) <= _wrapWidth) lastFit = i;
                else break;
            }
            if (lastFit > start) return lastFit;
            // One word wider than the box: break it between characters, at least one per line.
            int cut = start + 1;
            while (cut < end && MeasureWidth(s[start..(cut + 1)], _fontSize, _style) <= _wrapWidth) cut++;
            return cut;
        }
    }
}
