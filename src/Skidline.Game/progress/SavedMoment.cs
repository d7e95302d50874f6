using System.Globalization;
using Skidline.Engine.Prefs;

namespace Skidline.Game.Progress;

/// <summary>
/// Reads back the saved moment of the lives timer as a local time with the offset in force now, so the time away is
/// the real time that passed even when a daylight-saving switch lies in between.
/// </summary>
public static class SavedMoment
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const long KindBits = unchecked((long)0xC000_0000_0000_0000);

    /// <summary>False for empty, unreadable or out-of-range text (nothing saved).</summary>
    public static bool TryRead(string? text, out DateTime local)
    {
        // The engine's reader decides what is readable and in range; only the offset is applied differently here.
        if (!LocalDateTime.TryFromBinaryText(text, out local)) return false;
        long data = long.Parse(text!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // A wall-clock reading without a kind is taken as it stands.
        if ((data & KindBits) == 0) return true;
        long utcTicks = data & TicksMask;
        if (data < 0 && utcTicks > TicksCeiling - TimeSpan.TicksPerDay) utcTicks -= TicksCeiling;
        long localTicks = utcTicks + Clock.Source.LocalOffset(Clock.Source.UtcNow).Ticks;
        if (localTicks < 0 || localTicks > DateTime.MaxValue.Ticks) return false;
        local = new DateTime(localTicks, DateTimeKind.Local);
        return true;
    }
}
