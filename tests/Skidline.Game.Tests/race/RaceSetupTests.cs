/*
 * Checks how a DriftManager sets up a race: which players it registers in LocalLobbyManager, which
 * start slot a car gets, and what it warns about when its settings don't fit. A test makes car
 * templates with RaceFixture.Template, sets the race up in the callback given to
 * RaceFixture.Manager, then usually steps the HeadlessGame so that the cars exist. Results are
 * read from the race, from the lobby's registry and from the game's list of problems. The registry
 * and PlayerPrefs are reached through static members, so the order of writes and steps inside a
 * test matters.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Race;

public sealed class RaceSetupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, so a case starts with its own
    /// game, created before its body makes any GameObject, and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Registers the human under key 0, red under 1 and blue under 2. The flag changes the start
    /// slots but not these keys, so callers can use the same car index in both cases.
    /// </summary>
    private DriftManager OneHumanTwoBots(bool botsFirst)
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject red = RaceFixture.Template("Car2", bot: true, "Blaze", "Ember", "Cinder");
        // Three equal names make a random draw predictable. The fourth differs, so a draw that
        // reached it would show up in the registered name.
        GameObject blue = RaceFixture.Template("Car3", bot: true, "Comet", "Comet", "Comet", "Never");
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [red, blue];
            r.BotsFirstInStartingLine = botsFirst;
        });
        // The callers read the registry and the cars straight after this, so the step has to
        // happen before the race is returned.
        _game.Step();
        return race;
    }

    /// <summary>
    /// The three numbers are the slots of keys 0, 1 and 2. With bots first, keys 1 and 2 take slots
    /// 0 and 1 and the human is pushed back to slot 2; otherwise key k stands on slot k.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 0, 1)]   // computer cars take the front slots, in registration order
    [InlineData(false, 0, 1, 2)]  // slots follow the registry's order
    public void Test_mode_registers_human_then_bots_and_spawns_on_the_start_order(bool botsFirst, int humanSlot, int redSlot, int blueSlot)
    {
        DriftManager race = OneHumanTwoBots(botsFirst);

        Assert.True(race.IsTestMode);
        var registry = LocalLobbyManager.Instance.Players();
        // The keys are sorted first because the test relies on which keys exist, not on the order
        // in which the registry lists them.
        Assert.Equal([0, 1, 2], registry.Keys.OrderBy(k => k));
        Assert.Equal(("You 1", "Car1", false, -1), Describe(registry[0]));
        Assert.Equal(("Car2", true), (registry[1].VehicleName, registry[1].IsBot));
        // Red's three names differ, so any of them may come up. The number behind a bot's name is
        // its key plus one: key 1 gives "Blaze2", key 2 gives "Comet3".
        Assert.Contains(registry[1].Name, new[] { "Blaze2", "Ember2", "Cinder2" });
        // Only the first three names are ever drawn.
        Assert.Equal("Comet3", registry[2].Name);

        // The expected places come from a fresh call of Slots(4), so this holds as long as the
        // fixture gives the race those same four slots. The comparison is exact: the cars must
        // still stand on their slots after the single step.
        Assert.Equal(RaceFixture.Slots(4)[humanSlot], race.Car(0).transform.position);
        Assert.Equal(RaceFixture.Slots(4)[redSlot], race.Car(1).transform.position);
        Assert.Equal(RaceFixture.Slots(4)[blueSlot], race.Car(2).transform.position);
        Assert.Equal("You 1", race.Car(0).name);
        Assert.Equal(registry[2].Name, race.Car(2).name);
    }

    /// <summary>
    /// Packs the fields into one tuple, so a single assertion compares them together and a failure
    /// prints them all.
    /// </summary>
    private static (string, string, bool, int) Describe(ILobbyPlayerInfo p) => (p.Name, p.VehicleName, p.IsBot, p.VehicleSelectedIndex);

    [Fact]
    public void Spawned_cars_face_the_start_angle_and_drivers_are_active_only_for_bots()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "A", "B", "C");
        // A human car may carry a driver too: it stays idle unless the player is a bot.
        human.AddComponent<Skidline.Game.Vehicles.VehicleAI>();
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [bot];
            r.StartAngleDegree = 90;
        });
        _game.Step();

        // Turning the forward direction (0, 0, 1) by 90 degrees about the vertical gives (1, 0,
        // 0). The nose has length 1, so an X of about 1 leaves almost nothing for the other axes.
        Vector3 nose = race.Car(0).transform.forward;
        Assert.Equal(1f, nose.X, 3);
        Assert.False(race.Car(0).GetComponent<Skidline.Game.Vehicles.VehicleAI>()!.Active);
        Assert.True(race.Car(1).GetComponent<Skidline.Game.Vehicles.VehicleAI>()!.Active);
    }

    [Fact]
    public void A_bot_template_without_a_driver_is_skipped_with_a_warning_and_takes_no_position()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        // Made with bot: false, this template has no VehicleAI, yet it goes into the bot list
        // below. It stands ahead of the valid bot on purpose: if the skipped entry used up a key,
        // Car2 would land on key 2 instead of 1.
        GameObject noDriver = RaceFixture.Template("Car5", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "A", "B", "C");
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [noDriver, bot];
        });
        _game.Step();

        Assert.Contains(_game.Problems(), m => m.Contains("Car5") && m.Contains("VehicleAI"));
        Assert.Equal(2, LocalLobbyManager.Instance.Players().Count);
        Assert.Equal("Car2", LocalLobbyManager.Instance.GetPlayer(1)!.VehicleName);
        Assert.Equal(2, race.Players.Count);
    }

    [Fact]
    public void Too_few_start_positions_warns_spawns_nothing_and_the_countdown_still_releases()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "A", "B", "C");
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            // The same template listed twice counts as two players, which makes three with the
            // human against two slots.
            r.TestBotPlayers = [bot, bot];
            r.StartPositions = RaceFixture.Slots(2);
        });
        // More than one step is needed here, because the countdown must also run out before
        // IsPlaying is read.
        _game.Step(3);

        Assert.Contains("You only have 2 start positions in your scene but have 3 players ready to start. " +
                        "Either remove players or add more Start positions in your scene.", _game.Problems());
        Assert.Empty(race.Players);
        // The shortage stops the whole spawn: even the two players who would have fitted get no
        // car.
        Assert.Empty(EngineObject.FindObjectsOfType<TestCar>());
        Assert.True(race.IsPlaying);
    }

    [Fact]
    public void Creation_warns_about_missing_checkpoints_and_start_positions_and_laps_on_an_open_track()
    {
        RaceFixture.Manager(r =>
        {
            r.Checkpoints = [];
            r.StartPositions = [];
            r.ClosedLoopTrack = false;
            r.Laps = 3;
        });

        // No step comes first, because these warnings are already raised while the manager is
        // being created.
        string[] problems = _game.Problems().ToArray();
        Assert.Contains("List of StartPositions is empty. You should provide at least one start position.", problems);
        Assert.Contains(problems, m => m.Contains("Checkpoints"));
        Assert.Contains(problems, m => m.Contains("Laps"));
    }

    [Fact]
    public void A_later_level_of_the_same_run_reuses_the_registered_players_and_is_not_in_test_mode()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "A", "B", "C");
        DriftManager first = RaceFixture.Manager(r => { r.TestHumanPlayers = [human]; r.TestBotPlayers = [bot]; });
        _game.Step();
        // The bot's name was drawn at random, so it is kept before the car is destroyed, to be
        // compared with the second level's car.
        string botName = first.Car(1).name;
        EngineObject.Destroy(first.gameObject);
        // The cars don't go away with the manager's object, so they are destroyed one by one, and
        // the step below lets the removal finish before the next level is built.
        foreach (TestCar car in EngineObject.FindObjectsOfType<TestCar>()) EngineObject.Destroy(car.gameObject);
        _game.Step();

        // The next level's templates would draw new names; the registry's players are used instead.
        GameObject other = RaceFixture.Template("Car3", bot: true, "X", "Y", "Z");
        DriftManager second = RaceFixture.Manager(r => { r.TestHumanPlayers = [human]; r.TestBotPlayers = [other]; });
        _game.Step();

        Assert.False(second.IsTestMode);
        // "You 1" and the old bot name show that the cars came from the registry; a fresh draw
        // from the new template would have given "X2", "Y2" or "Z2".
        Assert.Equal(["You 1", botName], second.Players.OrderBy(p => p.Key).Select(p => p.Value.name));
        second.ReturnToMenu();
        Assert.DoesNotContain("In Test Mode, you can't quit current scene.", _game.Problems());
    }

    [Fact]
    public void Leaving_a_level_in_test_mode_is_refused()
    {
        DriftManager race = OneHumanTwoBots(botsFirst: true);
        race.ReturnToMenu();
        Assert.Contains("In Test Mode, you can't quit current scene.", _game.Problems());
    }

    [Fact]
    public void Level_label_shows_the_clicked_level_and_the_first_time_tutorial_shows_once()
    {
        Skidline.Engine.Prefs.PlayerPrefs.SetInt("ClickedLevel", 7);
        var tutorial = new GameObject("Tutorial");
        // Hidden beforehand, so finding it active later proves that the race switched it on.
        tutorial.SetActive(false);
        DriftManager race = RaceFixture.Manager(r => r.TutorialObject = tutorial);
        _game.Step();

        Assert.Equal("LEVEL 7", race.LevelNumber!.text);
        Assert.True(tutorial.activeSelf);
        // This is the mark that keeps the tutorial hidden next time; the following test writes the
        // same value by hand.
        Assert.Equal(1, Skidline.Engine.Prefs.PlayerPrefs.GetInt("FirstTime", 0));
    }

    [Fact]
    public void The_tutorial_stays_hidden_once_it_has_been_shown()
    {
        Skidline.Engine.Prefs.PlayerPrefs.SetInt("FirstTime", 1);
        var tutorial = new GameObject("Tutorial");
        tutorial.SetActive(false);
        RaceFixture.Manager(r => r.TutorialObject = tutorial);
        _game.Step();
        Assert.False(tutorial.activeSelf);
    }

    [Fact]
    public void Camera_change_cycles_to_the_next_camera_and_wraps()
    {
        var cameras = new Skidline.Game.Vehicles.CameraController[3];
        for (int i = 0; i < 3; i++) cameras[i] = new GameObject("Cam" + i).AddComponent<Skidline.Game.Vehicles.ThirdPersonCameraController>();
        DriftManager race = RaceFixture.Manager(r => r.CameraControllers = cameras);
        _game.Step();

        // The index starts at 0, so two changes lead to 2, the last of three cameras, and the
        // third wraps round to 0. The active flags then show that the cameras left behind were
        // switched off.
        race.OnCameraChange();
        race.OnCameraChange();
        Assert.Equal(2, race.CurrentCamera);
        race.OnCameraChange();
        Assert.Equal(0, race.CurrentCamera);
        Assert.Equal([true, false, false], cameras.Select(c => c.gameObject.activeSelf));
    }
}
