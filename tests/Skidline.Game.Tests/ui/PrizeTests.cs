/*
 * Tests how coins picked up in a race become saved money and how the result panel counts up to the
 * new balance. Saving and showing are separate: finishing the level writes the prize to
 * PlayerPrefs at once, while the panel first shows the old balance and starts the new count from a
 * delayed invoke. The tests follow that order frame by frame, then leave early or trigger the
 * result again to check that the prize is neither lost nor paid twice.
 */
using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class PrizeTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A win pays the coins in full and a loss pays half: three pickups make 30, paid as 30 or 15,
    /// and one pickup on a loss pays 5.
    /// </summary>
    [Theory]
    // won, coins picked up (10 each), balance before, prize
    [InlineData(true, 3, 1000, 30)]
    [InlineData(false, 3, 1000, 15)]
    [InlineData(false, 1, 0, 5)]
    public void The_prize_is_saved_when_the_level_is_decided_and_the_panel_only_shows_it_arriving(
        bool won, int pickups, int balance, int prize)
    {
        DriftManager race = _level.Race;
        var pool = ResultsLevel.CoinPool(100);
        // The starting balance has to be stored before the finish, because the finish adds the
        // prize to it.
        PlayerPrefs.SetInt("Money", balance);
        for (int i = 0; i < pickups; i++) race.AddCoins(10);
        Assert.Equal(Num(pickups * 10), race.CoinText!.text);

        _level.Finish(won ? _level.Human : _level.Computer);
        Assert.Equal(won, race.Win);
        Assert.Equal(balance + prize, PlayerPrefs.GetInt("Money"));
        Text prizeText = won ? race.WiiningPrizeText! : race.LosingPrizeText!;
        // The count is started by a named invoke, so IsInvoking with this name is true while it
        // waits and false once it has run.
        string payment = won ? nameof(DriftManager.TotalCOinCounterWin) : nameof(DriftManager.TotalCOinCounterLose);

        // The panel comes in and counts the balance as it was before the prize, with no coins flying; then the
        // prize's arrival waits.
        _level.StepUntil(() => race.IsInvoking(payment));
        Assert.Equal(Num(balance), prizeText.text);
        Assert.Equal(0, ResultsLevel.Flying(pool));
        int frames = 0;
        while (race.IsInvoking(payment))
        {
            Assert.Equal(balance + prize, PlayerPrefs.GetInt("Money"));
            _level.Game.Step();
            frames++;
        }
        Assert.InRange(frames, 29, 31); // half a second at 60 frames a second
        Assert.Equal(balance + prize, PlayerPrefs.GetInt("Money"));

        // The new balance counts from 0 again, one step a frame, coins flying, and settles on the balance.
        int total = balance + prize;
        int step = CountUp.Step(total);
        // The step that ended the wait also ran the first count, so the first text is read before
        // stepping again.
        var shown = new List<string> { prizeText.text };
        for (int i = 0; i < 40; i++)
        {
            _level.Game.Step();
            shown.Add(prizeText.text);
        }
        Assert.Equal(Num(step), shown[0]);
        // Division rounded up gives the number of steps that reach or pass the total. For 1030
        // with a step of 51 it is 1080 / 51 = 21, so the last rising text is 21 * 51 = 1071 and
        // the next one is 1030.
        int rising = (total + step - 1) / step;
        Assert.Equal(Num(rising * step), shown[rising - 1]);
        Assert.All(shown.Skip(rising), s => Assert.Equal(Num(total), s));
        // One coin flies for each rising step, so the settled frames must add none.
        Assert.Equal(rising, ResultsLevel.Flying(pool));
        Assert.Equal(total, PlayerPrefs.GetInt("Money")); // paid once

        Text collected = won ? _level.Pause.WinCollectedCountertxt! : _level.Pause.LoseCollectedCountertxt!;
        Assert.Equal(Num(prize), collected.text);
    }

    [Fact]
    public void Win_with_30_coins_on_1000_shows_1071_for_one_frame_before_settling_on_1030()
    {
        PlayerPrefs.SetInt("Money", 1000);
        for (int i = 0; i < 3; i++) _level.Race.AddCoins(10);
        _level.Finish(_level.Human);
        Text prize = _level.Race.WiiningPrizeText!;
        // Two waits are needed: before the invoke is scheduled, "not invoking" is already true,
        // and the second wait alone would end too early.
        _level.StepUntil(() => _level.Race.IsInvoking(nameof(DriftManager.TotalCOinCounterWin)));
        _level.StepUntil(() => !_level.Race.IsInvoking(nameof(DriftManager.TotalCOinCounterWin)));
        var shown = new List<string> { prize.text };
        for (int i = 0; i < 22; i++)
        {
            _level.Game.Step();
            shown.Add(prize.text);
        }
        // Twenty steps of 51 reach only 1020, so a twenty-first is shown as 1071 before the text
        // drops to the real balance.
        Assert.Equal("51", shown[0]);
        Assert.Equal("1071", shown[20]);
        Assert.Equal("1030", shown[21]);
    }

    [Fact]
    public void A_level_without_coins_pays_nothing_and_counts_once()
    {
        PlayerPrefs.SetInt("Money", 500);
        _level.Finish(_level.Human);
        Text prize = _level.Race.WiiningPrizeText!;
        _level.StepUntil(() => prize.text == "500");
        // Two more seconds leave room for a second count to start, which must not happen when the
        // prize is zero.
        _level.Game.Step(120);
        Assert.False(_level.Race.IsInvoking());
        Assert.Equal("500", prize.text);
        Assert.Equal(500, PlayerPrefs.GetInt("Money"));
        Assert.Equal("0", _level.Pause.WinCollectedCountertxt!.text);
    }

    /// <summary>
    /// Forty coins add 40 on a win and 20 on a loss. The two level counters go up by one only for a
    /// win on the frontier level, where ClickedLevel equals CurrentLevel; replaying level 7 with
    /// the frontier at 9 leaves both alone.
    /// </summary>
    [Theory]
    // won, frontier level played, coins picked up (10 each), money after, frontier after, second counter after
    [InlineData(true, true, 4, 540, 8, 4)]
    [InlineData(true, false, 4, 540, 9, 3)]
    [InlineData(false, true, 4, 520, 7, 3)]
    public void Leaving_the_result_panel_at_once_keeps_the_prize_and_the_progress(
        bool won, bool frontier, int pickups, int money, int level, int levelCar)
    {
        PlayerPrefs.SetInt("Money", 500);
        PlayerPrefs.SetInt("ClickedLevel", 7);
        PlayerPrefs.SetInt("CurrentLevel", frontier ? 7 : 9);
        PlayerPrefs.SetInt("CurrentLevel_Car", 3);
        for (int i = 0; i < pickups; i++) _level.Race.AddCoins(10);

        _level.Finish(won ? _level.Human : _level.Computer);
        _level.Race.NextLevelBtn(); // the player taps on before any count has run
        _level.Game.Step(3);

        Assert.Equal("LevelScene", SceneManager.GetActiveScene().name);
        Assert.Equal(money, PlayerPrefs.GetInt("Money"));
        Assert.Equal(level, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(levelCar, PlayerPrefs.GetInt("CurrentLevel_Car"));
        // What was saved is on the disk, not only in memory.
        PlayerPrefs.Close();
        PlayerPrefs.Open(_level.Game.PrefsPath);
        Assert.Equal(money, PlayerPrefs.GetInt("Money"));
        Assert.Equal(level, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_crash_after_the_result_pays_nothing_more_and_the_full_count_pays_once()
    {
        PlayerPrefs.SetInt("Money", 100);
        _level.Race.AddCoins(20);
        _level.Finish(_level.Human);
        // The win has already paid 20 onto 100. Showing the lose panel and asking for the win
        // count again must leave the balance at 120.
        _level.Race.ShowLosePanel();
        _level.Race.WinCoinsCalculation();
        _level.StepUntil(() => _level.Race.WiiningPrizeText!.text == "120", maxFrames: 900);
        _level.Game.Step(60);
        Assert.Equal(120, PlayerPrefs.GetInt("Money"));
    }
}
