/*
 * Follows the results screen's counting texts frame by frame: the prize count, the collected
 * counters of the win and lose panels, and the decrease that settles at once. Record starts a
 * routine and samples its text until it ends, while the panel tests sample for a fixed time. A
 * counter shows its first step as soon as it starts, so the first sample is taken before any
 * frame.
 */
using Skidline.Engine.UI;
using Skidline.Game.Tests.Race;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class CountingTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>The text after the routine starts and after every frame until it ends.</summary>
    private List<string> Record(Text text, Func<Coroutine> start)
    {
        Coroutine routine = start();
        var shown = new List<string> { text.text };
        // The limit of 200 frames makes a routine that never ends fail the assertion below instead
        // of hanging the test.
        for (int i = 0; i < 200 && !routine.isDone; i++)
        {
            _level.Game.Step();
            shown.Add(text.text);
        }
        Assert.True(routine.isDone);
        return shown;
    }

    /// <summary>
    /// The step is 2 for the small targets and a twentieth in whole numbers for the large ones:
    /// 1030 / 20 gives 51, and 21 steps overshoot to 1071 before the text settles on 1030.
    /// </summary>
    [Theory]
    // target, step, frames that add a step, number shown on the last of them
    [InlineData(150, 2, 75, 150)]
    [InlineData(1000, 50, 20, 1000)]
    [InlineData(5, 2, 3, 6)]
    [InlineData(1030, 51, 21, 1071)]
    public void The_prize_count_steps_once_a_frame_and_flies_a_coin_with_each_step(int target, int step, int frames, int last)
    {
        // 100 coins exceed the longest run of 75 steps, so the pool cannot run dry and the coins
        // in flight equal the steps.
        ObjectPoolers pool = ResultsLevel.CoinPool(100);
        Text text = RaceFixture.Label("Prize");
        List<string> shown = Record(text, () => _level.Race.StartCoroutine(_level.Race.increaseValueTextEffect(text, target)));

        // The extra sample is the settling on the target: 5 is shown as 2, 4, 6, 5.
        Assert.Equal(frames + 1, shown.Count);
        for (int i = 0; i < frames; i++) Assert.Equal((step * (i + 1)).ToString(), shown[i]);
        Assert.Equal(last.ToString(), shown[frames - 1]);
        Assert.Equal(target.ToString(), shown[^1]);
        Assert.Equal(frames, ResultsLevel.Flying(pool));
    }

    /// <summary>
    /// A loss pays half, rounded down, so 7 ends at 3; for 500 the step comes from the halved 250,
    /// and 250 / 20 gives 12.
    /// </summary>
    [Theory]
    // coins collected, win panel, where the counter ends, step per frame
    [InlineData(7, true, 7, 2)]
    [InlineData(7, false, 3, 2)]
    [InlineData(500, true, 500, 25)]
    [InlineData(500, false, 250, 12)]
    public void The_collected_counters_count_what_the_result_pays(int coins, bool win, int end, int step)
    {
        _level.Race.AddCoins(coins);
        PauseScript pause = _level.Pause;
        Text text = win ? pause.WinCollectedCountertxt! : pause.LoseCollectedCountertxt!;
        if (win) pause.WinCollectedCoinCOunter();
        else pause.LoseCollectedCoinCOunter();
        var shown = new List<string> { text.text };
        // 30 frames outlast the longest count, 21 steps of 12 towards 250.
        for (int i = 0; i < 30; i++)
        {
            _level.Game.Step();
            shown.Add(text.text);
        }
        Assert.Equal(step.ToString(), shown[0]);
        Assert.Equal((2 * step).ToString(), shown[1]);
        Assert.Equal(end.ToString(), shown[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_decrease_settles_on_the_coins_collected_at_once(bool win)
    {
        _level.Race.AddCoins(40);
        PauseScript pause = _level.Pause;
        if (win) pause.WinDecrease();
        else pause.LoseDecrease();
        Text text = win ? pause.WinCollectedCountertxt! : pause.LoseCollectedCountertxt!;
        // Read without running a frame. Both panels show the full 40, so a loss is not halved
        // here.
        Assert.Equal("40", text.text);
        Assert.Equal(!win, _level.Game.Log.Contains("LoseDecrease"));
    }
}
