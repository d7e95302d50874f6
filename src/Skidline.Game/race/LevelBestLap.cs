using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Race;

/// <summary>The player's best lap on each career level, kept in the store in whole milliseconds.</summary>
public static class LevelBestLap
{
    /// <summary>The stored best lap of a level in seconds, or null when none is stored (or the level is not a career level).</summary>
    public static float? Stored(int level)
    {
        if (level < 1 || level > PrefKeys.LastLevel) return null;
        int ms = PlayerPrefs.GetInt(PrefKeys.BestLap(level), 0);
        return ms > 0 ? ms / 1000f : null;
    }

    /// <summary>
    /// Offers a lap just driven on a level: stored when it beats the stored one (or none is stored yet). Returns
    /// whether it is a new best. Outside the career levels, or for a lap that is not a real time, nothing is stored.
    /// </summary>
    public static bool Submit(int level, float seconds)
    {
        if (level < 1 || level > PrefKeys.LastLevel || !float.IsFinite(seconds) || seconds <= 0f) return false;
        int ms = (int)MathF.Min(MathF.Round(seconds * 1000f), int.MaxValue / 2);
        if (ms <= 0) return false;
        int stored = PlayerPrefs.GetInt(PrefKeys.BestLap(level), 0);
        if (stored > 0 && ms >= stored) return false;
        PlayerPrefs.SetInt(PrefKeys.BestLap(level), ms);
        return true;
    }
}
