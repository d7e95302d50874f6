using Skidline.Game.Race;

namespace Skidline.Game.Content;

/// <summary>
/// Catch zones on the ground under every raised stretch of road: a computer car that goes over the side and lands
/// below is put back on the road at its last checkpoint instead of driving on under the road for good. Where
/// another part of the road runs underneath, no zone is laid, so no car on that lower road is caught.
/// </summary>
internal static class RaisedRoadCatchers
{
    /// <summary>Road at least this high above the ground has a catch zone under it.</summary>
    public const float RaisedHeight = 4f;
    /// <summary>Path samples per zone.</summary>
    private const int Run = 8;
    /// <summary>How far beyond the kerb on each side a zone reaches.</summary>
    private const float Reach = 15f;
    /// <summary>The zone's top stays this far below the road, so it never touches a car driving on it.</summary>
    private const float Clearance = 3f;
    private const float Bottom = -1f;

    public static void Build(TrackProfile profile)
    {
        TrackPath path = profile.Path;
        GameObject? root = null;
        for (int start = 0; start + 1 < path.Count; start += Run)
        {
            int end = Math.Min(start + Run, path.Count - 1);
            float lowest = float.MaxValue, widest = 0f;
            for (int i = start; i <= end; i++)
            {
                lowest = MathF.Min(lowest, path.Point(i).Y);
                widest = MathF.Max(widest, profile.HalfWidth(i));
            }
            if (lowest < RaisedHeight) continue;
            Vector3 a = path.Point(start), b = path.Point(end);
            Vector3 along = new(b.X - a.X, 0f, b.Z - a.Z);
            float length = along.Length();
            if (length < 0.1f) continue;
            float top = lowest - Clearance;
            float halfSpan = widest + Reach;
            Vector3 centre = new((a.X + b.X) * 0.5f, (top + Bottom) * 0.5f, (a.Z + b.Z) * 0.5f);
            if (RoadUnder(path, profile, centre, length * 0.5f + halfSpan, top)) continue;
            root ??= new GameObject("RaisedRoadCatchers");
            var zone = new GameObject("Catcher", root.transform);
            zone.transform.SetPositionAndRotation(centre, Mathf.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f * halfSpan, top - Bottom, length + 2f);
            zone.AddComponent<DeathGround>();
            zone.AddComponent<FallCatcher>();
        }
    }

    // Any part of the road within reach of the zone, seen from above, and low enough to lie inside it.
    private static bool RoadUnder(TrackPath path, TrackProfile profile, Vector3 centre, float reach, float top)
    {
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 p = path.Point(i);
            if (p.Y >= top) continue;
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            float r = reach + profile.HalfWidth(i);
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }
}
