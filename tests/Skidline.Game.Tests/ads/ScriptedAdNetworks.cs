/*
 * Lets tests play the part of both ad networks and of a native ad loader. Objects handed to the
 * game are also kept in lists, so a test can reach the same instance and raise its events.
 * Requests only record that they were made; results come when a test calls the matching method.
 * Everything runs synchronously on the caller's thread, with no delay or frame needed. The game's
 * order of calls is not enforced, which lets tests send reports no real view led to.
 */
using Skidline.Engine.Rendering;
using Skidline.Game.Ads;

namespace Skidline.Game.Tests.Ads;

/// <summary>A first network whose ads do exactly what a test tells them, when it tells them.</summary>
public sealed class ScriptedMobileAds : IMobileAdsNetwork
{
    public List<ScriptedRewardedAd> Created { get; } = new();
    public List<ScriptedNativeLoader> Loaders { get; } = new();

    /// <summary>Whether the next created ad reports itself loaded once its load starts.</summary>
    public bool FillNext { get; set; }

    public string TestRewardedUnitId => "test-rewarded";
    public string TestNativeUnitId => "test-native";

    /// <summary>
    /// Null until the first ad is created. Read it again after any step that may load a new ad,
    /// since the answer changes with each creation.
    /// </summary>
    public ScriptedRewardedAd? Latest => Created.Count > 0 ? Created[^1] : null;

    /// <summary>
    /// Calls back before returning, so code that starts loading in the callback has done so by the
    /// time Initialize ends.
    /// </summary>
    public void Initialize(Action completed) => completed();

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        // FillNext is copied into the ad here, so changing it later does not affect ads that
        // already exist.
        var ad = new ScriptedRewardedAd(adUnitId, FillNext);
        Created.Add(ad);
        return ad;
    }

    public INativeAdLoader CreateNativeAdLoader(string adUnitId)
    {
        var loader = new ScriptedNativeLoader();
        Loaders.Add(loader);
        return loader;
    }
}

public sealed class ScriptedRewardedAd(string adUnitId, bool fills) : IRewardedAd
{
    public string AdUnitId { get; } = adUnitId;
    public bool Loading { get; private set; }
    public bool Loaded { get; set; }
    public int Shows { get; private set; }

    public event Action<IRewardedAd, string>? FailedToLoad;
    public event Action<IRewardedAd>? UserEarnedReward;
    public event Action<IRewardedAd>? Closed;

    /// <summary>
    /// Settles the load immediately. An ad that does not fill just stays unloaded and raises
    /// nothing; the failure event needs FailLoad. Loading stays true afterwards, so it means that a
    /// load was once started.
    /// </summary>
    public void Load()
    {
        Loading = true;
        Loaded = fills;
    }

    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Uses the ad up but raises no event: the reward and the closing are separate calls, so a test
    /// can repeat, reorder or omit them.
    /// </summary>
    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void EarnReward() => UserEarnedReward?.Invoke(this);
    public void Close() => Closed?.Invoke(this);
    public void FailLoad() => FailedToLoad?.Invoke(this, "No fill");
}

public sealed class ScriptedNativeLoader : INativeAdLoader
{
    public event Action<INativeAdData>? NativeAdLoaded;
    public int Loads { get; private set; }

    public void Load() => Loads++;

    /// <summary>
    /// Makes a new ad for each call and returns it after the subscribers have run, so the caller
    /// can compare what they did with it.
    /// </summary>
    public ScriptedNativeAd Deliver()
    {
        var ad = new ScriptedNativeAd();
        NativeAdLoaded?.Invoke(ad);
        return ad;
    }
}

public sealed class ScriptedNativeAd : INativeAdData
{
    public Texture2D Icon { get; } = new(4, 4);
    public GameObject? View { get; private set; }

    public Texture2D GetIconTexture() => Icon;
    public void RegisterIconImageGameObject(GameObject view) => View = view;
}

/// <summary>A video network whose placements are ready and whose shows end exactly when a test says.</summary>
public sealed class ScriptedVideoAds : IVideoAdsNetwork
{
    public List<IVideoAdsListener> Listeners { get; } = new();
    /// <summary>
    /// Filled directly by tests. Adding a name notifies no listener, so the game learns of it by
    /// asking IsReady.
    /// </summary>
    public HashSet<string> Ready { get; } = new();
    public List<string> Shown { get; } = new();
    public string? InitializedWith { get; private set; }

    public void AddListener(IVideoAdsListener listener) => Listeners.Add(listener);
    public void RemoveListener(IVideoAdsListener listener) => Listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) => InitializedWith = gameId;
    public bool IsReady(string placementId) => Ready.Contains(placementId);

    /// <summary>
    /// Each readiness is good for one view, so a test that wants another must add the placement
    /// again. Listeners are not told of the start.
    /// </summary>
    public void Show(string placementId)
    {
        Shown.Add(placementId);
        Ready.Remove(placementId);
    }

    public void Finish(ShowResult result, string placementId = "rewardedVideo")
    {
        // Loops over a copy, because a listener may add or remove itself while being called, which
        // would break a loop over the list itself. Nothing checks that the placement was shown.
        foreach (IVideoAdsListener listener in Listeners.ToArray()) listener.OnVideoDidFinish(placementId, result);
    }
}
