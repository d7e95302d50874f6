namespace Skidline.Engine;

/// <summary>The wall clock the game reads; tests put a fake one in its place.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    /// <summary>Offset of local time from UTC at the given UTC instant.</summary>
    TimeSpan LocalOffset(DateTime utc);
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan LocalOffset(DateTime utc) => TimeZoneInfo.Local.GetUtcOffset(utc);
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class FakeClock(DateTime utcNow, TimeSpan offset = default) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan Offset { get; set; } = offset;
    public TimeSpan LocalOffset(DateTime utc) => Offset;
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Current date and time for game code.</summary>
public static class Clock
{
    public static IClock Source { get; set; } = SystemClock.Instance;

    public static DateTime UtcNow => Source.UtcNow;

    /// <summary>Local time now (kind Local).</summary>
    public static DateTime Now
    {
        get
        {
            DateTime utc = Source.UtcNow;
            return DateTime.SpecifyKind(utc + Source.LocalOffset(utc), DateTimeKind.Local);
        }
    }
}
