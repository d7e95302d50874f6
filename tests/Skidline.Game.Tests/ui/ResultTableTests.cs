using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Tests.Race;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// The result panel's table on a scripted race of level 7's panels: the player passes a checkpoint every 30 frames
/// (a lap of 4 is 2 s, the race of 3 laps 6 s at 60 frames a second) and the computer car every 40 frames.
/// </summary>
public sealed class ResultTableTests : IDisposable
{
    private const int Level = 7;
    private readonly ResultsLevel _level = new(scene: Level);

    public void Dispose() => _level.Dispose();

    // Runs the race frame by frame until one car has all 12 checkpoints.
    private void Drive(int humanEvery, int computerEvery)
    {
        _level.StepUntil(() => _level.Race.IsPlaying);
        for (int frame = 1; !_level.Race.IsResultShown && frame < 2000; frame++)
        {
            _level.Human.ScoreOverride = Math.Min(12, frame / humanEvery);
            _level.Computer.ScoreOverride = Math.Min(12, frame / computerEvery);
            _level.Game.Step();
        }
        Assert.True(_level.Race.IsResultShown, "the race never ended");
    }

    private static ResultTable TableOf(GameObject panel) => panel.transform.Find("ResultTable")!.gameObject.GetComponent<ResultTable>()!;

    [Theory]
    // best lap stored before the race in ms (0: none), whether this race's 2.00 s lap is a new best, what is stored after
    [InlineData(0, true, 2000)]
    [InlineData(2500, true, 2000)]
    [InlineData(2000, false, 2000)]
    [InlineData(1900, false, 1900)]
    public void A_win_lists_each_racers_time_or_gap_and_keeps_the_levels_best_lap(int storedBefore, bool newBest, int storedAfter)
    {
        if (storedBefore > 0) PlayerPrefs.SetInt("BestLap_L7", storedBefore);

        Drive(humanEvery: 30, computerEvery: 40);

        Assert.True(_level.WinPanel.activeSelf);
        ResultTable table = TableOf(_level.WinPanel);
        Assert.Equal("1\n2", table.Places!.text);
        Assert.Equal("You 1\nBlaze2", table.Names!.text);
        // The clock also holds the start frame (6.02 s at the finish, as the race's own text says). The computer car
        // had 9 checkpoints then: it passed the 9th 1.50 s after the player did.
        Assert.Equal("0:06.02\n+1.50", table.Times!.text);
        Assert.Equal("PLACE 1/2     BEST LAP 0:02.00", table.Summary!.text);
        Assert.Equal(newBest, table.NewBest!.activeSelf);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(PrefKeys.BestLap(Level), 0));
        // The finish texts of the race stay as they were.
        Assert.StartsWith("FINISHED IN 6.02 SECS\r\nYou 1\r\nBlaze2", _level.Race.WinText!.text);
    }

    [Fact]
    public void A_loss_shows_the_players_gap_and_place_and_checkpoints_passed_after_the_finish_change_nothing()
    {
        Drive(humanEvery: 40, computerEvery: 30);

        Assert.True(_level.LosePanel.activeSelf);
        ResultTable table = TableOf(_level.LosePanel);
        Assert.Equal("Blaze2\nYou 1", table.Names!.text);
        Assert.Equal("0:06.02\n+1.50", table.Times!.text);
        Assert.Equal("PLACE 2/2     BEST LAP 0:02.67", table.Summary!.text);

        // The losing car rolls on through more checkpoints; the clock has stopped, so the times stand.
        RaceTimings timings = _level.Pause.GetComponent<RaceTimings>()!;
        _level.Human.ScoreOverride = 12;
        _level.Game.Step(5);
        Assert.Null(timings.FinishTime(_level.Human));
        Assert.Equal(1.5f, timings.GapTo(_level.Computer, _level.Human)!.Value, 3);
    }

    [Fact]
    public void A_crash_shows_no_ranking_but_still_keeps_a_lap_driven_before_it()
    {
        _level.StepUntil(() => _level.Race.IsPlaying);
        // Two laps (the second exactly 2 s; the first also holds the start frame), then off the road.
        for (int frame = 1; frame <= 270; frame++)
        {
            _level.Human.ScoreOverride = frame / 30;
            _level.Game.Step();
        }
        _level.Race.ShowLosePanel();
        _level.Game.Step();

        ResultTable table = TableOf(_level.LosePanel);
        Assert.False(table.Backing!.gameObject.activeSelf);
        Assert.Equal("", table.Names!.text);
        Assert.Equal("BEST LAP 0:02.00", table.Summary!.text);
        Assert.Equal(2000, PlayerPrefs.GetInt(PrefKeys.BestLap(Level), 0));
    }

    [Fact]
    public void The_backing_behind_the_rows_fits_the_field()
    {
        Drive(humanEvery: 30, computerEvery: 40);
        ResultTable table = TableOf(_level.WinPanel);
        Assert.Equal(2 * table.RowHeight + 2 * table.BackingPadding, table.Backing!.sizeDelta.Y, 3);
    }

    [Theory]
    // level, lap seconds: none of these is a lap to keep
    [InlineData(0, 30f)]
    [InlineData(46, 30f)]
    [InlineData(-3, 30f)]
    [InlineData(5, float.NaN)]
    [InlineData(5, float.PositiveInfinity)]
    [InlineData(5, 0f)]
    [InlineData(5, -2f)]
    public void Laps_that_are_not_real_or_outside_the_career_levels_are_never_stored(int level, float seconds)
    {
        Assert.False(LevelBestLap.Submit(level, seconds));
        for (int l = 0; l <= 46; l++) Assert.Equal(0, PlayerPrefs.GetInt("BestLap_L" + l, 0));
        Assert.Equal("BestLap_L12", PrefKeys.BestLap(12));
    }

    [Theory]
    [InlineData(0f, false, "0:00.00")]
    [InlineData(83.456f, false, "1:23.46")]
    [InlineData(float.NaN, false, "0:00.00")]
    [InlineData(1.5f, true, "1.50")]
    [InlineData(61.25f, true, "1:01.25")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, bool dropMinutes, string text) =>
        Assert.Equal(text, ResultTable.Clock(seconds, dropMinutes));
}
