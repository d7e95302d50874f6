/*
 * Runs the game's own scene list in a headless host and checks the first level from grid to final
 * ranking. Tests that race go through Boot, which installs the list, starts the wanted scene and
 * waits for a live DriftManager; they then step frames until that manager reports the state they
 * need. Saved preferences and game options are set before Boot, so the level starts with them in
 * place. The remaining test checks the order of the scene list itself, on which the scene numbers
 * used here depend.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Scenes.Levels;

public sealed class LevelOneTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes an index into the build list, so the list has to be installed before the host boots.
    /// Index 0 is the boot scene, which makes index 1 the first level. Fails if no live race
    /// manager appears within five steps.
    /// </summary>
    private DriftManager Boot(int scene)
    {
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(scene);
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive(), 5));
        return DriftManager.instance!;
    }

    [Fact]
    public void The_build_list_has_boot_then_45_levels_then_the_menus_and_boot_goes_to_the_main_menu()
    {
        IReadOnlyList<SceneEntry> scenes = BuildList.Create();
        // One boot scene, 45 levels and the 11 scenes named below make 57. Level n therefore sits
        // at index n, and the menus start at index 46.
        Assert.Equal(57, scenes.Count);
        Assert.Equal("Level45", scenes[45].Name);
        Assert.Equal(["MainMenu", "LevelScene", "StartScreen", "LoadingScreen", "RenderCheck", "Showroom",
            "OnlineLobby", "OnlineMeadowLoop", "OnlineCoastLoop", "OnlineDesertSprint", "OnlineNightLoop"], scenes.Skip(46).Select(s => s.Name));

        SceneManager.SetBuildList(scenes);
        _game.Host.Boot(0);
        Assert.True(_game.StepUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 5));
        Assert.True(_game.Log.Contains("Skidline starting"));
        Assert.Equal(8, LayerMask.NameToLayer("Actors"));
        Assert.Equal(9, LayerMask.NameToLayer("Ground"));
    }

    [Fact]
    public void Level_one_puts_the_player_and_three_computer_cars_on_the_grid_behind_ordered_checkpoints()
    {
        DriftManager race = Boot(1);
        Assert.Empty(_game.Problems());

        Assert.Equal(4, race.Players.Count);
        Assert.Equal("You 1", race.Players[0].name);
        // The pattern also rejects a car with no VehicleAI at all, so only cars with an active
        // driver are counted.
        Assert.Equal(3, race.Players.Values.Count(c => c.GetComponent<VehicleAI>() is { Active: true }));
        Assert.True(race.ClosedLoopTrack);
        Assert.Equal(3, race.Laps);
        Assert.All(race.Players.Values, c => Assert.Equal(LayerMask.NameToLayer("Actors"), c.gameObject.layer));

        // Checkpoints are triggers tagged for the cars, in driving order round the loop.
        Assert.True(race.Checkpoints.Length >= 8);
        Assert.All(race.Checkpoints, c => Assert.True(c.CompareTag("Checkpoint") && c.GetComponent<Collider>()!.isTrigger));
        var waypoints = race.AIWaypoints!.GetComponent<Waypoints>()!.items;
        int last = -1;
        foreach (GameObject checkpoint in race.Checkpoints)
        {
            int nearest = Nearest(waypoints, checkpoint.transform.position);
            // On a closed loop the last checkpoint may lie nearest to waypoint 0, which would
            // break the rising order, so index 0 is accepted for that one checkpoint. Two
            // checkpoints sharing a nearest waypoint fail, because the comparison is strict.
            Assert.True(nearest > last || (nearest == 0 && checkpoint == race.Checkpoints[^1]), "checkpoints out of order");
            last = nearest;
        }
        // The computer drivers' points are farther apart than the distance at which a driver counts one as reached.
        for (int i = 0; i < waypoints.Count; i++)
            Assert.True(Vector3.Distance(waypoints[i], waypoints[(i + 1) % waypoints.Count]) > 12f);

        // Cars that fall off the world land on a surface that loses the level.
        GameObject? floor = GameObject.FindWithTag("Ground");
        Assert.NotNull(floor);
        Assert.True(floor!.transform.position.Y < -10f);
    }

    /// <summary>
    /// Linear search on squared distance, which orders points as true distance does. A tie keeps
    /// the lower index.
    /// </summary>
    private static int Nearest(List<Vector3> points, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], p) < Vector3.DistanceSquared(points[best], p)) best = i;
        return best;
    }

    [Fact]
    public void The_on_screen_gas_pad_drives_the_players_car_once_the_race_is_on()
    {
        Skidline.Engine.Prefs.PlayerPrefs.SetInt("FirstTime", 1);
        DriftManager race = Boot(1);
        Assert.True(_game.StepUntil(() => race.IsPlaying, 400));
        BaseController you = race.Players[0];
        Button gas = GameObject.Find("HUD/MobileTouchControls/GasButton")!.GetComponent<Button>()!;

        // The pad only reports the press; the pedal amount is read after a step, so each pointer
        // event is followed by one frame.
        gas.onPointerDown.Invoke();
        _game.Step();
        Assert.Equal(1f, you.CurrentGasPedalAmount);
        gas.onPointerUp.Invoke();
        _game.Step();
        Assert.Equal(0f, you.CurrentGasPedalAmount);
    }

    [Fact]
    public void With_autodrive_level_one_races_three_laps_to_a_logged_final_ranking()
    {
        GameOptions.Autodrive = true;
        DriftManager race = Boot(1);
        Assert.True(_game.StepUntil(() => race.IsPlaying, 400));
        // At 60 frames a second the limit is about eleven minutes of race time, so a stuck race
        // fails here instead of looping for ever.
        Assert.True(_game.StepUntil(() => !race.IsPlaying, 40_000), "the race did not finish");

        Assert.StartsWith("FINISHED IN ", race.finalRank);
        Assert.Contains("You 1", race.finalRank);
        Assert.True(_game.Log.Contains(race.finalRank));
        Assert.Equal(1, race.Players.Values.Count(c => c.FinalRank == 1));
        Assert.Empty(_game.Problems());
    }
}
