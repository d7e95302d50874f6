using System.Collections;
using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.UI;

// The collected-coin counters of the result panels.
public sealed partial class PauseScript
{
    /// <summary>Counts the win panel's counter up to the coins collected.</summary>
    public void WinCollectedCoinCOunter() => StartCoroutine(CountUp.Routine(WinCollectedCountertxt, CollectedCoins()));

    /// <summary>Counts the lose panel's counter up to what a loss pays: half the coins, rounded down.</summary>
    public void LoseCollectedCoinCOunter() => StartCoroutine(CountUp.Routine(LoseCollectedCountertxt, CollectedCoins() / 2));

    /// <summary>Brings the win panel's counter to the coins collected from below.</summary>
    public void WinDecrease() => StartCoroutine(CountDown(WinCollectedCountertxt, CollectedCoins()));

    /// <summary>Brings the lose panel's counter to the coins collected from below.</summary>
    public void LoseDecrease()
    {
        Log.Info("LoseDecrease");
        StartCoroutine(CountDown(LoseCollectedCountertxt, CollectedCoins()));
    }

    private static int CollectedCoins() => Race?.CoinsCollect ?? 0;

    // Down to the target while above it; the counter starts at 0, so it settles on the target at once.
    private static IEnumerator CountDown(Text? text, int target)
    {
        int step = CountUp.Step(target);
        int running = 0;
        CountUp.Show(text, running);
        while (running > target)
        {
            running -= step;
            CountUp.Show(text, running);
            yield return null;
        }
        CountUp.Show(text, target);
    }
}
