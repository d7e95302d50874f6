using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.TestSupport;

/// <summary>A race manager that only holds track data for car tests.</summary>
public static class TrackDataRace
{
    /// <summary>Switched off before its first frame, so it spawns nothing, but the cars find it and read its
    /// checkpoints, laps and path.</summary>
    public static DriftManager Add(GameObject[] checkpoints, bool closedLoop = true, int laps = 3, List<Vector3>? path = null)
    {
        var holder = new GameObject("Race");
        holder.SetActive(false);
        DriftManager race = holder.AddComponent<DriftManager>();
        race.Checkpoints = checkpoints;
        race.ClosedLoopTrack = closedLoop;
        race.Laps = laps;
        race.StartPositions = [Vector3.Zero];
        if (path != null)
        {
            var pathObject = new GameObject("AIPath");
            pathObject.AddComponent<Waypoints>().items = path;
            race.AIWaypoints = pathObject;
        }
        race.enabled = false;
        holder.SetActive(true);
        return race;
    }
}
