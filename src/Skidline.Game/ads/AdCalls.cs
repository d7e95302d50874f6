using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Ads;

/// <summary>
/// The ad component: owns the two networks' objects, hears their notifications, tells the entry point whether a
/// rewarded video is available and pays the reward the asking screen chose. A persistent singleton.
/// </summary>
public sealed partial class AdCalls : Component, IVideoAdsListener
{
    /// <summary>Seconds a view may stay open with no word from its network before it is given up (paying nothing).</summary>
    public const float ViewTimeout = 300f;

    public static AdCalls? instance;

    public IRewardedAd? rewardedAd;

    // Identifiers of the networks' accounts: settings of the boot scene.
    public string VidnetIdAndroid = "skidline-video";
    public string myPlacementId = "rewardedVideo";
    public string FirstNetwork_Rewarded_Android = "skidline-rewarded";
    public string FirstNetwork_Native_Android = "skidline-native";
    public bool TestAds;

    /// <summary>The first network; the stand-in with <see cref="FirstNetworkSettings"/> when none is set.</summary>
    public IMobileAdsNetwork? FirstNetwork;

    /// <summary>The video network; the stand-in with <see cref="VideoNetworkSettings"/> when none is set.</summary>
    public IVideoAdsNetwork? VideoNetwork;

    public StandInAdSettings FirstNetworkSettings = new() { LoadDelay = 2f, FillRate = 0.6f, Seed = 11 };
    public StandInAdSettings VideoNetworkSettings = new() { LoadDelay = 4f, FillRate = 0.9f, Seed = 23 };

    private enum Viewer { None, FirstNetwork, VideoNetwork }

    // The view on screen: which network shows it, which ad, when it began and whether it has paid.
    private Viewer _viewer;
    private IRewardedAd? _shownAd;
    private float _viewStarted;
    private bool _viewPaid;

    /// <summary>True while a rewarded view is open.</summary>
    public bool IsShowing => _viewer != Viewer.None;

    /// <summary>False once the player turned rewarded offers off in the settings.</summary>
    public static bool OffersAllowed => PlayerPrefs.GetInt(PrefKeys.SettingsRewardedOffers, 1) != 0;

    protected override void Start()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        FirstNetwork ??= new StandInMobileAds(FirstNetworkSettings);
        VideoNetwork ??= new StandInVideoAds(VideoNetworkSettings, myPlacementId);
        if (TestAds)
        {
            FirstNetwork_Rewarded_Android = FirstNetwork.TestRewardedUnitId;
            FirstNetwork_Native_Android = FirstNetwork.TestNativeUnitId;
        }
        VideoNetwork.AddListener(this);
        VideoNetwork.Initialize(VidnetIdAndroid, false);
        FirstNetwork.Initialize(static () => { });
        CreateAndLoadRewardedAd();
    }

    protected override void Update()
    {
        if (instance != this) return;
        ApplyNativeAd();
        GateFreeCoinsButton();
        if (_viewer != Viewer.None && Time.unscaledTime - _viewStarted > ViewTimeout)
        {
            Log.Warning("The ad network never reported the end of the view; nothing is paid.");
            CloseView();
        }
        ReportAvailability();
    }

    protected override void OnDestroy()
    {
        if (instance == this) VideoNetwork?.RemoveListener(this);
    }

    /// <summary>Shows a rewarded video: the first network's when it has one loaded, else the video network's.</summary>
    public void RewardVideo()
    {
        if (!OffersAllowed) return;
        if (_viewer != Viewer.None)
        {
            Log.Warning("A rewarded video is already showing.");
            return;
        }
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            OpenView(Viewer.FirstNetwork, rewardedAd);
            rewardedAd.Show();
            return;
        }
        CreateAndLoadRewardedAd();
        if (VideoNetwork != null && VideoNetwork.IsReady(myPlacementId))
        {
            OpenView(Viewer.VideoNetwork, null);
            VideoNetwork.Show(myPlacementId);
        }
    }

    /// <summary>A fresh first-network rewarded ad replaces the current one (even one still loading) and loads.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (FirstNetwork == null) return;
        IRewardedAd ad = FirstNetwork.CreateRewardedAd(FirstNetwork_Rewarded_Android);
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.Load();
    }

    /// <summary>A failed load waits for the next request, which starts a new one.</summary>
    public void HandleRewardedAdFailedToLoad(IRewardedAd sender, string error) { }

    /// <summary>The first network's viewer earned the reward: it is paid through the same routing, once per view.</summary>
    public void HandleUserEarnedReward(IRewardedAd sender)
    {
        if (_viewer != Viewer.FirstNetwork || !ReferenceEquals(sender, _shownAd))
        {
            Log.Warning("The first ad network reported a reward for a view it was not showing; nothing is paid.");
            return;
        }
        PayOnce();
    }

    /// <summary>The first network's view closed: a fresh ad starts loading for the next request.</summary>
    public void HandleRewardedAdClosed(IRewardedAd sender)
    {
        if (_viewer == Viewer.FirstNetwork && ReferenceEquals(sender, _shownAd)) CloseView();
        CreateAndLoadRewardedAd();
    }

    private void OpenView(Viewer viewer, IRewardedAd? ad)
    {
        _viewer = viewer;
        _shownAd = ad;
        _viewStarted = Time.unscaledTime;
        _viewPaid = false;
    }

    private void CloseView()
    {
        _viewer = Viewer.None;
        _shownAd = null;
    }

    private void PayOnce()
    {
        if (_viewPaid)
        {
            Log.Warning("The ad network reported the same view twice; it pays once.");
            return;
        }
        _viewPaid = true;
        PayReward();
    }

    private void ReportAvailability()
    {
        SorrelAdsManager? manager = SorrelAdsManager.instance;
        if (!manager.IsAlive()) return;
        bool available = _viewer == Viewer.None && OffersAllowed &&
                         (rewardedAd?.IsLoaded() == true || VideoNetwork?.IsReady(myPlacementId) == true);
        if (manager!.isAdLoaded != available) manager.RewardedVideoAvailabilityChangedEvent(available);
    }

    internal static void ResetStatics() => instance = null;
}
