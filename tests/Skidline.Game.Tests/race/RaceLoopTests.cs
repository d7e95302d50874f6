/*
 * Runs races of one human and two computer cars and checks the live columns, the rules for
 * finishing and the counting of checkpoints. Race returns a race that is already running; a test
 * then sets a TestCar's score and distance, or sends it through real checkpoint triggers, and
 * steps a frame so that the manager acts on the change. Lobby positions 0, 1 and 2 are "You 1",
 * "Blaze2" and "Blaze3". With 4 checkpoints and 3 laps a car finishes at a score of 12.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Race;

public sealed class RaceLoopTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>One human ("You 1", position 0) and two computer cars (positions 1 and 2), racing from the first frame.</summary>
    private DriftManager Race(Action<DriftManager>? configure = null)
    {
        GameObject human = RaceFixture.Template("Car1", bot: false);
        // The three names are equal, so a car's name does not depend on which one it is given; the
        // number after it is its position plus one.
        GameObject bot = RaceFixture.Template("Car2", bot: true, "Blaze", "Blaze", "Blaze");
        DriftManager race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [bot, bot];
            // Runs after the cars are set and before the manager wakes, so a test can replace any
            // of these settings.
            configure?.Invoke(r);
        });
        // The fixture's one-second countdown lets the cars go at once, so two frames are enough to
        // be racing.
        _game.Step(2);
        Assert.True(race.IsPlaying);
        return race;
    }

    [Fact]
    public void Live_columns_follow_the_race_order_each_frame()
    {
        DriftManager race = Race();
        // Car 1 keeps its own score of 0, which makes the order 2, 0, 1. A score of 3 out of 4
        // checkpoints is still lap 1.
        race.Car(2).ScoreOverride = 3;
        race.Car(0).ScoreOverride = 1;
        _game.Step();
        Assert.Equal("1\r2\r3\r", race.ScoreText1!.text);
        Assert.Equal("| Blaze3\r\n| You 1\r\n| Blaze2\r\n", race.ScoreText2!.text);
        Assert.Equal("lap 1/3\rlap 1/3\rlap 1/3\r", race.ScoreText3!.text);
    }

    [Fact]
    public void The_leaders_finish_ends_the_race_freezes_everyone_and_a_computer_win_is_a_loss()
    {
        DriftManager race = Race();
        float timeScaleAtEndScreen = 0f;
        // The manager's own handler is kept and called from the wrapper, so the result screen
        // still appears. The time scale is recorded before that call, because the handler resets
        // it.
        Action<string> endScreen = race.OnShowEndGameScreen!;
        race.OnShowEndGameScreen = text =>
        {
            timeScaleAtEndScreen = Time.timeScale;
            endScreen(text);
        };
        race.Car(1).ScoreOverride = 12;  // 4 checkpoints x 3 laps
        // One checkpoint short of the finish, so the human is second in the ranking but has not
        // finished.
        race.Car(0).ScoreOverride = 11;
        _game.Step();

        Assert.False(race.IsPlaying);
        Assert.False(race.Win);
        Assert.Equal(1, race.Car(1).FinalRank);
        Assert.Equal(0, race.Car(0).FinalRank);  // the human's own finish is never awaited
        Assert.All(race.Players.Values, c => Assert.False(c.IsPlaying));
        // The finish speeds time up; the result screen then puts it back to normal.
        Assert.Equal((1.2f, 1f), (timeScaleAtEndScreen, Time.timeScale));
        Assert.StartsWith("FINISHED IN ", race.finalRank);
        Assert.EndsWith(" SECS\r\nBlaze2\r\nYou 1\r\nBlaze3", race.finalRank);
        Assert.Equal((false, true), (race.WinPanel!.activeSelf, race.losePanel!.activeSelf));
        // Both panels receive the same text; which of them is active tells a win from a loss.
        Assert.Equal((race.finalRank, race.finalRank), (race.WinText!.text, race.LossText!.text));
        Assert.Contains(race.finalRank, _game.Log.Entries.Select(e => e.Message));

        // Ended once: later frames change nothing.
        race.Car(0).ScoreOverride = 12;
        _game.Step();
        Assert.Equal(0, race.Car(0).FinalRank);
    }

    /// <summary>
    /// The race must go on until the third car is in, and the win still belongs to the car that
    /// finished first.
    /// </summary>
    [Fact]
    public void When_every_car_must_finish_simultaneous_finishers_get_consecutive_ranks_and_the_race_goes_on()
    {
        DriftManager race = Race(r => r.FirstFinisherEndsRace = false);
        race.Car(2).ScoreOverride = 12;
        race.Car(0).ScoreOverride = 12;
        // Both cars reach 12 in the same frame, so the distance to the next waypoint decides: 1 is
        // ahead of 2, giving car 0 rank 1 and car 2 rank 2.
        race.Car(0).DistanceOverride = 1f;
        race.Car(2).DistanceOverride = 2f;
        _game.Step();

        Assert.Equal((1, 2), (race.Car(0).FinalRank, race.Car(2).FinalRank));
        Assert.Equal(2, race.Car(0).DisableCalls);  // once at the start, once at its finish
        Assert.False(race.Car(2).IsPlaying);
        Assert.True(race.Car(1).IsPlaying);
        Assert.True(race.IsPlaying);

        race.Car(1).ScoreOverride = 12;
        _game.Step();
        Assert.Equal(3, race.Car(1).FinalRank);
        Assert.False(race.IsPlaying);
        // The last car to finish is a computer's, yet the human's rank 1 makes this a win.
        Assert.True(race.Win);
        Assert.True(race.WinPanel!.activeSelf);
        Assert.EndsWith("\r\nYou 1\r\nBlaze3\r\nBlaze2", race.finalRank);
    }

    [Theory]
    [InlineData(true, 3, 12)]   // closed loop: every checkpoint of every lap
    [InlineData(false, 3, 4)]   // open track: one pass, whatever Laps says
    public void A_car_finishes_after_the_checkpoints_of_the_whole_race_crossed_in_order(bool closed, int laps, int crossings)
    {
        DriftManager race = Race(r => { r.ClosedLoopTrack = closed; r.Laps = laps; });
        TestCar you = race.Car(0);
        var triggers = race.Checkpoints.Select(c => c.GetComponent<Collider>()!).ToArray();

        // Crosses all but the last checkpoint, and the modulo starts again at each lap. For 12
        // crossings i runs from 0 to 10, the triggers go 0, 1, 2, 3, 0 and so on up to 2, and the
        // score is 11.
        for (int i = 0; i < crossings - 1; i++) you.Enter(triggers[i % triggers.Length]);
        _game.Step();
        Assert.True(race.IsPlaying);
        Assert.Equal(crossings - 1, you.Score);

        // The last crossing is trigger 3 in both cases: 11 % 4 and 3 % 4.
        you.Enter(triggers[(crossings - 1) % triggers.Length]);
        _game.Step();
        Assert.False(race.IsPlaying);
        Assert.True(race.Win);
        Assert.Equal(1, you.FinalRank);
        // Asking again with another rank must return false and leave the rank at 1, so a finish is
        // handed out only once.
        Assert.False(you.HasJustFinished(2));
        Assert.Equal(1, you.FinalRank);
        // An open track has no laps to count, so its lap column stays empty.
        if (!closed) Assert.Equal("", race.ScoreText3!.text);
    }

    /// <summary>
    /// In the third case crossings 0 to 3 give score 4 and lap 1, the second 3 is ignored because 0
    /// is due, and 0 then makes 5 with checkpoint 1 next.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 4, 1, 0)]        // a whole lap of four
    [InlineData(new[] { 0, 2 }, 1, 0, 1)]              // skipping ahead does not count
    [InlineData(new[] { 0, 1, 2, 3, 3, 0 }, 5, 1, 1)]  // the start of a lap again after a lap
    [InlineData(new[] { 1, 0, 0 }, 1, 0, 1)]           // out of order, then a repeat of the one passed
    public void Checkpoints_count_only_in_order(int[] crossed, int score, int lap, int next)
    {
        DriftManager race = Race();
        TestCar you = race.Car(0);
        you.ScoreOverride = null;
        // Enter calls the trigger handler directly, so the score is up to date without stepping a
        // frame.
        foreach (int i in crossed) you.Enter(race.Checkpoints[i].GetComponent<Collider>()!);

        Assert.Equal((score, lap), (you.Score, you.CurrentLap));
        // The next checkpoint cannot be read directly, so it is recognised by its distance. The
        // checkpoints are 20 m apart in a row, so a wrong one would give a clearly different
        // number.
        float expected = Vector3.Distance(you.transform.position, race.Checkpoints[next].transform.position);
        you.DistanceOverride = null;
        Assert.Equal(expected, you.DistanceToNextWaypoint, 3);
    }
}
