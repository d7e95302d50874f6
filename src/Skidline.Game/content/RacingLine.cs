using Skidline.Game.Vehicles;

namespace Skidline.Game.Content;

/// <summary>
/// The computer drivers' path: points along the road that move towards the inside of each bend (most at its
/// apex), so the cars cut corners like racers instead of following the centre line, yet never leave the asphalt.
/// </summary>
internal static class RacingLine
{
    /// <summary>Metres either side of a point over which the road's turn is measured.</summary>
    private const float TurnWindow = 20f;
    /// <summary>A bend that turns this much over the window takes the full shift to the inside.</summary>
    private const float FullShiftDegrees = 50f;
    /// <summary>The line keeps this far from the kerb.</summary>
    private const float KerbClearance = 3f;

    public static GameObject Build(TrackProfile profile, LevelData data)
    {
        var go = new GameObject("AIWaypoints");
        Waypoints waypoints = go.AddComponent<Waypoints>();
        TrackPath path = profile.Path;
        float spacing = MathF.Max(data.WaypointSpacing, 1f);
        // On a point-to-point road the grid stands on the first metres: the line starts ahead of its front row.
        float start = path.Closed ? 0f : GridFront(data) + spacing;
        int count = Math.Max(2, (int)MathF.Floor((path.Length - start) / spacing));
        float step = (path.Length - start) / count;
        var shifts = new float[count];
        var samples = new int[count];
        for (int k = 0; k < count; k++)
        {
            float distance = Math.Min(start + k * step + step, path.Length);
            int i = profile.IndexAt(path.Closed ? Mathf.Repeat(distance / path.Length, 1f) : distance / path.Length);
            samples[k] = i;
            shifts[k] = InsideShift(profile, i);
        }
        for (int k = 0; k < count; k++)
        {
            // Averaging with the neighbours eases the line in and out of each bend.
            float before = shifts[path.Closed ? (k - 1 + count) % count : Math.Max(0, k - 1)];
            float after = shifts[path.Closed ? (k + 1) % count : Math.Min(count - 1, k + 1)];
            float shift = 0.25f * before + 0.5f * shifts[k] + 0.25f * after;
            waypoints.items.Add(profile.Surface(samples[k], shift));
        }
        return go;
    }

    /// <summary>How far down the road the front row of a point-to-point road's grid stands.</summary>
    private static float GridFront(LevelData data)
    {
        int rows = (data.StartSlotCount - 1) / Math.Max(1, data.GridColumns) + 1;
        return rows * data.GridRowGap;
    }

    /// <summary>Metres to the right (negative: left) of the centre line the line takes at a sample.</summary>
    public static float InsideShift(TrackProfile profile, int i)
    {
        TrackPath path = profile.Path;
        int window = Math.Max(1, (int)(TurnWindow / (path.Length / path.Count)));
        int before = path.Closed ? (i - window + path.Count) % path.Count : Math.Max(0, i - window);
        int after = path.Closed ? (i + window) % path.Count : Math.Min(path.Count - 1, i + window);
        float turn = Mathf.DeltaAngle(TrackPath.HeadingDegrees(path.Tangent(before)), TrackPath.HeadingDegrees(path.Tangent(after)));
        float limit = MathF.Max(0f, profile.HalfWidth(i) - KerbClearance);
        // A positive turn is a right bend, whose inside is to the right.
        return Math.Clamp(turn / FullShiftDegrees, -1f, 1f) * limit;
    }
}
