/*
 * Sets up small races through RaceFixture and checks who controls which car: the refusals in
 * network mode, the respawn buttons, the collision setting, the input slots and autodrive. Each
 * test fills in the manager through the configure callback, which runs before the manager wakes,
 * then steps the game so the cars are spawned before Players is read. FindNetworkLobby and
 * GameOptions.Autodrive are static, so they are set before the manager is created. The respawn
 * tests move a car 30 away by hand and measure its distance from the start.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Race;

public sealed class RaceControlsTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Returning an instance of this from FindNetworkLobby is enough to put the manager in network
    /// mode; the methods are empty because the test needs nothing more of the lobby.
    /// </summary>
    private sealed class OnlineLobby : IGenericLobbyManager
    {
        public int MaxPlayers => 4;
        public void ReturnToLobby() { }
        public void ReturnToStartScreen() { }
    }

    [Fact]
    public void In_network_mode_the_local_set_up_and_handlers_refuse_with_an_error()
    {
        // Has to come before the manager is created. A human template is configured as well, so
        // the empty player lists below show that local set-up was refused, not that there was
        // nobody to spawn.
        DriftManager.FindNetworkLobby = () => new OnlineLobby();
        DriftManager race = RaceFixture.Manager(r => r.TestHumanPlayers = [RaceFixture.Template("Car1", bot: false)]);
        _game.Step();

        Assert.True(race.IsNetworkMode);
        Assert.Empty(race.Players);
        Assert.Empty(LocalLobbyManager.Instance.Players());
        Assert.False(race.IsPlaying);

        // Each of the four calls must log the error exactly once, and the frame before them must
        // log none, or the count would not be 4. The countdown text stays empty, so "2" was not
        // written either.
        race.ManagerStart();
        race.InitPlayers();
        race.EnableControlForPlayers();
        race.UpdateCountdownText("2");
        Assert.Equal(4, _game.Log.Count("This function should not be called in network mode"));
        Assert.Equal("", race.StartGameCountdown!.text);
    }

    /// <summary>
    /// Carries a SolidController instead of a TestCar, so RaceFixture.Car, which casts to TestCar,
    /// cannot be used on cars made from it.
    /// </summary>
    private static GameObject SuspensionCarTemplate()
    {
        GameObject template = GameObject.NewTemplate("Solid1");
        template.AddComponent<Skidline.Game.Vehicles.SolidController>();
        template.AddComponent<VehicleInformation>().Lobby_Name = "You ";
        Resources.Register("vehicles/Solid1", template);
        return template;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]  // the button respawns "the" human car: with two there is no telling which
    public void The_respawn_button_puts_a_single_suspension_car_back_on_its_start(int humans, bool shown)
    {
        GameObject human = SuspensionCarTemplate();
        var button = new GameObject("Respawn").AddComponent<Button>();
        DriftManager race = RaceFixture.Manager(r =>
        {
            // The same template is repeated, giving one or two human cars.
            r.TestHumanPlayers = Enumerable.Repeat(human, humans).ToArray();
            r.RespawnButton = button;
        });
        _game.Step(2);
        Transform car = race.Players[0].transform;
        Vector3 start = car.position;
        car.position = start + new Vector3(30f, 0f, 0f);

        Assert.Equal(shown, button.gameObject.activeSelf);
        // Invoked even when the button is hidden, so the case with two humans also checks that the
        // handler itself moves nothing.
        button.onClick.Invoke();
        // One assertion serves both cases: a respawned car is back within 0.01, since no frame has
        // run in between, and an untouched one is still 30 away.
        Assert.Equal(shown, Vector3.Distance(car.position, start) < 0.01f);
    }

    /// <summary>
    /// Registers the template under "vehicles/" plus its own name and returns it, so a factory call
    /// can be wrapped in place.
    /// </summary>
    private static GameObject Registered(GameObject template)
    {
        Resources.Register("vehicles/" + template.name, template);
        return template;
    }

    public static TheoryData<string> CarKinds => new() { "arcade", "suspension", "hover" };

    // The field also holds a computer suspension car, started after the player's: the respawn must not go to it.
    [Theory]
    [MemberData(nameof(CarKinds))]
    public void The_pause_panels_respawn_puts_the_players_own_car_back_whatever_its_kind(string kind)
    {
        // "hover" is handled by the default arm, so a new kind needs its own arm or it would
        // silently be tested as a hover car.
        GameObject human = Registered(kind switch
        {
            "arcade" => Skidline.Game.Vehicles.CarFactory.BuildCarTemplate("Human", Color.white, human: true),
            "suspension" => Skidline.Game.Vehicles.SolidCarFactory.BuildSolidCarTemplate("Human", Color.white, human: true),
            _ => Skidline.Game.Vehicles.SolidCarFactory.BuildHoverCarTemplate("Human", Color.white, human: true),
        });
        human.AddComponent<VehicleInformation>().Lobby_Name = "You ";
        GameObject bot = Registered(Skidline.Game.Vehicles.SolidCarFactory.BuildSolidCarTemplate("Bot", Color.white, human: false));
        bot.AddComponent<VehicleInformation>().carNames = ["A", "B", "C"];
        var button = new GameObject("Respawn").AddComponent<Button>();
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [bot];
            r.RespawnButton = button;
        });
        _game.Step(2);
        // Humans take the first lobby positions, so 0 is the player's car and 1 the computer's.
        Transform player = race.Players[0].transform, computer = race.Players[1].transform;
        Vector3 start = player.position, botAt = computer.position;
        player.position = start + new Vector3(30f, 0f, 0f);

        // Called directly here and through the button further down, so both ways to respawn are
        // covered. The limit of 1.1 allows a car to be put back a little off its start.
        race.RespawnBtn();

        Assert.True(button.gameObject.activeSelf);
        Assert.True(Vector3.Distance(player.position, start) < 1.1f, kind + " car is at " + player.position);
        Assert.True(Vector3.Distance(computer.position, botAt) < 0.5f, "the computer car was moved");
        player.position = start + new Vector3(30f, 0f, 0f);
        button.onClick.Invoke();
        Assert.True(Vector3.Distance(player.position, start) < 1.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_collisions_makes_the_cars_layer_ignore_itself(bool noCollisions)
    {
        int actors = LayerMask.NameToLayer("Actors");
        RaceFixture.Manager(r => r.NoCollisions = noCollisions);
        _game.Step();
        // Both values are checked, so the setting must leave collisions on as well as turn them
        // off. No cars are needed, because the rule belongs to the layer.
        Assert.Equal(noCollisions, Physics.GetIgnoreLayerCollision(actors, actors));
    }

    [Fact]
    public void Humans_listen_to_the_input_slot_of_their_position_and_computer_cars_to_none()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "A", "B", "C");
        DriftManager race = RaceFixture.Manager(r => { r.TestHumanPlayers = [human, human]; r.TestBotPlayers = [bot]; });
        _game.Step(2);

        // LastControllerId begins as int.MinValue, so -1 for the computer car proves that
        // EnableControls was called with -1 and not that the call was left out.
        Assert.Equal((0, 1, -1), (race.Car(0).LastControllerId, race.Car(1).LastControllerId, race.Car(2).LastControllerId));
        Assert.All(race.Players.Values, c => Assert.True(c.IsPlaying));
    }

    [Fact]
    public void Autodrive_hands_the_players_car_to_a_computer_driver_without_an_input_slot()
    {
        // Read from a static option, so it is set before the manager spawns the car.
        Skidline.Game.GameOptions.Autodrive = true;
        GameObject human = RaceFixture.Template("Car1", bot: false);
        DriftManager race = RaceFixture.Manager(r => r.TestHumanPlayers = [human]);
        _game.Step(2);

        // The template was made with bot: false and has no VehicleAI, so the driver found here was
        // added during set-up. The car keeps the name "You 1", although its slot is -1 like a
        // computer car's.
        Assert.True(race.Car(0).GetComponent<Skidline.Game.Vehicles.VehicleAI>()!.Active);
        Assert.Equal(-1, race.Car(0).LastControllerId);
        Assert.Equal("You 1", race.Car(0).name);
    }
}
