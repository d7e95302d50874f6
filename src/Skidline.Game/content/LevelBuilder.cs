/*
 * Assembles a playable level in one pass over its data. Build turns the control points into one
 * path and hands it to the builders of road, barriers, props and markers, so that they agree on
 * the same centre line. The cars are registered next, and the race manager then receives the grid,
 * checkpoints, waypoints, cars and rules before the HUD is built on it. The chase camera is set up
 * last.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Content;

/// <summary>Builds a career level from its data: the track, the race manager with its grid and players, the HUD and
/// the chase camera.</summary>
public static class LevelBuilder
{
    public static void Build(int level) => Build(LevelLibrary.Load(level));

    public static DriftManager Build(LevelData data)
    {
        LevelLayers.Define();
        var path = new TrackPath(data.Points, data.ClosedLoop);
        // One material serves the road, barriers, ground and props; their colours come from the
        // mesh vertices.
        var material = new Material { color = Color.white, vertexColors = true };
        Bounds area = AreaOf(path, data);

        Scenery.BuildSky(data);
        TrackGeometry.BuildRoad(path, data, material);
        TrackGeometry.BuildBarriers(path, data, material);
        Scenery.BuildGround(area, material);
        Scenery.BuildKillFloor(area);
        Scenery.BuildProps(path, data, area, material);

        // RegisterAll is handed both lists empty, and they are copied into the race manager's
        // arrays below, so this call has to come before those copies.
        var humans = new List<GameObject>();
        var bots = new List<GameObject>();
        CarRoster.RegisterAll(data, humans, bots);

        GameObject[] checkpoints = TrackMarkers.BuildCheckpoints(path, data, out _);
        GameObject waypoints = TrackMarkers.BuildWaypoints(path, data);
        Vector3[] grid = TrackMarkers.BuildStartPositions(path, data, data.Cars.Count, out int heading);

        var inputObject = new GameObject("InputManager");
        InputManager input = inputObject.AddComponent<InputManager>();

        var managerObject = new GameObject("DriftManager");
        DriftManager race = managerObject.AddComponent<DriftManager>();
        race.StartPositions = grid;
        race.StartAngleDegree = heading;
        race.Checkpoints = checkpoints;
        race.AIWaypoints = waypoints;
        race.TestHumanPlayers = humans.ToArray();
        race.TestBotPlayers = bots.ToArray();
        race.ClosedLoopTrack = data.ClosedLoop;
        race.Laps = data.Laps;
        race.StartGameCountDownTime = data.CountdownSeconds;
        race.AS = managerObject.AddComponent<AudioSource>();
        race.Count = Synth.Tick();
        race.Go = Synth.StartSignal();
        RaceHud.Build(race, input);

        BuildChaseCamera(path);
        return race;
    }

    private static void BuildChaseCamera(TrackPath path)
    {
        var rig = new GameObject("ChaseCamera");
        // On a closed track the end of the path meets the start, so a path 1000 long gives 970,
        // which is 30 behind the line. An open track has no road behind its start, so the camera
        // begins at 0.
        path.Sample(path.Closed ? path.Length - 30f : 0f, out Vector3 behindStart, out _);
        rig.transform.position = behindStart + new Vector3(0f, 4f, 0f);
        // The rig itself takes the place behind the car; the lens sits at its origin.
        var lens = new GameObject("Camera", rig.transform) { tag = "MainCamera" };
        Camera camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1500f;
        lens.AddComponent<AudioListener>();
        rig.AddComponent<Ulx_VehicleCamera>();
    }

    private static Bounds AreaOf(TrackPath path, LevelData data)
    {
        Vector3 min = path.Point(0), max = path.Point(0);
        for (int i = 1; i < path.Count; i++)
        {
            min = Vector3.Min(min, path.Point(i));
            max = Vector3.Max(max, path.Point(i));
        }
        // Half the road, kerb and verge plus 2 spare: with the default sizes 8 + 1.5 + 3 + 2 =
        // 14.5 on each side. Only X and Z grow; Y keeps the path's own lowest and highest points.
        float margin = data.RoadWidth * 0.5f + data.KerbWidth + data.Verge + 2f;
        var area = new Bounds();
        area.SetMinMax(min - new Vector3(margin, 0f, margin), max + new Vector3(margin, 0f, margin));
        return area;
    }
}
