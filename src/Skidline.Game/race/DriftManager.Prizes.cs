using System.Collections;
using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Race;

// What a level pays: the coins picked up on the drive, the prize paid into the coin balance with its counts, and
// the rewarded-video extras (a second prize, or skipping the level). The prize is saved the moment the level is
// decided, together with the level progress it earned; the result panel's counts only show it, so leaving the panel
// at once, or a kill, never loses it.
public partial class DriftManager
{
    // The balance before and after this level's prize; both -1 until the level is decided.
    private int _balanceBeforePrize = -1;
    private int _balanceAfterPrize = -1;

    /// <summary>True once the level's prize has been saved.</summary>
    public bool IsPrizePaid => _balanceAfterPrize >= 0;

    /// <summary>
    /// The level is decided: its prize (every coin collected on a win, half on a loss) is added to "Money" and, on a
    /// win of the frontier level, "CurrentLevel" and "CurrentLevel_Car" advance, all in one transaction. Once per level.
    /// </summary>
    public void SaveResult(bool won)
    {
        if (IsPrizePaid) return;
        using (PlayerPrefs.BeginBatch())
        {
            _balanceBeforePrize = PlayerPrefs.GetInt(PrefKeys.Money, 0);
            _balanceAfterPrize = AddSaturated(_balanceBeforePrize, won ? CoinsCollect : CoinsCollect / 2);
            if (_balanceAfterPrize != _balanceBeforePrize) PlayerPrefs.SetInt(PrefKeys.Money, _balanceAfterPrize);
            if (won) AdvanceLevelProgress();
        }
    }

    private static int AddSaturated(int balance, int prize) => (int)Math.Min(int.MaxValue, (long)balance + prize);

    /// <summary>Seconds between the end of the balance count and the payment of the prize.</summary>
    public const float PrizeDelay = 0.5f;

    /// <summary>Value of "rewardedVideo" for the double prize.</summary>
    public const string DoublePrizeReward = "Double";

    /// <summary>Value of "rewardedVideo" for skipping the level.</summary>
    public const string SkipLevelReward = "Third";

    /// <summary>Answers whether an ad network has a rewarded video ready; while none is wired, no offer is shown.</summary>
    public static Func<bool>? IsRewardedVideoReady;

    /// <summary>Asks the ad networks to play a rewarded video; on completion they call GetDoubleCoins or SkipLevel.</summary>
    public static Action? ShowRewardedVideo;

    /// <summary>A coin was picked up on the drive.</summary>
    public void AddCoins(int coin)
    {
        CoinsCollect = Skidline.Game.Progress.CoinSums.Add(CoinsCollect, coin);
        if (CoinText != null) CoinText.text = CountTexts.Of(CoinsCollect);
    }

    /// <summary>The win panel counts the balance as it was before the prize up, then shows the prize arriving.</summary>
    public void WinCoinsCalculation() =>
        StartCoroutine(increaseValueTextWithCoinEffect(WiiningPrizeText, BalanceBeforePrize()));

    /// <summary>The lose panel counts the balance as it was before the prize up, then shows the prize arriving.</summary>
    public void LoseCoinsCalculation() =>
        StartCoroutine(increaseValueTextWithCoinEffect(LosingPrizeText, BalanceBeforePrize()));

    /// <summary>Shows a win's prize (every coin collected) arriving: the new balance counts up with flying coins.</summary>
    public void TotalCOinCounterWin() => ShowPrize(WiiningPrizeText);

    /// <summary>Shows a loss's prize (half the coins collected, rounded down) arriving, as above.</summary>
    public void TotalCOinCounterLose() => ShowPrize(LosingPrizeText);

    /// <summary>Counts the win panel's prize text up to the coins collected, paying nothing.</summary>
    public void CallAnimation() => StartCoroutine(increaseValueTextEffect(WiiningPrizeText, CoinsCollect));

    /// <summary>The double-prize button: the next completed video pays the level's prize once more.</summary>
    public void GetDoubleCoinsRewarededAds()
    {
        PlayerPrefs.SetString(PrefKeys.RewardedVideo, DoublePrizeReward);
        ShowRewardedVideo?.Invoke();
    }

    /// <summary>A "Double" video completed: the level's prize is paid once more.</summary>
    public void GetDoubleCoins()
    {
        if (Win) PayPrize(CoinsCollect, WiiningPrizeText);
        else PayPrize(CoinsCollect / 2, LosingPrizeText);
    }

    /// <summary>The skip-level button: the next completed video unlocks and opens the next level.</summary>
    public void SkipAdsBtn()
    {
        PlayerPrefs.SetString(PrefKeys.RewardedVideo, SkipLevelReward);
        ShowRewardedVideo?.Invoke();
    }

    /// <summary>A "Third" video completed: the frontier moves on by one and its level opens.</summary>
    public void SkipLevel()
    {
        int level = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1) + 1;
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt(PrefKeys.CurrentLevel, level);
            PlayerPrefs.SetInt(PrefKeys.CurrentLevelCar, PlayerPrefs.GetInt(PrefKeys.CurrentLevelCar, 1) + 1);
        }
        // Past the last level there is no level scene at that index (the menus follow), so the map opens instead.
        if (level > PrefKeys.LastLevel) Leave(LevelMapScene);
        else Leave(level);
    }

    /// <summary>
    /// Counts a text from 0 up to <paramref name="value"/>, one step a frame; when done, pays the level's prize
    /// half a second later if any coin was collected.
    /// </summary>
    public IEnumerator increaseValueTextWithCoinEffect(Text? text, int value)
    {
        yield return CountUp.Routine(text, value);
        if (CoinsCollect > 0) Invoke(Win ? nameof(TotalCOinCounterWin) : nameof(TotalCOinCounterLose), PrizeDelay);
    }

    /// <summary>Counts a text from 0 up to <paramref name="value"/>, one step a frame, a flying coin with each step.</summary>
    public IEnumerator increaseValueTextEffect(Text? text, int value) => CountUp.Routine(text, value, FlyCoin);

    private static readonly Action FlyCoin = () =>
    {
        if (ObjectPoolers.instance.IsAlive()) ObjectPoolers.instance!.ShowCoins();
    };

    private void PayPrize(int prize, Text? text)
    {
        int balance = AddSaturated(PlayerPrefs.GetInt(PrefKeys.Money, 0), prize);
        PlayerPrefs.SetInt(PrefKeys.Money, balance);
        StartCoroutine(increaseValueTextEffect(text, balance));
    }

    // The delayed step writes nothing: the prize was saved when the level was decided.
    private void ShowPrize(Text? text)
    {
        if (!IsPrizePaid) SaveResult(Win);
        StartCoroutine(increaseValueTextEffect(text, _balanceAfterPrize));
    }

    // A panel shown outside the race (a test, a scene's own animation) counts the balance as it stands.
    private int BalanceBeforePrize() => IsPrizePaid ? _balanceBeforePrize : PlayerPrefs.GetInt(PrefKeys.Money, 0);
}
