using Skidline.Game.Race;
using Skidline.Game.Shop;

namespace Skidline.Game.Ads;

/// <summary>
/// The entry point screens call for a rewarded video, and the flag they read to know whether one is available.
/// A persistent singleton: later copies remove themselves.
/// </summary>
public sealed class SorrelAdsManager : Component
{
    /// <summary>Application key of the mediation network (a setting of the boot scene; must not be empty).</summary>
    public const string DefaultMediationAppKey = "skidline-mediation";

    /// <summary>The first network's application identifier (a setting of the boot scene; must not be empty).</summary>
    public const string DefaultFirstNetworkAppId = "skidline-first-network";

    public static SorrelAdsManager? instance;
    // Set by the boot scene before the manager is made; empty means not configured.
    public static string? mediationAppKey;
    public static string? firstNetworkAppId;

    /// <summary>True while a rewarded video is ready on either network (and offers are allowed).</summary>
    public bool isAdLoaded;

    public static string getFirstNetworkAppId() => firstNetworkAppId ?? "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(mediationAppKey) || string.IsNullOrEmpty(firstNetworkAppId))
        {
            Log.Error("Make sure you set up mediationAppKey and firstNetworkAppId");
            return;
        }
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // The race's and the garage's reward offers ask this manager; neither knows about ads.
        DriftManager.IsRewardedVideoReady = static () => instance.IsAlive() && instance!.isAdLoaded;
        DriftManager.ShowRewardedVideo = ShowFromHook;
        ShopAds.IsFreeCoinsAdLoaded = static () => instance.IsAlive() && instance!.isAdLoaded && Ulx_UAdsFreeCoins.IsOpen;
        ShopAds.ShowFreeCoinsAd = ShowFromHook;
    }

    private static void ShowFromHook()
    {
        if (instance.IsAlive()) instance!.showRewardedVideoAdSorrel();
    }

    /// <summary>Shows a rewarded video when an ad component exists; the reward key must be written first.</summary>
    public void showRewardedVideoAdSorrel()
    {
        if (AdCalls.instance.IsAlive()) AdCalls.instance!.RewardVideo();
    }

    /// <summary>The availability notification: screens show their reward buttons while it is true.</summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        isAdLoaded = available;
        Log.Info("SorrelAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:" + (available ? "True" : "False"));
    }

    internal static void ResetStatics()
    {
        instance = null;
        mediationAppKey = null;
        firstNetworkAppId = null;
    }
}
