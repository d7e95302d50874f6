using Skidline.Game.Ads;

namespace Skidline.Game.Tests.Ads;

/// <summary>The boot scene's ad objects with scripted networks, made in the current scene.</summary>
public sealed class AdRig
{
    public ScriptedMobileAds First { get; } = new();
    public ScriptedVideoAds Video { get; } = new();
    public AdCalls Calls { get; }
    public SorrelAdsManager Manager { get; }

    public AdRig()
    {
        SorrelAdsManager.mediationAppKey = SorrelAdsManager.DefaultMediationAppKey;
        SorrelAdsManager.firstNetworkAppId = SorrelAdsManager.DefaultFirstNetworkAppId;
        Manager = new GameObject("SorrelAdsManager").AddComponent<SorrelAdsManager>();
        // The networks are scene data, set before the component's first frame.
        Calls = new GameObject("AdCalls").AddComponent<AdCalls>();
        Calls.FirstNetwork = First;
        Calls.VideoNetwork = Video;
    }
}
