using System.Globalization;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// Checks a built level against its road: checkpoints in driving order, each standing across the road where a car
/// can reach it; start slots on the asphalt and clear of each other; the computer drivers' points and the coins on
/// the road.
/// </summary>
internal static class BuiltSceneChecks
{
    /// <summary>Two start slots closer than this put two cars into each other.</summary>
    public const float MinSlotGap = 5f;
    private const float SlotKerbClearance = 1f;

    public static void Run(DriftManager race, LevelData data, List<string> faults)
    {
        var profile = new TrackProfile(new TrackPath(data.Points, data.ClosedLoop), data);
        CheckCheckpoints(profile, race.Checkpoints, faults);
        CheckSlots(profile, race.StartPositions, faults);
        List<Vector3>? waypoints = race.AIWaypoints?.GetComponent<Waypoints>()?.items;
        if (waypoints == null || waypoints.Count < 2) faults.Add("the computer drivers have no path");
        else CheckOnRoad(profile, waypoints, "waypoint", faults);
        var coins = new List<Vector3>();
        foreach (GameObject coin in GameObject.FindGameObjectsWithTag(LevelTags.Coin)) coins.Add(coin.transform.position);
        CheckOnRoad(profile, coins, "coin", faults);
    }

    /// <summary>Checkpoints must follow the road's direction, one after the other, the last at the finish.</summary>
    public static void CheckCheckpoints(TrackProfile profile, GameObject[] checkpoints, List<string> faults)
    {
        if (checkpoints.Length < 2)
        {
            faults.Add("fewer than 2 checkpoints");
            return;
        }
        float previous = 0f;
        for (int k = 0; k < checkpoints.Length; k++)
        {
            if (!checkpoints[k].IsAlive())
            {
                faults.Add("checkpoint " + Text(k + 1) + " is missing from the race's list");
                continue;
            }
            Vector3 p = checkpoints[k].transform.position;
            int i = profile.Nearest(p, out float across);
            float at = profile.Fraction(i);
            // On a loop the last checkpoint is the start line, which the road reaches again at its very end.
            if (profile.Path.Closed && k == checkpoints.Length - 1 && at < 0.05f) at = 1f;
            if (at <= previous) faults.Add("checkpoint " + Text(k + 1) + " is out of order along the road");
            previous = at;
            if (MathF.Abs(across) > profile.HalfWidth(i)) faults.Add("checkpoint " + Text(k + 1) + " is off the road");
            BoxCollider? box = checkpoints[k].GetComponent<BoxCollider>();
            if (box == null || !box.isTrigger || box.size.X < 2f * profile.HalfWidth(i))
                faults.Add("checkpoint " + Text(k + 1) + " does not span the road");
            if (!RoadBelow(p + Vector3.UnitY * 6f, 16f))
                faults.Add("checkpoint " + Text(k + 1) + " cannot be reached: there is no road under it");
        }
    }

    public static void CheckSlots(TrackProfile profile, Vector3[] slots, List<string> faults)
    {
        for (int a = 0; a < slots.Length; a++)
        {
            int i = profile.Nearest(slots[a], out float across);
            if (MathF.Abs(across) > profile.HalfWidth(i) - SlotKerbClearance)
                faults.Add("start slot " + Text(a + 1) + " is " + Metres(MathF.Abs(across)) + " from the centre of a road " + Metres(2f * profile.HalfWidth(i)) + " wide");
            else if (!RoadBelow(slots[a] + Vector3.UnitY, 4f))
                faults.Add("start slot " + Text(a + 1) + " has no road under it");
            for (int b = a + 1; b < slots.Length; b++)
            {
                if (Vector3.Distance(slots[a], slots[b]) < MinSlotGap)
                    faults.Add("start slots " + Text(a + 1) + " and " + Text(b + 1) + " overlap");
            }
        }
    }

    public static void CheckOnRoad(TrackProfile profile, List<Vector3> points, string what, List<string> faults)
    {
        int off = 0, first = -1;
        for (int k = 0; k < points.Count; k++)
        {
            int i = profile.Nearest(points[k], out float across);
            if (MathF.Abs(across) <= profile.HalfWidth(i)) continue;
            off++;
            if (first < 0) first = k;
        }
        if (off > 0) faults.Add(Text(off) + " " + what + "(s) off the road, the first is number " + Text(first + 1));
    }

    // The road (or a hump on it) straight below, solid, on the "Ground" layer and not loose sand. A ray exactly
    // down a seam between two road triangles can slip through to the ground, so two nearby rays are tried too.
    private static bool RoadBelow(Vector3 from, float reach)
    {
        int mask = LayerMask.GetMask(LevelLayers.Ground);
        ReadOnlySpan<Vector3> nudges = [Vector3.Zero, new(0.53f, 0f, 0.31f), new(-0.29f, 0f, -0.61f)];
        foreach (Vector3 nudge in nudges)
        {
            if (Physics.Raycast(from + nudge, -Vector3.UnitY, out RaycastHit hit, reach, mask, QueryTriggerInteraction.Ignore)
                && hit.collider != null && !hit.collider.gameObject.CompareTag(LevelTags.OffRoad))
                return true;
        }
        return false;
    }

    private static string Metres(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + " m";

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
