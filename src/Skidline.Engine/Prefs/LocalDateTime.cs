using System.Globalization;

namespace Skidline.Engine.Prefs;

/// <summary>
/// The platform's 64-bit binary form of a local date-time, as the game stores it in text ("sysString").
/// Low 62 bits: UTC ticks since 0001-01-01; bit 63 set and bit 62 clear mark a local time, so the number is negative.
/// The local offset always comes from <see cref="Clock.Source"/>, so a fake clock controls it.
/// </summary>
public static class LocalDateTime
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const long UtcMarker = 0x4000_0000_0000_0000;
    private const long LocalMarker = unchecked((long)0x8000_0000_0000_0000);

    /// <summary>The binary form of <paramref name="localNow"/> (kind Utc is taken as UTC, any other kind as local).</summary>
    public static long ToBinary(DateTime localNow)
    {
        long utcTicks = localNow.Kind == DateTimeKind.Utc
            ? localNow.Ticks
            : localNow.Ticks - OffsetAtLocal(localNow.Ticks).Ticks;
        // A local time just after 0001-01-01 east of Greenwich has no UTC tick count: wrap it into 62 bits.
        if (utcTicks < 0) utcTicks += TicksCeiling;
        return utcTicks | LocalMarker;
    }

    /// <summary>Decimal text of <see cref="ToBinary"/> of <see cref="Clock.Now"/>, as the game stores it.</summary>
    public static string NowText() => ToBinary(Clock.Now).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads decimal text of the binary form; false for empty or unparsable text ("nothing stored").</summary>
    public static bool TryFromBinaryText(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)) return false;
        return TryFromBinary(data, out local);
    }

    /// <summary>Converts the binary form back to local time with the current offset; false when out of range.</summary>
    public static bool TryFromBinary(long data, out DateTime local)
    {
        local = default;
        long ticks = data & TicksMask;
        if ((data & LocalMarker) != 0)
        {
            // Undo the wrap of ToBinary: real tick counts stay far below the ceiling.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            return TryLocalFromUtc(ticks, out local);
        }
        if ((data & UtcMarker) != 0) return TryLocalFromUtc(ticks, out local);
        // Kind "unspecified": the ticks are the wall-clock reading itself.
        return TryMake(ticks, out local);
    }

    private static bool TryLocalFromUtc(long utcTicks, out DateTime local) =>
        TryMake(utcTicks + Clock.Source.LocalOffset(UtcAt(utcTicks)).Ticks, out local);

    private static bool TryMake(long localTicks, out DateTime local)
    {
        bool inRange = localTicks >= 0 && localTicks <= DateTime.MaxValue.Ticks;
        local = inRange ? new DateTime(localTicks, DateTimeKind.Local) : default;
        return inRange;
    }

    /// <summary>Offset in force at a local wall-clock reading: guess the instant, then ask again at it.</summary>
    private static TimeSpan OffsetAtLocal(long localTicks)
    {
        TimeSpan guess = Clock.Source.LocalOffset(UtcAt(localTicks));
        return Clock.Source.LocalOffset(UtcAt(localTicks - guess.Ticks));
    }

    private static DateTime UtcAt(long ticks) =>
        new(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
}
