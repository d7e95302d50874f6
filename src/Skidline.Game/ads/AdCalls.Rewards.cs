using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Race;

namespace Skidline.Game.Ads;

// The reward routing: the screen that asked wrote which reward it wants under "rewardedVideo".
public sealed partial class AdCalls
{
    /// <summary>Value of "rewardedVideo" for the garage's 100 free coins.</summary>
    public const string FreeCoinsReward = "Single";

    /// <summary>Pays the reward named by "rewardedVideo"; any other value, or a screen that is gone, pays nothing.</summary>
    public void PayReward()
    {
        string reward = PlayerPrefs.GetString(PrefKeys.RewardedVideo);
        if (string.Equals(reward, FreeCoinsReward, StringComparison.Ordinal)) PayFreeCoins();
        else if (string.Equals(reward, DriftManager.DoublePrizeReward, StringComparison.Ordinal))
        {
            if (DriftManager.instance.IsAlive()) DriftManager.instance!.GetDoubleCoins();
            else Log.Info("A double-prize video ended after its level closed; nothing is paid.");
        }
        else if (string.Equals(reward, DriftManager.SkipLevelReward, StringComparison.Ordinal))
        {
            if (DriftManager.instance.IsAlive()) DriftManager.instance!.SkipLevel();
            else Log.Info("A skip-level video ended after its level closed; nothing is paid.");
        }
    }
}
