/*
 * Assembles an online race track in the scene from one level's data. The overload taking a number
 * loads the data and passes it on; the other turns it into road, checkpoints, waypoints and start
 * grid, hands these to a new DriftManager, then adds the HUD, end panel and chase camera. The
 * steps lean on earlier results: the racing line needs the road profile, and the interface needs
 * the manager.
 */
using Skidline.Engine.UI;
using Skidline.Game.Content;
using Skidline.Game.Online;
using Skidline.Game.Race;
using Skidline.Game.Scenes.Levels;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes;

/// <summary>An online track: a career level's road and scenery from the level generator, its level race without
/// computer cars, the HUD, and an end panel with the final ranking and the way back to the lobby. The players' cars
/// and the networked race manager come from the server.</summary>
public static class OnlineTrackScene
{
    /// <summary>Grid slots every online track offers, one per lobby place.</summary>
    public const int GridSlots = 4;

    /// <summary>
    /// If the level cannot be loaded, the method returns quietly and none of the track's objects
    /// are made.
    /// </summary>
    public static void Build(int level)
    {
        if (!LevelLoader.TryLoad(level, out LevelData? data)) return;
        Build(data);
    }

    public static DriftManager Build(LevelData data)
    {
        GameSetup.EnsureReady();
        LevelLayers.Define();
        var path = new TrackPath(data.Points, data.ClosedLoop);
        var material = new Material { color = Color.white, vertexColors = true };
        Scenery.BuildSky(data);
        TrackProfile profile = TrackBuilder.Build(path, data, material);
        GameObject[] checkpoints = TrackMarkers.BuildCheckpoints(path, data, out _);
        // The checkpoints are made from the path and then fitted to the road profile, so the road
        // has to be built first.
        TrackBuilder.FitCheckpoints(profile, data, checkpoints);
        GameObject waypoints = RacingLine.Build(profile, data);
        // The larger count wins: data with 2 start slots still gives a grid of 4, and data with 6
        // gives 6.
        Vector3[] grid = TrackMarkers.BuildStartPositions(path, data, Math.Max(GridSlots, data.StartSlotCount), out int heading);

        PlayerControls.Register();
        var inputObject = new GameObject("InputManager");
        InputManager input = inputObject.AddComponent<InputManager>();
        var managerObject = new GameObject("DriftManager");
        DriftManager race = managerObject.AddComponent<DriftManager>();
        race.StartPositions = grid;
        race.StartAngleDegree = heading;
        race.Checkpoints = checkpoints;
        race.AIWaypoints = waypoints;
        race.ClosedLoopTrack = data.ClosedLoop;
        // An open track has no way round to a second lap, so it gets 1 whatever the data says.
        race.Laps = data.ClosedLoop ? data.Laps : 1;
        race.StartGameCountDownTime = data.CountdownSeconds;
        race.NoCollisions = true;
        race.AS = managerObject.AddComponent<Skidline.Engine.Audio.AudioSource>();
        race.Count = Synth.Tick();
        race.Go = Synth.StartSignal();
        RaceHud.Build(race, input);
        // Fills the end panel already set on the manager, so it runs after the HUD is built.
        BuildEndPanel(race);
        LevelBuilder.BuildChaseCamera(path);
        return race;
    }

    private static void BuildEndPanel(DriftManager race)
    {
        // Without an end panel, the ranking label and both buttons are left unassigned here.
        if (race.EndGamePanel == null) return;
        Transform panel = race.EndGamePanel.transform;
        race.EndGamePanel.AddComponent<Image>().color = MenuStyle.Backdrop;
        Vector2 centre = new(0.5f, 0.5f);
        Transform card = MenuStyle.PanelBox("RankingCard", panel, centre, Vector2.Zero, new Vector2(900f, 760f)).transform;
        MenuStyle.Label(card, "Title", "RACE OVER", MenuStyle.HeadingSize, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 90f),
            color: MenuStyle.Accent, bold: true);
        race.EndGameRanking = MenuStyle.Label(card, "EndGameRanking", "", MenuStyle.BodySize, centre, new Vector2(0f, 40f), new Vector2(800f, 420f));
        // Offsets of 220 either side of the middle leave a gap of 40 between buttons 400 wide.
        // Their clicks do nothing until listeners are added through the manager's fields.
        race.BackButton = MenuStyle.Button(card, "BackButton", "BACK TO LOBBY", new Vector2(0.5f, 0f), new Vector2(-220f, 50f), new Vector2(400f, 90f), Nothing);
        race.BackToMenuButton = MenuStyle.Button(card, "BackToMenuButton", "EVERYONE BACK", new Vector2(0.5f, 0f), new Vector2(220f, 50f), new Vector2(400f, 90f),
            Nothing, MenuStyle.Secondary);
        race.EndGamePanel.SetActive(false);
    }

    private static void Nothing() { }
}
