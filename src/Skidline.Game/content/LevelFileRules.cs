using System.Globalization;

namespace Skidline.Game.Content;

/// <summary>
/// Reads a level's data file and lists what makes it unplayable: a missing file, lines that cannot be read, too
/// few start slots for the cars, too few checkpoints, or a centre line with a gap or a cliff in it.
/// </summary>
public static class LevelFileRules
{
    /// <summary>Two centre-line points farther apart than this leave a gap the road cannot be trusted to bridge.</summary>
    public const float MaxPointGap = 120f;

    /// <summary>Steepest climb or drop between two centre-line points, as height per metre.</summary>
    public const float MaxGrade = 0.25f;

    /// <summary>The data of a file's text and the problems found in it; data is null only when there is no text.</summary>
    public static List<string> Problems(string? text, out LevelData? data)
    {
        var problems = new List<string>();
        data = null;
        if (text == null)
        {
            problems.Add("the file is missing");
            return problems;
        }
        if (text.Contains('\0'))
        {
            problems.Add("the file is not readable text");
            return problems;
        }
        data = LevelDataParser.Parse(text, problems);
        CheckGrid(data, problems);
        CheckPath(data, problems);
        CheckBanking(data, problems);
        CheckJumps(data, problems);
        return problems;
    }

    /// <summary>Closest two humps may be, as a fraction of the road: humps on top of each other build a wall.</summary>
    public const float MinJumpSpacing = 0.02f;

    private static void CheckJumps(LevelData data, List<string> problems)
    {
        var jumps = new List<float>(data.Features.Jumps);
        jumps.Sort();
        for (int i = 1; i < jumps.Count; i++)
        {
            if (jumps[i] - jumps[i - 1] >= MinJumpSpacing) continue;
            problems.Add("two jumps at " + jumps[i].ToString("0.###", CultureInfo.InvariantCulture) + " of the road are closer than " +
                         MinJumpSpacing.ToString("0.##", CultureInfo.InvariantCulture) + " apart");
            return;
        }
    }

    private static void CheckGrid(LevelData data, List<string> problems)
    {
        int players = data.Cars.Count;
        if (players == 0) problems.Add("no cars are listed");
        else if (!data.Cars.Exists(c => c.Human)) problems.Add("no car is the player's (a 'human' line)");
        int slots = data.StartSlotCount;
        if (slots < players)
            problems.Add("fewer start slots (" + Text(slots) + ") than players (" + Text(players) + ")");
        // Cars are about 2 m wide: the outer columns must sit on the road.
        float spread = (data.GridColumns - 1) * data.GridColumnGap;
        if (spread > data.RoadWidth - 2f)
            problems.Add("the grid's columns span " + Text((int)spread) + " m, wider than the road (" + Text((int)data.RoadWidth) + " m)");
        int rows = (slots + data.GridColumns - 1) / Math.Max(1, data.GridColumns);
        float depth = data.GridBack + Math.Max(0, rows - 1) * data.GridRowGap;
        float length = PathLength(data);
        if (length > 0f && depth > 0.5f * length)
            problems.Add("the grid reaches " + Text((int)depth) + " m back, more than half the track (" + Text((int)length) + " m)");
    }

    private static float PathLength(LevelData data)
    {
        List<Vector3> points = data.Points;
        float length = 0f;
        int edges = data.ClosedLoop ? points.Count : points.Count - 1;
        for (int k = 0; k < edges && points.Count > 1; k++) length += Vector3.Distance(points[k], points[(k + 1) % points.Count]);
        return length;
    }

    private static void CheckPath(LevelData data, List<string> problems)
    {
        List<Vector3> points = data.Points;
        int edges = data.ClosedLoop ? points.Count : points.Count - 1;
        if (points.Count < 2) return;
        for (int k = 0; k < edges; k++)
        {
            Vector3 a = points[k], b = points[(k + 1) % points.Count];
            float flat = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
            string between = "between points " + Text(k + 1) + " and " + Text((k + 1) % points.Count + 1);
            if (flat > MaxPointGap)
                problems.Add("a gap in the path " + between + " (" + Text((int)flat) + " m apart, at most " + Text((int)MaxPointGap) + ")");
            else if (flat < 1f)
                problems.Add("points " + between.Replace("between points ", "", StringComparison.Ordinal) + " are at the same place");
            else if (MathF.Abs(b.Y - a.Y) > MaxGrade * flat)
                problems.Add("a step of " + (b.Y - a.Y).ToString("0.0", CultureInfo.InvariantCulture) + " m in height " + between);
        }
    }

    // A banked road tilts about its centre line: its low edge must stay above the ground round the track.
    private static void CheckBanking(LevelData data, List<string> problems)
    {
        List<float> banks = data.Features.PointBanks, widths = data.Features.PointWidths;
        for (int k = 0; k < data.Points.Count && k < banks.Count; k++)
        {
            float width = k < widths.Count && float.IsFinite(widths[k]) ? widths[k] : data.RoadWidth;
            float lowEdge = data.Points[k].Y - (0.5f * width + data.KerbWidth) * MathF.Tan(MathF.Abs(banks[k]) * MathF.PI / 180f);
            if (lowEdge < 0f)
                problems.Add("the banked road dips " + (-lowEdge).ToString("0.00", CultureInfo.InvariantCulture) + " m into the ground at point " + Text(k + 1));
        }
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
