/*
 * Boots the real level at build index 1 in a headless game, feeds it input frame by frame, and
 * checks when the controls card holds back the countdown and how the tutorial hints slow time and
 * let go. Boot returns once the race manager has players; Racing also waits for the race to run
 * and hands back the ChangeTheBody that holds the hint flags. PlayerPrefs, InputState and
 * Time.timeScale are shared state, so the "FirstTime" preference has to be stored before Boot is
 * called.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.Race;

/// <summary>The first race of a fresh install on the real level 1: the controls card, then the countdown, and the
/// tutorial hints that ask only when it makes sense and never hold the race in slow motion for long.</summary>
public sealed class FirstRaceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own game,
    /// disposed when it ends.
    /// </summary>
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private DriftManager Boot()
    {
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(1);
        // IsAlive is tested first, so Players is not read while there is no manager. The wait is
        // limited to 5 frames.
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.Players.Count > 0, 5));
        return DriftManager.instance!;
    }

    /// <summary>
    /// Down and up are both set before the single step, so the key counts as pressed in that frame
    /// and is not left held.
    /// </summary>
    private void Tap(KeyCode key)
    {
        InputState.SetKey(key, true);
        InputState.SetKey(key, false);
        _game.Step();
    }

    /// <summary>
    /// Each action presses and releases without stepping; the test runs the one frame in which the
    /// card must react.
    /// </summary>
    public static TheoryData<string, Action> Dismissals => new()
    {
        { "Enter", static () => { InputState.SetKey(KeyCode.Return, true); InputState.SetKey(KeyCode.Return, false); } },
        { "Escape", static () => { InputState.SetKey(KeyCode.Escape, true); InputState.SetKey(KeyCode.Escape, false); } },
        { "the pad's A", static () => { InputState.SetGamepadButton(0, GamepadButton.A, true); InputState.SetGamepadButton(0, GamepadButton.A, false); } },
        { "a click", static () => { InputState.SetMouseButton(0, true); InputState.SetMouseButton(0, false); } },
    };

    [Theory]
    [MemberData(nameof(Dismissals))]
    public void On_a_fresh_store_the_countdown_waits_for_the_controls_card_to_be_closed(string how, Action press)
    {
        DriftManager race = Boot();
        Assert.True(race.TutorialObject!.activeSelf);
        // The cars get 60 frames to settle before the rival's position is taken, so a drop onto
        // the track is not mistaken for driving off.
        _game.Step(60);
        Vector3 rival = race.Players[1].transform.position;
        _game.Step(60 * 14);
        Assert.True(race.TutorialObject.activeSelf, "the card closed by itself");
        Assert.False(race.IsPlaying);
        Assert.Equal("", race.StartGameCountdown!.text);
        Assert.True(Vector3.Distance(rival, race.Players[1].transform.position) < 0.5f, "a rival drove off behind the card");

        press();
        _game.Step();
        Assert.False(race.TutorialObject.activeSelf, how + " did not close the card");
        // The press that closes the card must not reach the pause panel as well, which matters
        // most for Escape.
        Assert.False(PauseScript.instance!.IsPaused, how + " also paused the game");
        // The countdown starts only now: "2" must show within 70 frames and the race must run
        // within 130 more.
        Assert.True(_game.StepUntil(() => race.StartGameCountdown.text == "2", 70));
        Assert.True(_game.StepUntil(() => race.IsPlaying, 130));
    }

    [Fact]
    public void A_second_race_has_no_card_and_counts_down_at_once()
    {
        PlayerPrefs.SetInt("FirstTime", 1);
        DriftManager race = Boot();
        Assert.False(race.TutorialObject!.activeSelf);
        Assert.True(_game.StepUntil(() => race.IsPlaying, 200));
    }

    /// <summary>
    /// Skips the controls card by storing "FirstTime", then waits up to 200 frames for the
    /// countdown to end.
    /// </summary>
    private (DriftManager race, ChangeTheBody tuning) Racing()
    {
        PlayerPrefs.SetInt("FirstTime", 1);
        DriftManager race = Boot();
        Assert.True(_game.StepUntil(() => race.IsPlaying, 200));
        return (race, ChangeTheBody.instance!);
    }

    [Fact]
    public void A_steer_hint_ends_its_slow_motion_when_the_player_steers_that_way()
    {
        (DriftManager race, ChangeTheBody tuning) = Racing();
        // Gas is held with no steering, so the car runs up to the hint and the hint stays
        // unanswered until the right arrow goes down.
        InputState.SetKey(KeyCode.UpArrow, true);
        Assert.True(_game.StepUntil(() => tuning.RightBool, 60 * 30), "the car never reached the right-hand hint");
        Assert.Equal(0.2f, Time.timeScale);
        Assert.True(race.Right!.activeSelf);
        InputState.SetKey(KeyCode.RightArrow, true);
        _game.Step();
        Assert.False(tuning.RightBool);
        Assert.False(race.Right.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_unanswered_hint_lets_go_after_a_few_seconds_but_not_while_the_game_is_paused()
    {
        (DriftManager race, ChangeTheBody tuning) = Racing();
        InputState.SetKey(KeyCode.UpArrow, true);
        Assert.True(_game.StepUntil(() => tuning.RightBool, 60 * 30));
        // Time stands still while paused, so 300 frames must not use up the hint's time limit.
        PauseScript.instance!.PauseBtn();
        _game.Step(60 * 5);
        Assert.True(tuning.RightBool && Time.timeScale == 0f, "the hint let go over the pause panel");
        PauseScript.instance.UnPauseBtn();
        // Puts the hint's slow motion back by hand after the pause. The hint is still up 120
        // frames later and gone after 240, so its limit ends between the two.
        Time.timeScale = 0.2f;
        _game.Step(60 * 2);
        Assert.True(tuning.RightBool);
        _game.Step(60 * 2);
        Assert.False(tuning.RightBool);
        Assert.False(race.Right!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_respawn_hint_asks_only_once_the_car_has_stood_still_for_a_couple_of_seconds()
    {
        (DriftManager race, ChangeTheBody tuning) = Racing();
        // Driving along the start straight: the car moves on, so nothing asks to respawn.
        InputState.SetKey(KeyCode.UpArrow, true);
        _game.Step(120);
        Assert.False(tuning.ResetBool);
        InputState.SetKey(KeyCode.UpArrow, false);
        // Braking for 60 frames stops the car. The hint must not be up yet, because having only
        // just stopped is not enough.
        InputState.SetKey(KeyCode.DownArrow, true);
        _game.Step(60);
        InputState.SetKey(KeyCode.DownArrow, false);
        Assert.False(tuning.ResetBool);

        Assert.True(_game.StepUntil(() => tuning.ResetBool, 60 * 5), "a stopped car was never asked to respawn");
        Assert.True(race.Reset!.activeSelf);
        // Respawning answers the hint: its flag clears and time returns to normal speed.
        Tap(KeyCode.R);
        Assert.False(tuning.ResetBool);
        Assert.Equal(1f, Time.timeScale);
    }
}
