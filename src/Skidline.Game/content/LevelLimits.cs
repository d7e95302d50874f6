/*
 * Bounds what a level line may contain, returning the first broken rule as a message, or null when
 * none is found. Check works on one line already split into parts, with the keyword at index 0: it
 * tests text lengths first, then looks the keyword up in a fixed table of numeric ranges.
 * CheckCounts works on the data gathered so far and compares list sizes with the caps, so it has
 * to run after each entry is added. Neither changes its input; messages quote file text through
 * Shown.
 */
using System.Globalization;
using System.Text;

namespace Skidline.Game.Content;

/// <summary>
/// The range of every number a level data file may hold, and how many of each kind of line it may have. A value
/// outside its range refuses the file with the line and the rule, before anything is built.
/// </summary>
public static class LevelLimits
{
    public const int MaxLines = 2000;
    public const int MaxPoints = 500;
    public const int MaxCars = 12;
    public const int MaxNamesPerCar = 16;
    public const int MaxCoinRuns = 40;
    /// <summary>
    /// Applies to zones, off-road patches and open edges separately, so a level may hold 40 of
    /// each.
    /// </summary>
    public const int MaxMarks = 40;
    public const int MaxJumps = 20;
    public const int MaxTextLength = 60;
    /// <summary>Longest part of a line an error message repeats.</summary>
    public const int MaxShown = 80;

    /// <summary>
    /// At is the index in the split line, where 0 is the keyword; Min and Max are themselves
    /// allowed.
    /// </summary>
    private readonly record struct Range(int At, double Min, double Max, string What);

    /// <summary>
    /// Keywords match case-sensitively. A keyword with several numbers has one entry per position,
    /// and positions without an entry, such as the first two of "coins", go unchecked here.
    /// </summary>
    private static readonly Dictionary<string, Range[]> Ranges = new(StringComparer.Ordinal)
    {
        ["laps"] = [new(1, 1, 20, "laps")],
        ["countdown"] = [new(1, 0, 10, "countdown seconds")],
        ["road_width"] = [new(1, 4, 60, "road width")],
        ["kerb_width"] = [new(1, 0, 5, "kerb width")],
        ["verge"] = [new(1, 0, 30, "verge")],
        ["barrier_height"] = [new(1, 0, 10, "barrier height")],
        ["checkpoints"] = [new(1, 2, 200, "checkpoints")],
        ["waypoint_spacing"] = [new(1, 2, 100, "waypoint spacing")],
        ["grid_columns"] = [new(1, 1, 6, "grid columns")],
        ["grid_column_gap"] = [new(1, 2, 20, "grid column gap")],
        ["grid_row_gap"] = [new(1, 2, 30, "grid row gap")],
        ["grid_back"] = [new(1, 0, 100, "grid back")],
        ["sky_top"] = Colour(1),
        ["sky_horizon"] = Colour(1),
        ["ambient"] = Colour(1),
        ["fog"] = [new(1, 0, 5000, "fog start"), new(2, 1, 10000, "fog end")],
        ["sun"] = [new(1, -360, 360, "sun angle"), new(2, -360, 360, "sun angle"), new(3, 0, 8, "sun intensity")],
        ["trees"] = [new(1, 0, 1000, "trees")],
        ["rocks"] = [new(1, 0, 1000, "rocks")],
        ["buildings"] = [new(1, 0, 500, "buildings")],
        ["decorations"] = [new(1, 0, 200, "decorations")],
        ["start_slots"] = [new(1, 0, 24, "start slots")],
        ["bot_tune"] = [new(1, 1, 500, "bot acceleration"), new(2, 1, 100, "bot top speed"), new(3, 1, 720, "bot steering")],
        ["point"] = [new(1, -10000, 10000, "point x"), new(2, -100, 1000, "point height"), new(3, -10000, 10000, "point z"),
                     new(4, 4, 60, "point road width"), new(5, -45, 45, "point banking")],
        ["coins"] = [new(3, 1, 50, "coins in a run"), new(4, -30, 30, "coins across")],
        ["zone"] = [new(3, 0.5, 200, "zone length")],
        ["offroad"] = [new(2, 0.5, 500, "off-road length")],
        ["human"] = Colour(2),
        ["bot"] = Colour(2),
        ["bot_suspension"] = Colour(2),
        ["bot_hover"] = Colour(2),
    };

    /// <summary>
    /// Covers three consecutive parts starting at the given index; car lines pass 2 because their
    /// template sits at index 1.
    /// </summary>
    private static Range[] Colour(int at) =>
        [new(at, 0, 1, "red"), new(at + 1, 0, 1, "green"), new(at + 2, 0, 1, "blue")];

    /// <summary>The rule a line breaks before it is applied, or null; a value that cannot be read is left to the parser.</summary>
    public static string? Check(string[] p)
    {
        // The array needs at least one element, or this throws.
        string key = p[0];
        // The parts are rejoined with single spaces, so the spaces between words count towards the
        // limit.
        if (key is "name" && p.Length > 1 && string.Join(' ', p, 1, p.Length - 1).Length > MaxTextLength)
            return "the name is longer than " + Text(MaxTextLength) + " characters";
        if (key is "human" or "bot" or "bot_suspension" or "bot_hover" && p.Length > 1)
        {
            // Keyword, template and three colour parts take indexes 0 to 4, so names start at 5:
            // 21 parts give 16 names and pass, 22 are refused.
            if (p.Length - 5 > MaxNamesPerCar) return "a car may have at most " + Text(MaxNamesPerCar) + " names";
            for (int i = 1; i < p.Length; i++)
                if (i is not (2 or 3 or 4) && p[i].Length > MaxTextLength)
                    return "a car's template or name is longer than " + Text(MaxTextLength) + " characters";
        }
        if (!Ranges.TryGetValue(key, out Range[]? ranges)) return null;
        foreach (Range range in ranges)
        {
            // Trailing values may be left out: a "point" line with three numbers skips the width
            // and banking ranges.
            if (range.At >= p.Length) continue;
            if (!double.TryParse(p[range.At], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
            // Must come before the range test: NaN compares false with both bounds and would slip
            // through.
            if (!double.IsFinite(v)) return range.What + " must be a finite number, not '" + Shown(p[range.At]) + "'";
            if (v < range.Min || v > range.Max)
                return range.What + " " + Shown(p[range.At]) + " is outside " + Number(range.Min) + " to " + Number(range.Max);
        }
        return null;
    }

    /// <summary>The cap a line just passed, once, or null.</summary>
    public static string? CheckCounts(LevelData d)
    {
        LevelFeatureData f = d.Features;
        // Equality makes the message appear as the cap is crossed: 501 points report, 502 do not.
        // Adding two entries between calls could therefore skip it.
        if (d.Points.Count == MaxPoints + 1) return "more than " + Text(MaxPoints) + " centre-line points";
        if (d.Cars.Count == MaxCars + 1) return "more than " + Text(MaxCars) + " cars";
        if (f.Coins.Count == MaxCoinRuns + 1) return "more than " + Text(MaxCoinRuns) + " coin runs";
        if (f.Zones.Count == MaxMarks + 1) return "more than " + Text(MaxMarks) + " zones";
        if (f.OffRoad.Count == MaxMarks + 1) return "more than " + Text(MaxMarks) + " off-road patches";
        if (f.OpenEdges.Count == MaxMarks + 1) return "more than " + Text(MaxMarks) + " open edges";
        if (f.Jumps.Count == MaxJumps + 1) return "more than " + Text(MaxJumps) + " jumps";
        return null;
    }

    /// <summary>A finite number in the invariant format.</summary>
    public static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Text from a file as an error line may repeat it: control characters escaped, at most about 80 characters.</summary>
    public static string Shown(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxShown) + 8);
        foreach (char c in text)
        {
            // The length is tested before each character, so exactly 80 plain characters get no
            // dots. A four-character escape added at 79 gives 83, or 86 with the dots, which still
            // fits the initial capacity of 88.
            if (sb.Length >= MaxShown)
            {
                sb.Append("...");
                break;
            }
            if (char.IsControl(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
