/*
 * Reads centre-line points and the feature lines that LevelDataParser does not handle itself. Each
 * case is a chain of conditions ending in Set, so the data changes only when every check before it
 * has passed, and a false result makes the caller report the line. Most cases also demand an exact
 * number of words. Positions along the track are fractions from 0 to 1, while lengths are plain
 * distances that must be above zero.
 */
using System.Globalization;

namespace Skidline.Game.Content;

/// <summary>Reads the level data lines that shape the track beyond its centre line (see <see cref="LevelFeatureData"/>).</summary>
internal static class LevelFeatureParser
{
    /// <summary>point X Y Z [WIDTH] [BANK]: a centre-line point, optionally with its own road width and banking.</summary>
    public static bool Point(LevelData d, string[] p)
    {
        if (p.Length < 4 || p.Length > 6) return false;
        if (!TryFloat(p[1], out float x) || !TryFloat(p[2], out float y) || !TryFloat(p[3], out float z)) return false;
        // NaN stands for "use the level's road width". The optional values go by position, so
        // banking can be given only after a width: "point 0 0 10" stores NaN and 0, "point 0 0 10
        // 12 5" stores 12 and 5.
        float width = float.NaN, bank = 0f;
        if (p.Length > 4 && (!TryFloat(p[4], out width) || width <= 0f)) return false;
        if (p.Length > 5 && (!TryFloat(p[5], out bank) || MathF.Abs(bank) > 45f)) return false;
        // The three lists share one index, so each point adds one entry to each of them, and only
        // after all its values were accepted.
        d.Points.Add(new Vector3(x, y, z));
        d.Features.PointWidths.Add(width);
        d.Features.PointBanks.Add(bank);
        return true;
    }

    /// <summary>Applies one feature line; false when the key is unknown or a value cannot be read.</summary>
    public static bool Apply(LevelData d, string[] p)
    {
        LevelFeatureData f = d.Features;
        switch (p[0])
        {
            // Zero is a real value here: StartSlotCount falls back to one slot per car only while
            // this stays null, that is, without such a line.
            case "start_slots": return Int(p, 1, out int slots) && slots >= 0 && Set(() => f.StartSlots = slots);
            case "theme": return Enum.TryParse(Arg(p, 1), ignoreCase: true, out LevelTheme theme) && p.Length == 2 && Set(() => f.Theme = theme);
            case "island": return Bool(p, out bool island) && Set(() => f.Island = island);
            case "buildings": return Int(p, 1, out int buildings) && Set(() => f.Buildings = buildings);
            case "decorations": return Int(p, 1, out int decor) && Set(() => f.Decorations = decor);
            case "bot_tune":
                return p.Length == 4 && Float(p, 1, out float acc) && Float(p, 2, out float vel) && Float(p, 3, out float steer)
                       && Set(() => f.Bots = new BotTune(acc, vel, steer));
            case "open_edge":
                // The start must lie before the end, so a stretch cannot run across the start
                // line. It takes two lines instead, such as 0.9 to 1 and 0 to 0.1.
                return p.Length == 4 && Side(Arg(p, 1), out RoadSide side) && Fraction(p, 2, out float from) && Fraction(p, 3, out float to)
                       && from < to && Set(() => f.OpenEdges.Add(new OpenEdge(side, from, to)));
            case "coins": return Coins(f, p);
            case "zone":
                return p.Length == 4 && IsZoneTag(p[1]) && Fraction(p, 2, out float zoneAt) && Float(p, 3, out float zoneLength) && zoneLength > 0f
                       && Set(() => f.Zones.Add(new ZoneMark(p[1], zoneAt, zoneLength)));
            case "offroad":
                return p.Length == 4 && Fraction(p, 1, out float patchAt) && Float(p, 2, out float patchLength) && patchLength > 0f
                       && Side(p[3], out RoadSide patchSide) && Set(() => f.OffRoad.Add(new OffRoadPatch(patchAt, patchLength, patchSide)));
            case "jump": return p.Length == 2 && Fraction(p, 1, out float jumpAt) && Set(() => f.Jumps.Add(jumpAt));
            default: return false;
        }
    }

    // coins line AT COUNT [ACROSS] | coins arc AT COUNT
    private static bool Coins(LevelFeatureData f, string[] p)
    {
        if (p.Length < 4) return false;
        bool arc = p[1] == "arc";
        if (!arc && p[1] != "line") return false;
        if (!Fraction(p, 2, out float at) || !Int(p, 3, out int count) || count < 1) return false;
        float across = 0f;
        if (p.Length == 5 && (arc || !Float(p, 4, out across))) return false;
        if (p.Length > 5) return false;
        f.Coins.Add(new CoinRun(arc, at, count, across));
        return true;
    }

    private static bool IsZoneTag(string tag) =>
        tag is LevelTags.Boost or LevelTags.SpeedBoost or LevelTags.JumpBoost or LevelTags.LoopZone;

    /// <summary>
    /// Only these lower-case words match. On failure the side is still Both, so callers must go by
    /// the result.
    /// </summary>
    private static bool Side(string s, out RoadSide side)
    {
        side = RoadSide.Both;
        switch (s)
        {
            case "both": return true;
            case "left": side = RoadSide.Left; return true;
            case "right": side = RoadSide.Right; return true;
            default: return false;
        }
    }

    /// <summary>
    /// A missing word becomes an empty one, which the theme and side readers reject, so no index
    /// check is needed there.
    /// </summary>
    private static string Arg(string[] p, int at) => p.Length > at ? p[at] : "";

    /// <summary>
    /// Returns true so that storing a value can stand as the last link of a condition chain.
    /// </summary>
    private static bool Set(Action set)
    {
        set();
        return true;
    }

    private static bool Bool(string[] p, out bool v)
    {
        v = false;
        return p.Length == 2 && bool.TryParse(p[1], out v);
    }

    private static bool Int(string[] p, int at, out int v)
    {
        v = 0;
        return p.Length > at && int.TryParse(p[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    }

    private static bool Float(string[] p, int at, out float v)
    {
        v = 0f;
        return p.Length > at && TryFloat(p[at], out v);
    }

    private static bool Fraction(string[] p, int at, out float v) => Float(p, at, out v) && v >= 0f && v <= 1f;

    /// <summary>
    /// "NaN" and "Infinity" are valid text for a float, so the finite check has to reject them;
    /// otherwise a written NaN width would pass for an omitted one.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
