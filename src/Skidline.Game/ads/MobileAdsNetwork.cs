using Skidline.Engine.Rendering;

namespace Skidline.Game.Ads;

/// <summary>
/// The first ad network as the game talks to it: rewarded ads and native ads addressed by ad unit identifiers.
/// A real network's wrapper or our stand-in sits behind it; every notification arrives on the frame loop.
/// </summary>
public interface IMobileAdsNetwork
{
    /// <summary>Starts the network; <paramref name="completed"/> runs when it is ready.</summary>
    void Initialize(Action completed);

    /// <summary>A new rewarded ad for the unit, not loading yet.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>A loader for native ads of the unit.</summary>
    INativeAdLoader CreateNativeAdLoader(string adUnitId);

    /// <summary>The network's published test unit for rewarded ads.</summary>
    string TestRewardedUnitId { get; }

    /// <summary>The network's published test unit for native ads.</summary>
    string TestNativeUnitId { get; }
}

/// <summary>One rewarded ad: created, loading, loaded, shown, closed.</summary>
public interface IRewardedAd
{
    /// <summary>The load failed (the ad and the network's reason).</summary>
    event Action<IRewardedAd, string>? FailedToLoad;

    /// <summary>The viewer watched enough to earn the reward.</summary>
    event Action<IRewardedAd>? UserEarnedReward;

    /// <summary>The ad's full-screen view is gone.</summary>
    event Action<IRewardedAd>? Closed;

    /// <summary>Loads with an empty request (no targeting, no extras).</summary>
    void Load();

    bool IsLoaded();

    void Show();
}

/// <summary>Loads native ads of one unit.</summary>
public interface INativeAdLoader
{
    event Action<INativeAdData>? NativeAdLoaded;

    void Load();
}

/// <summary>A native ad that has arrived.</summary>
public interface INativeAdData
{
    Texture2D GetIconTexture();

    /// <summary>Tells the network which scene object shows the ad's icon (for its click and view reports).</summary>
    void RegisterIconImageGameObject(GameObject view);
}
