/*
 * Checks how text is split into lines, measured, aligned and fitted to its box. TextLayout.Lines
 * yields start and length pairs into the source text, which the tests cut back into strings to
 * compare. The Text component tests place a label in a box of known size and read its line count,
 * width or font size. The measuring function is shared static state, so the test that replaces it
 * must put it back.
 */
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>
    /// A carriage return followed by a line feed is one break, so "\n\r\n" holds two breaks with an
    /// empty line between. A break at the very end opens a last empty line, but empty text has no
    /// lines at all.
    /// </summary>
    public static TheoryData<string, string[]> Breaks => new()
    {
        { "one line", ["one line"] },
        { "a\nb", ["a", "b"] },
        { "a\rb", ["a", "b"] },
        { "a\r\nb", ["a", "b"] },
        { "a\r\rb", ["a", "", "b"] },
        { "a\n\r\nb", ["a", "", "b"] },
        { "1st\r2nd\r", ["1st", "2nd", ""] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Every_kind_of_line_end_ends_exactly_one_line(string text, string[] expected)
    {
        var lines = new List<string>();
        foreach (TextLine l in TextLayout.Lines(text)) lines.Add(text.Substring(l.Start, l.Length));
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Long_lines_wrap_between_words_and_long_words_between_letters()
    {
        // Headless estimate: each character is 0.55 × the size wide, so 10 units fit 10 characters at size 1/0.55.
        float size = 1f / TextLayout.EstimatedAdvance;
        // At this size each character is 1 unit wide. "the quick" takes 9 units and adding "
        // brown" would make 15, so it wraps and the space at the break is dropped. The 20-letter
        // word starts on its own line and is cut into 10 and 10.
        var lines = new List<string>();
        string text = "the quick brown fox\rjumps supercalifragilistic";
        foreach (TextLine l in TextLayout.Lines(text, 10f, size)) lines.Add(text.Substring(l.Start, l.Length));
        Assert.Equal(["the quick", "brown fox", "jumps", "supercalif", "ragilistic"], lines);
    }

    [Fact]
    public void A_text_box_uses_the_backend_measure_and_its_alignment()
    {
        using var ui = new UiFixture();
        Text t = UiFixture.Box("Label", ui.Canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Text>();
        t.text = "aaaa bbbb";
        t.fontSize = 20;
        TextMeasure? saved = TextLayout.measure;
        try
        {
            TextLayout.measure = static (s, size, _) => s.Length * size; // a wide face: 5 characters per 100 units
            // The whole text measures 9 × 20 = 180 against a box of 100, while each word takes 80,
            // so it breaks at the space.
            Assert.Equal(2, CountLines(t));
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            Assert.Equal(1, CountLines(t));
            Assert.Equal(180f, t.preferredWidth, 3);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would measure with the wide
            // face.
            TextLayout.measure = saved;
        }
        t.alignment = TextAnchor.LowerRight;
        Assert.Equal((1f, 1f), (t.horizontalAlign, t.verticalAlign));
        t.alignment = TextAnchor.MiddleCenter;
        Assert.Equal((0.5f, 0.5f), (t.horizontalAlign, t.verticalAlign));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var ui = new UiFixture();
        // The height of 1000 leaves the width as the only limit, and the resulting size lies well
        // inside the 5 to 60 range.
        Text t = UiFixture.Box("Label", ui.Canvas.transform, 0, 0, 110, 1000).gameObject.AddComponent<Text>();
        t.text = "ABCDEFGHIJ"; // 10 characters, one word
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 5;
        t.resizeTextMaxSize = 60;
        // 10 × 0.55 × size ≤ 110 → size ≤ 20.
        Assert.Equal(20f, t.drawFontSize);
    }

    [Fact]
    public void Characters_written_in_place_lay_out_like_the_same_string_and_a_later_string_wins()
    {
        using var ui = new UiFixture();
        Text t = UiFixture.Box("Label", ui.Canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Text>();
        var builder = new System.Text.StringBuilder("1\r2\r3\r");
        t.SetText(builder);
        builder.Clear().Append("changed after");  // the label keeps its own copy
        // Three carriage returns end three lines and open an empty fourth.
        Assert.Equal(4, CountLines(t));
        Assert.Equal("1\r2\r3\r", t.text);

        t.SetText(builder.Clear().Append("a much longer line than before\nand a second"));
        Assert.Equal("a much longer line than before\nand a second", t.chars.ToString());
        Assert.Equal("a much longer line than before\nand a second", t.text);
        // A short text after a long one must leave none of the earlier characters behind.
        t.SetText(builder.Clear().Append("x"));
        Assert.Equal("x", t.text);

        // Assigning a string must also replace the characters set through the builder, since both
        // chars and the line layout are read afterwards.
        t.text = "plain";
        Assert.Equal("plain", t.chars.ToString());
        Assert.Equal(1, CountLines(t));
    }

    private static int CountLines(Text t)
    {
        int n = 0;
        foreach (TextLine _ in t.GetLines()) n++;
        return n;
    }
}
