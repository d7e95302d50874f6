/*
 * Drives an InputManager inside a VehicleScene with key states and on-screen button events, and
 * checks which calls arrive at the players registered with it. Most tests register RecordingActor
 * objects through SetPlayer, run frames so the manager polls, then read the logged calls or the
 * last steering and gas values. The keyboard, Time.timeScale and the instance fields of
 * DriftManager and ChangeTheBody are shared state outside the manager, so a test sets what it
 * needs before acting. The last test registers real cars through EnableControls instead of
 * SetPlayer.
 */
using Skidline.Engine.Input;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class InputManagerTests
{
    /// <summary>Writes down every call it receives, in order.</summary>
    private sealed class RecordingActor : IActorInput
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Steering and Gas have two kinds of writer, the button calls and the per-frame axis
        /// calls, and the latest write wins. A value set by an on-screen press therefore survives a
        /// frame only if the manager holds back its keyboard poll for that axis.
        /// </summary>
        public float Steering { get; private set; }
        public float Gas { get; private set; }

        /// <summary>
        /// Pressed arrives on each frame the button is held, while Down arrives just on the frame
        /// it goes down. The names suggest the reverse, so check the expected strings in the button
        /// test before changing either.
        /// </summary>
        public void MainActionPressed() { Calls.Add("MainPressed"); Gas = 1f; }
        public void MainActionDown() => Calls.Add("MainDown");
        public void MainActionReleased() { Calls.Add("MainReleased"); Gas = 0f; }
        public void AltActionPressed() { Calls.Add("AltPressed"); Gas = -1f; }
        public void AltActionDown() => Calls.Add("AltDown");
        public void AltActionReleased() { Calls.Add("AltReleased"); Gas = 0f; }
        public void RespawnActionPressed() => Calls.Add("RespawnPressed");
        public void RespawnActionDown() => Calls.Add("RespawnDown");
        public void RespawnActionReleased() => Calls.Add("RespawnReleased");
        public void LeftPressed() { Calls.Add("LeftPressed"); Steering = -1f; }
        public void LeftReleased() { Calls.Add("LeftReleased"); Steering = 0f; }
        public void RightPressed() { Calls.Add("RightPressed"); Steering = 1f; }
        public void RightReleased() { Calls.Add("RightReleased"); Steering = 0f; }
        public void UpPressed() => Calls.Add("UpPressed");
        public void UpReleased() => Calls.Add("UpReleased");
        public void DownPressed() => Calls.Add("DownPressed");
        public void DownReleased() => Calls.Add("DownReleased");
        public void MobileJoystickPosition(Vector2 value) { Calls.Add("Joystick"); Steering = value.X; }
        /// <summary>
        /// Left out of Calls on purpose: a logged axis write would appear in each frame's text and
        /// break the exact comparisons made with Take.
        /// </summary>
        public void HorizontalPosition(float value) => Steering = value;
        public void VerticalPosition(float value) => Gas = value;

        /// <summary>Button calls only (the axes are written every frame).</summary>
        public string Take()
        {
            // Calls are joined in arrival order and then cleared, so the next Take covers just
            // what came after this one. No calls gives an empty string.
            string text = string.Join(",", Calls);
            Calls.Clear();
            return text;
        }
    }

    private static InputManager NewManager() => new GameObject("Input").AddComponent<InputManager>();

    [Fact]
    public void Each_registered_player_reads_the_inputs_named_with_its_own_number()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        var first = new RecordingActor();
        var second = new RecordingActor();
        manager.SetPlayer(0, first);
        manager.SetPlayer(1, second);

        scene.Host.BeforeFrame = _ => Input.SetKey(KeyCode.RightArrow, true);
        scene.Run(30);
        Assert.True(first.Steering > 0.9f);
        Assert.Equal(0f, second.Steering);

        scene.Host.BeforeFrame = _ =>
        {
            // A key stays down until it is set otherwise, so replacing the callback is not enough:
            // the right arrow has to be let go here for player one's steering to fall back.
            Input.SetKey(KeyCode.RightArrow, false);
            Input.SetKey(KeyCode.I, true); // player 2's accelerator
        };
        scene.Run(30);
        Assert.True(second.Gas > 0.9f);
        Assert.Equal(0f, first.Gas);
        Assert.True(first.Steering < 0.1f);
    }

    [Fact]
    public void A_button_reports_down_and_held_then_held_then_released()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        var player = new RecordingActor();
        manager.SetPlayer(0, player);

        // One entry per frame, matched with held: down on frame 0 gives the held call and then the
        // down call, still down on frame 1 gives the held call alone, up on frame 2 gives one
        // release, and frame 3 gives nothing.
        string[] expected = ["MainPressed,MainDown", "MainPressed", "MainReleased", ""];
        bool[] held = [true, true, false, false];
        for (int frame = 0; frame < held.Length; frame++)
        {
            // Reported before the frame starts, so this frame's input sees it.
            Input.SetKey(KeyCode.Space, held[frame]);
            scene.Run(1);
            Assert.Equal(expected[frame], player.Take());
        }
    }

    [Fact]
    public void Removed_players_are_no_longer_polled()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        var player = new RecordingActor();
        manager.SetPlayer(0, player);
        // Removal comes before any frame has run, so a single call in the log would mean that the
        // manager still polls this slot.
        manager.DisablePlayer(0);
        scene.Host.BeforeFrame = _ => Input.SetKey(KeyCode.Space, true);
        scene.Run(3);
        Assert.Equal("", player.Take());
    }

    [Fact]
    public void On_screen_controls_go_to_player_one_and_win_over_the_keyboard_poll_while_held()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        var first = new RecordingActor();
        var second = new RecordingActor();
        manager.SetPlayer(0, first);
        manager.SetPlayer(1, second);

        Button left = new GameObject("Left").AddComponent<Button>();
        Button gas = new GameObject("Gas").AddComponent<Button>();
        // Just the left and gas buttons are bound; null is accepted for a control that has no
        // button.
        manager.BindOnScreenControls(left, null, gas, null);

        // Each press is raised once and then five frames run with no key down. The poll would
        // write 0 to both axes in those frames, so reading -1 and 1 afterwards proves that it
        // gives way while the buttons are held.
        left.onPointerDown.Invoke();
        gas.onPointerDown.Invoke();
        scene.Run(5);
        Assert.Equal(-1f, first.Steering);
        Assert.Equal(1f, first.Gas);
        Assert.Equal("", second.Take());

        left.onPointerUp.Invoke();
        gas.onPointerUp.Invoke();
        scene.Run(1);
        // The log still holds the calls from the five held frames, so just its end is compared.
        // Take also empties it, which lets the next frame show that the release is not repeated.
        Assert.EndsWith("LeftReleased,MainReleased", first.Take());
        scene.Run(1);
        Assert.Equal("", first.Take());
        Assert.Equal(0f, first.Steering);
    }

    [Fact]
    public void On_screen_routing_without_player_one_does_nothing()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        var second = new RecordingActor();
        manager.SetPlayer(1, second);
        // The handlers are called directly with slot 0 empty. They must neither throw nor fall
        // back to the player in slot 1.
        manager.LeftButtonPressed();
        manager.MainActionButtonDown();
        manager.MobileJoystickPosition(new Vector2(0.4f, -0.9f));
        Assert.Empty(second.Calls);
    }

    /// <summary>
    /// A press answers its hint when its own flag is set and the other is clear. The second row
    /// sets both flags and presses left: the hint stays visible, LeftBool stays set and time stays
    /// slow. In the last row neither flag is set, so the right press changes nothing.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> HintCases => new()
    {
        // right button (else left), LeftBool, RightBool, expected: that button's hint hidden and normal speed back
        { false, true, false, true, true },
        { false, true, true, false, false },
        { true, false, true, true, true },
        { true, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void On_screen_steering_answers_the_tutorial_hint_that_waits_for_it(
        bool right, bool leftHint, bool rightHint, bool answered, bool normalSpeed)
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        DriftManager race = scene.AddRace([]);
        DriftManager.instance = race;
        race.Left = new GameObject("LeftHint");
        race.Right = new GameObject("RightHint");
        ChangeTheBody tuning = new GameObject("Tuning").AddComponent<ChangeTheBody>();
        ChangeTheBody.instance = tuning;
        tuning.LeftBool = leftHint;
        tuning.RightBool = rightHint;
        // Starts in slow motion so that a return to 1 can be told apart from a scale nobody
        // touched.
        Time.timeScale = 0.2f;

        if (right) manager.RightButtonPressed();
        else manager.LeftButtonPressed();

        GameObject hint = right ? race.Right : race.Left;
        Assert.Equal(!answered, hint.activeSelf);
        bool waiting = right ? rightHint : leftHint;
        // The flag must be cleared once its hint is answered. Of the four rows, just the second
        // expects it to remain true, since its hint was waiting and went unanswered.
        Assert.Equal(waiting && !answered, right ? tuning.RightBool : tuning.LeftBool);
        Assert.Equal(normalSpeed ? 1f : 0.2f, Time.timeScale);
        // These fields are static and outlive the scene, so they are emptied to keep later tests
        // from finding this race and tuning object.
        ChangeTheBody.instance = null;
        DriftManager.instance = null;
    }

    [Fact]
    public void Enabling_a_car_for_a_player_registers_it_and_disabling_removes_it()
    {
        using var scene = new VehicleScene();
        InputManager manager = NewManager();
        CarController human = scene.AddCar(Vector3.Zero, floating: true);
        CarController computer = scene.AddCar(new Vector3(10f, 0f, 0f), floating: true);

        // Nothing here calls SetPlayer: EnableControls itself registers the car under the number
        // it is given. With -1 the car is not registered, so the count stays at 1 and the up arrow
        // leaves its pedal at 0.
        human.EnableControls(0);
        computer.EnableControls(-1);
        Assert.Same(human, manager.GetPlayer(0));
        Assert.Equal(1, manager.PlayerCount);

        scene.Host.BeforeFrame = _ => Input.SetKey(KeyCode.UpArrow, true);
        scene.Run(30);
        Assert.True(human.CurrentGasPedalAmount > 0.9f);
        Assert.Equal(0f, computer.CurrentGasPedalAmount);

        // The up arrow is still held and no frame runs after this call, so the zero pedal must
        // come from DisableControls itself and not from a later poll.
        human.DisableControls();
        Assert.Equal(0, manager.PlayerCount);
        Assert.Equal(0f, human.CurrentGasPedalAmount);
        Assert.False(human.IsPlaying);
    }
}
