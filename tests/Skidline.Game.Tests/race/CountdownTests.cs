/*
 * Runs a race from its countdown to the start and checks the texts, the release of the cars, the
 * race clock and the sounds. RunCountdown builds a manager with one human car, steps one frame so
 * that the manager installs its handlers, then wraps the text handler to record what is shown.
 * Tests that need the recording or the usual setup go through it; the case without an end panel
 * builds its own manager.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Audio;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Race;

public sealed class CountdownTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for each case, so no case inherits
    /// another's game.
    /// </summary>
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Runs a race's countdown, recording each text shown (repeats folded).</summary>
    private (List<string> texts, DriftManager race) RunCountdown(Action<DriftManager> configure, int frames)
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            configure(r);
        });
        // The manager installs its handlers and starts counting on its first frame; the first text comes a frame later.
        _game.Step();
        var texts = new List<string>();
        // Read only after the first step, since the manager sets it there. The wrapper must pass
        // each text on, or the label and sounds would no longer follow the countdown.
        Action<string> local = race.OnUpdateCountdownText!;
        race.OnUpdateCountdownText = t =>
        {
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            local(t);
        };
        _game.Step(frames);
        return (texts, race);
    }

    /// <summary>
    /// The first text comes a frame after counting starts, when slightly less than the full time is
    /// left. Its floor is shown, so 3 s begins at "2" and 4 s at "3".
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "2", "1", "GO!", "" })]
    [InlineData(4, new[] { "3", "2", "1", "GO!", "" })]
    public void Shows_the_whole_seconds_left_then_go_then_clears(int seconds, string[] expected)
    {
        // At 60 frames a second this runs two seconds past the countdown, long enough for "GO!" to
        // be cleared.
        var (texts, race) = RunCountdown(r => r.StartGameCountDownTime = seconds, 60 * (seconds + 2));
        // The frame that drops to 1 or below may show its floor ("0") just before "GO!" replaces it.
        Assert.Equal(expected, texts.Where(t => t != "0"));
        Assert.True(race.IsPlaying);
        Assert.False(race.StartGameCountdown!.gameObject.activeSelf);
    }

    [Fact]
    public void Go_releases_every_car_and_starts_the_race_clock()
    {
        // Zero further frames: only the manager's first frame has run, so the cars must still be
        // held.
        var (_, race) = RunCountdown(r => r.StartGameCountDownTime = 3, 0);
        Assert.False(race.IsPlaying);
        Assert.False(race.Car(0).IsPlaying);

        Assert.True(_game.StepUntil(() => race.IsPlaying, 200));
        Assert.True(race.Car(0).IsPlaying);
        Assert.Equal(0, race.Car(0).LastControllerId);
        Assert.Equal("GO!", race.StartGameCountdown!.text);
        // Thirty frames are about half a second, which shows that the race clock starts at "GO!"
        // and not with the countdown.
        _game.Step(30);
        Assert.InRange(race.CurrentGameTime, 0.45f, 0.55f);
    }

    [Fact]
    public void Without_an_end_panel_the_cars_go_at_once_and_nothing_is_ranked()
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.EndGamePanel = null;
            r.StartGameCountDownTime = 5;
        });
        // One frame is enough despite the 5 s countdown, because without the panel the wait is
        // skipped.
        _game.Step();
        Assert.True(race.IsPlaying);
        Assert.Equal("GO!", race.StartGameCountdown!.text);
        _game.Step(10);
        // The score text stays empty after ten frames while the race clock still advances.
        Assert.Equal("", race.ScoreText1!.text);
        Assert.True(race.CurrentGameTime > 0f);
    }

    [Theory]
    [InlineData(3, false, true, true, true)]   // "3" is never shown, so its sound flag is never used
    [InlineData(4, true, true, true, true)]
    public void Each_countdown_sound_is_used_at_most_once(int seconds, bool three, bool two, bool one, bool go)
    {
        var (_, race) = RunCountdown(r => r.StartGameCountDownTime = seconds, 60 * (seconds + 2));
        // Each flag starts true and turns false once its sound is used, so the values are inverted
        // to read as "used".
        Assert.Equal((three, two, one, go), (!race.onceSound3, !race.onceSound2, !race.onceSound1, !race.onceSoundGo));
        race.onceSound2 = false;
        race.UpdateCountdownText("2");
        Assert.False(race.onceSound2);
    }

    [Theory]
    [InlineData("On", 3, 2, 1)]   // "2" and "1" tick, "GO!" signals; "3" is never shown
    [InlineData("On", 4, 3, 1)]
    [InlineData("Off", 3, 0, 0)]
    [InlineData(null, 3, 0, 0)]   // the switch has never been set: silent
    public void The_countdown_ticks_and_signals_only_while_the_sound_switch_is_on(string? sound, int seconds, int ticks, int signals)
    {
        if (sound != null) Skidline.Engine.Prefs.PlayerPrefs.SetString("SoundMusic", sound);
        // The record of played sounds is shared by all games, so earlier entries would spoil the
        // counts.
        AudioSystem.Played.Clear();
        RunCountdown(r =>
        {
            r.StartGameCountDownTime = seconds;
            r.AS = r.gameObject.AddComponent<AudioSource>();
            r.Count = Synth.Tick();
            r.Go = Synth.StartSignal();
        }, 60 * (seconds + 2));

        // Sounds are counted by clip name, so asking Synth for the clip again is enough to
        // identify it.
        Assert.Equal((ticks, signals), (AudioSystem.Played.CountOf(Synth.Tick().name), AudioSystem.Played.CountOf(Synth.StartSignal().name)));
    }
}
