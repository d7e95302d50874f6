/*
 * Checks how local times are packed into a 64-bit number, written as text and read back. The
 * number holds UTC ticks in its low 62 bits and the kind in the top two, so both directions depend
 * on the offset of the clock in force at that moment. Tests therefore install a fake clock before
 * converting, and some swap it between writing and reading. The clock is static state, which
 * Dispose puts back after each test.
 */
using System.Globalization;
using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because they
/// replace the shared static clock.
/// </summary>
[Collection("PlayerPrefs")]
public sealed class LocalDateTimeTests : IDisposable
{
    private const long LowBits = (1L << 62) - 1;
    /// <summary>
    /// UTC ticks below zero are stored modulo 2^62, so a small negative value appears just under
    /// this number.
    /// </summary>
    private const long Wrap = 1L << 62;

    public void Dispose() => Clock.Source = SystemClock.Instance;

    private static void UseOffset(double hours) =>
        Clock.Source = new FakeClock(new DateTime(2024, 6, 1), TimeSpan.FromHours(hours));

    private static DateTime Local(int y, int mo, int d, int h, int mi = 0) => new(y, mo, d, h, mi, 0, DateTimeKind.Local);

    /// <summary>
    /// The last two rows fall before the calendar starts in UTC: 01:00 on the first day at +2 hours
    /// is 23:00 the day before, one hour below tick zero, and so is stored as 2^62 minus one hour
    /// of ticks.
    /// </summary>
    public static TheoryData<DateTime, double, long> Cases => new()
    {
        // local time, offset in hours, expected low 62 bits (UTC ticks)
        { Local(2024, 1, 2, 3, 4).AddSeconds(5), 0, 638397614450000000 },
        { Local(2024, 6, 1, 12), 2, Local(2024, 6, 1, 10).Ticks },
        { Local(2024, 6, 1, 12), -5, Local(2024, 6, 1, 17).Ticks },
        { Local(1, 1, 1, 1), 2, Wrap - TimeSpan.FromHours(1).Ticks },
        { Local(1, 1, 1, 0), 14, Wrap - TimeSpan.FromHours(14).Ticks },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Local_times_store_utc_ticks_under_the_local_marker(DateTime local, double offsetHours, long lowBits)
    {
        UseOffset(offsetHours);
        long binary = LocalDateTime.ToBinary(local);

        // Bit 63 set with bit 62 clear marks a local time. It also makes the number negative,
        // hence the minus sign expected in the text.
        Assert.True(binary < 0, "bit 63 must be set");
        Assert.Equal(0L, binary & (1L << 62));
        Assert.Equal(lowBits, binary & LowBits);

        string text = binary.ToString(CultureInfo.InvariantCulture);
        Assert.Matches("^-[0-9]+$", text);
        Assert.True(LocalDateTime.TryFromBinaryText(text, out DateTime back));
        Assert.Equal(local.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void A_known_moment_has_the_known_number()
    {
        UseOffset(0);
        // This is long.MinValue + 638397614450000000, the same ticks as the first row of Cases.
        Assert.Equal(-8584974422404775808, LocalDateTime.ToBinary(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local)));
    }

    [Theory]
    [InlineData(2024, 6, 1, 12)]
    [InlineData(1999, 12, 31, 23)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(9999, 12, 30, 0)]
    public void The_layout_matches_dotnet_when_the_offset_is_the_machines(int y, int mo, int d, int h)
    {
        var local = Local(y, mo, d, h);
        // DateTime.ToBinary uses the machine's time zone, so the fake clock borrows that zone's
        // offset for the tested date. Otherwise the two results would differ on machines outside
        // UTC.
        Clock.Source = new FakeClock(new DateTime(2024, 6, 1), TimeZoneInfo.Local.GetUtcOffset(local));

        long ours = LocalDateTime.ToBinary(local);

        Assert.Equal(local.ToBinary(), ours);
        Assert.True(LocalDateTime.TryFromBinary(ours, out DateTime back));
        Assert.Equal(DateTime.FromBinary(ours).Ticks, back.Ticks);
    }

    [Fact]
    public void Reading_adds_the_current_offset()
    {
        UseOffset(2);
        string text = LocalDateTime.ToBinary(Local(2024, 6, 1, 12)).ToString(CultureInfo.InvariantCulture);
        // Noon at +2 is stored as 10:00 UTC. Read at -5 it becomes 05:00: the moment is kept, not
        // the wall-clock time.
        UseOffset(-5);
        Assert.True(LocalDateTime.TryFromBinaryText(text, out DateTime back));
        Assert.Equal(Local(2024, 6, 1, 5), back);
    }

    [Fact]
    public void Now_text_is_the_binary_form_of_the_clocks_local_time()
    {
        var clock = new FakeClock(new DateTime(2024, 3, 10, 8, 0, 0), TimeSpan.FromHours(1));
        Clock.Source = clock;
        string text = LocalDateTime.NowText();

        Assert.Equal(LocalDateTime.ToBinary(Clock.Now).ToString(CultureInfo.InvariantCulture), text);
        // The fake clock is given 08:00 UTC, so local time is 09:00, yet the stored ticks are
        // those of 08:00 with the sign bit added.
        Assert.Equal((new DateTime(2024, 3, 10, 8, 0, 0).Ticks | long.MinValue).ToString(CultureInfo.InvariantCulture), text);
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.True(LocalDateTime.TryFromBinaryText(text, out DateTime then));
        Assert.Equal(TimeSpan.FromSeconds(90), Clock.Now - then);
    }

    /// <summary>
    /// Parsing is strict: no spaces, separators or fractions. The last case is all digits but
    /// exceeds the range of a long.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("abc")]
    [InlineData("12x")]
    [InlineData("1,000")]
    [InlineData("1.5")]
    [InlineData(" -5")]
    [InlineData("--5")]
    [InlineData("99999999999999999999")]
    public void Empty_or_unparsable_text_means_nothing_stored(string? text)
    {
        UseOffset(0);
        Assert.False(LocalDateTime.TryFromBinaryText(text, out _));
    }

    [Fact]
    public void A_moment_that_leaves_the_calendar_with_the_current_offset_is_rejected()
    {
        UseOffset(0);
        long latest = LocalDateTime.ToBinary(DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local));
        UseOffset(2);
        // The last tick of year 9999, read two hours further east, would pass DateTime.MaxValue;
        // the read reports false instead of throwing.
        Assert.False(LocalDateTime.TryFromBinary(latest, out _));
    }

    [Fact]
    public void Utc_and_unspecified_kinds_are_read_too()
    {
        UseOffset(3);
        long ticks = new DateTime(2024, 6, 1, 12, 0, 0).Ticks;
        // Bit 62 alone marks UTC, so the +3 offset is added. With neither bit set the ticks are
        // taken as they stand. DateTime equality compares ticks only, so the resulting Kind is not
        // checked here.
        Assert.True(LocalDateTime.TryFromBinary(ticks | (1L << 62), out DateTime fromUtc));
        Assert.Equal(Local(2024, 6, 1, 15), fromUtc);
        Assert.True(LocalDateTime.TryFromBinary(ticks, out DateTime unspecified));
        Assert.Equal(Local(2024, 6, 1, 12), unspecified);
    }
}
