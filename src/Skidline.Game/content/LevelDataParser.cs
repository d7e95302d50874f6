/*
 * Turns the text of a level file into a LevelData, collecting problems in the caller's list
 * instead of stopping at the first one. Parse strips the comment from each line, splits it into
 * words and checks it against the limits before Apply stores anything. Apply picks a setter by the
 * first word and passes keys it does not know to LevelFeatureParser. The small readers below it
 * call their setter only once the text has been read, so a key that is missing keeps its default
 * from LevelData.
 */
using System.Globalization;

namespace Skidline.Game.Content;

/// <summary>
/// Reads a level data file: one "key value..." per line, '#' starts a comment. Unknown keys, bad values and values
/// outside a key's range are reported with their line and skipped; every number must be finite. What a file may hold
/// is capped (<see cref="LevelLimits"/>), so no file can make a level take minutes, or all the memory, to build.
/// </summary>
public static class LevelDataParser
{
    /// <summary>
    /// Returns a LevelData even when problems were found, so the caller has to look at the list to
    /// know whether the level is usable. Entries are appended; the list is not cleared first.
    /// </summary>
    public static LevelData Parse(string text, List<string> problems)
    {
        var data = new LevelData();
        string[] lines = text.Split('\n');
        // Too many lines ends the parse before any is read, and the result then holds only
        // defaults.
        if (lines.Length > LevelLimits.MaxLines)
        {
            problems.Add("the file has " + Text(lines.Length) + " lines, at most " + Text(LevelLimits.MaxLines));
            return data;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the '\r' that Windows
            // line ends leave after splitting on '\n'. "laps 5 # short" becomes "laps" and "5".
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = "line " + Text(i + 1) + ": ";
            string? rule = LevelLimits.Check(parts);
            // One line gives at most one problem: a broken limit keeps Apply from running, and the
            // counts are looked at only after a line was stored, since they depend on what the
            // data now holds.
            if (rule != null) problems.Add(where + rule);
            else if (!Apply(data, parts)) problems.Add(where + "cannot read '" + LevelLimits.Shown(line.Trim()) + "'");
            else if (LevelLimits.CheckCounts(data) is { } over) problems.Add(where + over);
        }
        // These rules concern the finished data, so they wait until every line is read. The
        // defaults of 10 checkpoints and fog from 200 to 800 pass; the points have no default and
        // must come from the file.
        if (data.Points.Count < 4) problems.Add("a track needs at least 4 centre-line points, found " + Text(data.Points.Count));
        if (data.Checkpoints < 2) problems.Add("a track needs at least 2 checkpoints");
        if (!(data.FogEnd > data.FogStart)) problems.Add("the fog must end farther away than it starts");
        return data;
    }

    private static bool Apply(LevelData d, string[] p)
    {
        string key = p[0];
        switch (key)
        {
            // The words are joined again with single spaces, so wider gaps in the name shrink to
            // one.
            case "name": d.Name = string.Join(' ', p, 1, p.Length - 1); return true;
            case "laps": return Int(p, v => d.Laps = v);
            case "closed": return Bool(p, v => d.ClosedLoop = v);
            case "countdown": return Int(p, v => d.CountdownSeconds = v);
            case "road_width": return Float(p, v => d.RoadWidth = v);
            case "kerb_width": return Float(p, v => d.KerbWidth = v);
            case "verge": return Float(p, v => d.Verge = v);
            case "barrier_height": return Float(p, v => d.BarrierHeight = v);
            case "checkpoints": return Int(p, v => d.Checkpoints = v);
            case "waypoint_spacing": return Float(p, v => d.WaypointSpacing = v);
            // Zero and negative values are accepted and raised to 1, so the grid has at least one
            // column.
            case "grid_columns": return Int(p, v => d.GridColumns = Math.Max(1, v));
            case "grid_column_gap": return Float(p, v => d.GridColumnGap = v);
            case "grid_row_gap": return Float(p, v => d.GridRowGap = v);
            case "grid_back": return Float(p, v => d.GridBack = v);
            case "sky_top": return Rgb(p, 1, v => d.SkyTop = v);
            case "sky_horizon": return Rgb(p, 1, v => d.SkyHorizon = v);
            case "ambient": return Rgb(p, 1, v => d.Ambient = v);
            case "fog": return Float(p, v => d.FogStart = v) && Float(p, 2, v => d.FogEnd = v);
            // Each setter replaces one angle and copies the other from the data: "sun 50 20 1"
            // first stores 50 with the old Y, then 50 with 20, and last the intensity 1.
            case "sun": return Float(p, v => d.SunAngles = new Vector3(v, d.SunAngles.Y, 0f))
                               && Float(p, 2, v => d.SunAngles = new Vector3(d.SunAngles.X, v, 0f))
                               && Float(p, 3, v => d.SunIntensity = v);
            case "trees": return Int(p, v => d.Trees = v);
            case "rocks": return Int(p, v => d.Rocks = v);
            case "seed": return Int(p, v => d.Seed = v);
            case "point": return LevelFeatureParser.Point(d, p);
            case "human": return Car(d, p, human: true);
            case "bot": return Car(d, p, human: false);
            case "bot_suspension": return Car(d, p, human: false, LevelCarKind.Suspension);
            case "bot_hover": return Car(d, p, human: false, LevelCarKind.Hover);
            // False from here covers both an unknown key and an unreadable feature value; Parse
            // reports the two alike.
            default: return LevelFeatureParser.Apply(d, p);
        }
    }

    // human TEMPLATE R G B BASENAME      bot TEMPLATE R G B NAME NAME NAME...
    // (bot_suspension and bot_hover take the same values and build those kinds of car)
    private static bool Car(LevelData d, string[] p, bool human, LevelCarKind kind = LevelCarKind.Car)
    {
        // Six words are the least: key, template, three colour values and one name. In "bot T 1 0
        // 0 A B" the names start at index 5 and give A and B.
        if (p.Length < 6) return false;
        Color color = default;
        if (!Rgb(p, 2, v => color = v)) return false;
        string[] names = p[5..];
        d.Cars.Add(new LevelCar(p[1], color, human, names) { Kind = kind });
        return true;
    }

    /// <summary>
    /// Reads the word after the key. Fractions such as "3.5" and numbers too large for an int fail;
    /// a minus sign is accepted.
    /// </summary>
    private static bool Int(string[] p, Action<int> set)
    {
        if (p.Length < 2 || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
        set(v);
        return true;
    }

    /// <summary>
    /// Accepts "true" and "false" in any letter case, but not "1" or "yes".
    /// </summary>
    private static bool Bool(string[] p, Action<bool> set)
    {
        if (p.Length < 2 || !bool.TryParse(p[1], out bool v)) return false;
        set(v);
        return true;
    }

    private static bool Float(string[] p, Action<float> set) => Float(p, 1, set);

    /// <summary>
    /// The index counts the key as 0, so the first value is at 1.
    /// </summary>
    private static bool Float(string[] p, int at, Action<float> set)
    {
        if (p.Length <= at || !LevelLimits.TryFloat(p[at], out float v)) return false;
        set(v);
        return true;
    }

    /// <summary>
    /// All three parts must be readable before the setter runs, so a colour is stored whole or not
    /// at all.
    /// </summary>
    private static bool Rgb(string[] p, int at, Action<Color> set)
    {
        if (p.Length < at + 3 || !LevelLimits.TryFloat(p[at], out float r) || !LevelLimits.TryFloat(p[at + 1], out float g)
            || !LevelLimits.TryFloat(p[at + 2], out float b))
            return false;
        set(new Color(r, g, b));
        return true;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
