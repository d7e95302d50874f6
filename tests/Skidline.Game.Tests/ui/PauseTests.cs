/*
 * Tests pausing on a scripted level whose countdown lasts three seconds. The tests open the panel
 * with the Escape key, the on-screen button or a direct call, then check two things together:
 * whether the panel is active and whether Time.timeScale is 0 or 1. Time moves only when a test
 * steps the game, so frame counts stand for seconds at 60 frames a second. Disposing the level
 * ends each test.
 */
using System.Collections;
using Skidline.Engine.Input;
using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class PauseTests : IDisposable
{
    private readonly ResultsLevel _level = new(countdownSeconds: 3);

    public void Dispose() => _level.Dispose();

    private GameObject PausePanel => _level.Pause.PausePanel!;

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. Without the release, a second
    /// call would look like a key still held and not like a new press.
    /// </summary>
    private void PressPauseKey()
    {
        Input.SetKey(KeyCode.Escape, true);
        _level.Game.Step();
        Input.SetKey(KeyCode.Escape, false);
        _level.Game.Step();
    }

    /// <summary>
    /// Turns a wait object into a coroutine that reports through the callback when the wait ends,
    /// so both kinds of wait can be compared under the same pause.
    /// </summary>
    private static IEnumerator After(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Pausing_stops_the_countdown_physics_and_scaled_waits_while_real_time_waits_go_on()
    {
        DriftManager race = _level.Race;
        _level.Game.Step(30);
        string countdown = race.StartGameCountdown!.text;
        Assert.Equal("2", countdown);
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        ball.transform.position = new Vector3(0f, 50f, 0f);

        PressPauseKey();
        Assert.True(PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        bool scaledDone = false, realDone = false;
        _level.Pause.StartCoroutine(After(new WaitForSeconds(0.5f), () => scaledDone = true));
        _level.Pause.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        // Taken after the pausing frames, so any fall before time stopped does not count.
        Vector3 held = ball.transform.position;

        _level.Game.Step(180); // three seconds of real time
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(held, ball.transform.position);
        Assert.Equal(countdown, race.StartGameCountdown.text);
        Assert.False(race.IsPlaying);

        ResultsLevel.Press(PausePanel, "Resume");
        Assert.False(PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The scaled wait needs half a second of running time, which passes before the countdown
        // ends.
        _level.StepUntil(() => race.IsPlaying, 120);
        Assert.True(scaledDone);
        Assert.True(ball.transform.position.Y < held.Y);
    }

    [Fact]
    public void The_pause_key_toggles_and_the_on_screen_button_pauses()
    {
        PressPauseKey();
        Assert.True(PausePanel.activeSelf);
        PressPauseKey();
        Assert.False(PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        _level.Pause.transform.Find("PauseButton")!.gameObject.GetComponent<Skidline.Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_pause_key_does_nothing_over_a_result_panel()
    {
        // With the race already decided, Escape must neither open the pause panel nor stop time.
        _level.Race.ShowLosePanel();
        PressPauseKey();
        Assert.False(PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Home_from_the_pause_panel_loads_the_first_scene_with_time_running()
    {
        _level.Pause.PauseBtn();
        ResultsLevel.Press(PausePanel, "Home");
        Assert.Equal(1f, Time.timeScale);
        _level.Game.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_pause_panel_passes_respawn_on_to_the_race_and_opens_the_legal_pages()
    {
        int respawns = 0;
        // Both static hooks are replaced with recorders, so a press is counted or its address
        // listed instead of being acted on.
        DriftManager.RespawnRequested = _ => respawns++;
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        _level.Pause.PauseBtn();

        ResultsLevel.Press(PausePanel, "Respawn");
        ResultsLevel.Press(PausePanel, "PrivacyPolicy");
        ResultsLevel.Press(PausePanel, "TermsOfUse");

        Assert.Equal(1, respawns);
        Assert.Equal([PauseScript.DefaultPrivacyPolicyUrl, PauseScript.DefaultTermsOfUseUrl], opened);
        Assert.NotNull(PausePanel.transform.Find(ResultPanels.SoundSwitchSlotName));
    }
}
