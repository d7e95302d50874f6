/*
 * Checks values that go wrong at the edges: a saved moment read back across a clock change, coin
 * sums near the integer limits, and a count-up text with a very large target. The moment tests
 * replace the shared clock source and put it back afterwards; the other tests work on plain values
 * or a lone text.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Progress;

public sealed class SavedMomentTests : IDisposable
{
    /// <summary>A clock in a zone that moves from +1 h to +2 h at a fixed instant.</summary>
    private sealed class SwitchingClock(DateTime utcNow, DateTime switchAt) : IClock
    {
        public DateTime UtcNow { get; set; } = utcNow;
        /// <summary>
        /// The switch instant itself already has the later offset.
        /// </summary>
        public TimeSpan LocalOffset(DateTime utc) => utc < switchAt ? TimeSpan.FromHours(1) : TimeSpan.FromHours(2);
    }

    /// <summary>
    /// Read when the test object is built, before a test replaces the source, so Dispose can
    /// restore it.
    /// </summary>
    private readonly IClock _was = Clock.Source;

    public void Dispose() => Clock.Source = _was;

    [Fact]
    public void Ten_minutes_away_across_a_daylight_saving_switch_read_back_as_ten_minutes()
    {
        // The clock goes from 00:55 to 01:05 UTC, which is 01:55 to 03:05 local. Subtracting those
        // local readings would give 70 minutes instead of 10.
        var switchAt = new DateTime(2025, 3, 30, 1, 0, 0, DateTimeKind.Utc);
        var clock = new SwitchingClock(switchAt.AddMinutes(-5), switchAt);
        Clock.Source = clock;
        string saved = LocalDateTime.NowText();

        clock.UtcNow = switchAt.AddMinutes(5);
        Assert.True(SavedMoment.TryRead(saved, out DateTime local));

        Assert.Equal(TimeSpan.FromMinutes(10), Clock.Now - local);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a number")]
    public void Nothing_readable_saved_reads_as_nothing(string? text) => Assert.False(SavedMoment.TryRead(text, out _));
}

public sealed class CoinSumTests
{
    /// <summary>
    /// Sums stop at int.MaxValue instead of wrapping negative, and 5 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 30, 1030)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0)]
    public void Coin_sums_hold_at_the_ends_of_the_range(int balance, int added, int expected) =>
        Assert.Equal(expected, CoinSums.Add(balance, added));

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 7)]
    [InlineData(1030)]
    public void A_count_up_to_any_value_ends_on_it(int target)
    {
        var text = new GameObject("Prize").AddComponent<Skidline.Engine.UI.Text>();
        System.Collections.IEnumerator routine = CountUp.Routine(text, target);
        int frames = 0;
        // The routine is stepped by hand. A minus sign in any text would reveal an overflow, and
        // the limit of 100 steps turns an endless count into a failure.
        while (routine.MoveNext())
        {
            Assert.DoesNotContain("-", text.text);
            Assert.True(++frames < 100, "the count-up did not end");
        }
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), text.text);
    }
}
