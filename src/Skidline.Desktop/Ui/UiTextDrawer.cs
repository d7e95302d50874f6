/*
 * Places lines of text in window pixels and draws them through UiFonts. Both entry points count
 * the lines first, since the block's height decides where its top goes, then go through them again
 * to measure, align and draw each one. Line positions are rounded to whole pixels.
 */
using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Ui;

/// <summary>Draws texts: lines split and wrapped by the engine, placed by the text's alignment, and the typing caret.</summary>
internal static class UiTextDrawer
{
    /// <summary>Draws a text into its window-pixel box; with a caret, it blinks after the last character.</summary>
    public static void Draw(Text text, Rect box, RColor color, bool caret)
    {
        float scale = UiLayout.scaleFactor;
        float size = text.drawFontSize;
        float px = size * scale;
        float lineHeight = text.LineHeight(size) * scale;
        // Text under one pixel high is skipped, and its caret with it.
        if (px < 1f) return;
        UiFonts.Face face = UiFonts.For(text.fontStyle, px);

        int count = 0;
        foreach (TextLine _ in text.GetLines()) count++;
        // The alignment is the share of spare height left above: a 100-pixel box with three
        // 20-pixel lines has 40 spare, so 0.5 starts the text 20 down. Text taller than the box
        // makes the spare negative and, at 0.5, sticks out equally at both ends.
        float top = box.y + (box.height - count * lineHeight) * text.verticalAlign;
        float halign = text.horizontalAlign;
        bool truncate = text.verticalOverflow == VerticalWrapMode.Truncate;
        ReadOnlySpan<char> s = text.chars;
        // Where the caret stays if the loop places no line.
        Vector2 caretAt = new(box.x + box.width * halign, top + (lineHeight - px) * 0.5f);
        int index = 0;
        foreach (TextLine line in text.GetLines())
        {
            float lineTop = top + index * lineHeight;
            index++;
            // Half a pixel of slack keeps a line that only just fits from being dropped by float
            // error.
            if (truncate && lineTop + lineHeight > box.yMax + 0.5f) break;
            ReadOnlySpan<char> chars = s.Slice(line.Start, line.Length);
            float width = UiFonts.MeasureWith(face, chars, px);
            var at = new Vector2(MathF.Round(box.x + (box.width - width) * halign), MathF.Round(lineTop + (lineHeight - px) * 0.5f));
            if (color.A > 0 && !chars.IsEmpty) UiFonts.DrawLine(face, chars, at, px, color);
            // Moves on even when the line is empty or transparent, so the caret ends up after the
            // last line placed.
            caretAt = at with { X = at.X + width };
        }
        // Shown for the first 0.55 of each second, on unscaled time so it blinks even when game
        // time is stopped, and opaque whatever the text's alpha.
        if (caret && Time.unscaledTime % 1f < 0.55f)
            Raylib.DrawRectangleRec(new Rectangle(caretAt.X + 1f, caretAt.Y, MathF.Max(1f, px * 0.06f), px), color with { A = 255 });
    }

    /// <summary>Draws plain lines in window pixels, centred or from the left, for the overlay controls.</summary>
    public static void DrawPlain(string s, Rect box, float px, RColor color, bool centred)
    {
        UiFonts.Face face = UiFonts.For(Skidline.Engine.UI.FontStyle.Normal, px);
        float lineHeight = px * TextLayout.LineHeightFactor;
        int count = TextLayout.CountLines(s);
        float top = centred ? box.y + (box.height - count * lineHeight) * 0.5f : box.y;
        int index = 0;
        foreach (TextLine line in TextLayout.Lines(s))
        {
            ReadOnlySpan<char> chars = s.AsSpan(line.Start, line.Length);
            float width = UiFonts.MeasureWith(face, chars, px);
            float x = centred ? box.x + (box.width - width) * 0.5f : box.x;
            var at = new Vector2(MathF.Round(x), MathF.Round(top + index * lineHeight + (lineHeight - px) * 0.5f));
            UiFonts.DrawLine(face, chars, at, px, color);
            index++;
        }
    }
}
