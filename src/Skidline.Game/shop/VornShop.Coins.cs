using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Shop;

// The balance and the free-coins reward.
public sealed partial class VornShop
{
    /// <summary>Coins a completed free-coins video pays.</summary>
    public const int FreeCoinsReward = 100;

    /// <summary>The value of "rewardedVideo" that makes the next completed video pay the free coins.</summary>
    public const string FreeCoinsRewardName = "Single";

    /// <summary>The free-coins button: marks the reward and asks the ad network for a video.</summary>
    public void AdCoins100RewardBtn()
    {
        PlayerPrefs.SetString(PrefKeys.RewardedVideo, FreeCoinsRewardName);
        ShopAds.ShowFreeCoinsAd?.Invoke();
    }

    /// <summary>Pays the free-coins reward (the ad network calls it when a video was watched to the end).</summary>
    public void Get100Coins()
    {
        // A balance near the top of the integer range stays at the top instead of wrapping round to a debt.
        moneyLeft = moneyLeft > int.MaxValue - FreeCoinsReward ? int.MaxValue : moneyLeft + FreeCoinsReward;
        PlayerPrefs.SetInt(moneyKey, moneyLeft);
        StartCoroutine(CountUp.Routine(moneyText, moneyLeft));
        StartCoroutine(CountUp.Routine(NotEnoughMoneyText, moneyLeft));
    }

    private void ShowBalance(int balance)
    {
        CountUp.Show(moneyText, balance);
        CountUp.Show(NotEnoughMoneyText, balance);
    }
}
