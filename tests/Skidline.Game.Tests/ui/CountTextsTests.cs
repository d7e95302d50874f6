/*
 * Checks that count texts match the invariant digits and that counts from 0 up to, but not
 * including, Kept share one string instance.
 */
using System.Globalization;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class CountTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(180)]
    [InlineData(255)]
    [InlineData(256)]      // past the first block of kept texts
    [InlineData(4321)]
    [InlineData(CountTexts.Kept - 1)]
    [InlineData(CountTexts.Kept)]
    [InlineData(123456)]
    [InlineData(-30)]
    public void A_count_reads_as_its_invariant_digits_however_often_it_is_asked_for(int count)
    {
        string expected = count.ToString(CultureInfo.InvariantCulture);
        string first = CountTexts.Of(count);
        Assert.Equal(expected, first);
        Assert.Equal(expected, CountTexts.Of(count));
        // Negative counts and those from Kept upwards need only equal digits; the same instance is
        // not required.
        if (count is >= 0 and < CountTexts.Kept) Assert.Same(first, CountTexts.Of(count));
    }

    [Fact]
    public void Warmed_counts_are_the_texts_handed_out_later()
    {
        CountTexts.Warm(600);
        string warmed = CountTexts.Of(590);
        // Warming again must not replace texts already handed out.
        CountTexts.Warm(600);
        Assert.Same(warmed, CountTexts.Of(590));
        // 600 is the number given to Warm itself, so it checks the edge of the warmed range.
        Assert.Equal("600", CountTexts.Of(600));
    }
}
