using Skidline.Engine.Audio;
using Skidline.Engine.Tween;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;
using Skidline.Game.Content;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes.Levels;

/// <summary>Builds a career level from its data: the track, the race manager with its grid and players, the HUD and
/// the chase camera.</summary>
public static class LevelBuilder
{
    /// <summary>Builds a level from its own data file; a broken file sends the game back to the level map.</summary>
    public static void Build(int level)
    {
        if (LevelLoader.TryLoad(level, out LevelData? data)) Build(data, level);
    }

    /// <summary>Builds a level from parsed data; the first career level also gets the tutorial hints.</summary>
    public static DriftManager Build(LevelData data, int level = 0)
    {
        // A career level races its own field: the registry kept from the previous level would bring its cars along.
        LocalLobbyManager.Existing?.ClearPlayers();
        LevelLayers.Define();
        var path = new TrackPath(data.Points, data.ClosedLoop);
        var material = new Material { color = Color.white, vertexColors = true };

        Scenery.BuildSky(data);
        TrackProfile profile = TrackBuilder.Build(path, data, material);

        var humans = new List<GameObject>();
        var bots = new List<GameObject>();
        CarRoster.RegisterAll(data, humans, bots);
        GameRandom.StartRace(level);
        TrackBuilder.TuneBots(data, bots);

        GameObject[] checkpoints = TrackMarkers.BuildCheckpoints(path, data, out _);
        TrackBuilder.FitCheckpoints(profile, data, checkpoints);
        GameObject waypoints = RacingLine.Build(profile, data);
        Vector3[] grid = TrackMarkers.BuildStartPositions(path, data, data.StartSlotCount, out int heading);

        // A level started on its own (from the command line) has not been through the boot scene.
        PlayerControls.Register();
        NoticeBanner.Ensure();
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
        // A file with no laps is refused by the level check; in a race it runs one lap rather than finishing at the start.
        race.Laps = data.ClosedLoop ? Math.Max(1, data.Laps) : 1;
        race.StartGameCountDownTime = data.CountdownSeconds;
        race.AS = managerObject.AddComponent<AudioSource>();
        race.Count = Synth.Tick();
        race.Go = Synth.StartSignal();
        RaceHud.Build(race, input);
        LevelScenePieces.Build(race, path, level);

        BuildChaseCamera(path);
        // A coin pick-up bounces the coin counter: the race's first tween takes a job made now.
        Tweener.Warm(4);
        return race;
    }

    /// <summary>The chase camera rig of a race, parked behind the start (online tracks use it too).</summary>
    internal static void BuildChaseCamera(TrackPath path)
    {
        var rig = new GameObject("ChaseCamera");
        path.Sample(path.Closed ? path.Length - 30f : 0f, out Vector3 behindStart, out _);
        rig.transform.position = behindStart + new Vector3(0f, 4f, 0f);
        // The rig itself takes the place behind the car; the lens sits at its origin.
        var lens = new GameObject("Camera", rig.transform) { tag = LevelTags.MainCamera };
        Camera camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1500f;
        lens.AddComponent<AudioListener>();
        // Follows the car's heading closely enough that the car stays pointed into the screen through a corner
        // (the rig's own default lags so far that the car shows side-on); see docs/driving.md.
        Ulx_VehicleCamera chase = rig.AddComponent<Ulx_VehicleCamera>();
        chase.rotationDamping = 8f;
        chase.heightDamping = 4f;
    }
}
