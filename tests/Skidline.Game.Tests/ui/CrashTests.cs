/*
 * Checks what ShowLosePanel does to a race that is running, slowed by a hint, able to offer a
 * video, or already finished. xUnit builds a new instance for each test, so each gets its own
 * ResultsLevel and disposes it afterwards. The level supplies the race, the panels and Finish; the
 * outcome is read from those, from Time.timeScale and from the saved "Money".
 */
using Skidline.Engine.Audio;
using Skidline.Game.Race;

namespace Skidline.Game.Tests.UI;

public sealed class CrashTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_crash_into_the_ground_freezes_the_race_and_shows_the_lose_panel_without_a_ranking()
    {
        DriftManager race = _level.Race;
        Assert.True(race.IsPlaying);
        // Counted before the crash, so sounds from the start of the race do not matter and only
        // one added by the crash would show.
        int sounds = AudioSystem.Played.Count;
        race.AddCoins(30);

        race.ShowLosePanel();

        Assert.False(race.IsPlaying);
        Assert.All(race.Players.Values, car => Assert.False(car.IsPlaying));
        Assert.True(_level.LosePanel.activeSelf);
        Assert.False(race.LossText!.gameObject.activeSelf);
        Assert.False(_level.WinPanel.activeSelf);
        Assert.False(race.Win);
        Assert.Equal(sounds, AudioSystem.Played.Count);

        // The race loop has stopped: a car reaching the finish afterwards decides nothing.
        _level.Finish(_level.Human);
        Assert.Equal("", race.finalRank);
        Assert.False(_level.WinPanel.activeSelf);

        // The crash saved half of what was collected.
        Assert.Equal(15, Skidline.Engine.Prefs.PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void A_crash_offers_the_video_when_one_is_ready()
    {
        DriftManager.IsRewardedVideoReady = () => true;
        _level.Race.ShowLosePanel();
        Assert.True(ResultsLevel.Offer(_level.LosePanel).activeSelf);
    }

    [Fact]
    public void A_crash_in_a_hints_slow_motion_shows_the_result_at_normal_time()
    {
        Time.timeScale = 0.2f;
        _level.Race.ShowLosePanel();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_crash_after_the_finish_leaves_the_earned_result_alone()
    {
        _level.Race.AddCoins(20);
        _level.Finish(_level.Human);
        _level.Race.ShowLosePanel();

        Assert.True(_level.WinPanel.activeSelf);
        Assert.False(_level.LosePanel.activeSelf);
        // Gives a delayed payout time to land. A crash that still saved its half would add 10 to
        // the 20.
        _level.Game.Step(150);
        Assert.Equal(20, Skidline.Engine.Prefs.PlayerPrefs.GetInt("Money")); // the win's prize, and only it
    }
}
