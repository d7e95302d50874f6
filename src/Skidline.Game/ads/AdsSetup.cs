namespace Skidline.Game.Ads;

/// <summary>Puts the ad components on persistent objects of the boot scene, with the kit's settings asset.</summary>
public static class AdsSetup
{
    public static void Build()
    {
        if (!Resources.Contains(Ulx_Properties.ResourceName)) Resources.Register(Ulx_Properties.ResourceName, new Ulx_Properties());
        SorrelAdsManager.mediationAppKey = SorrelAdsManager.DefaultMediationAppKey;
        SorrelAdsManager.firstNetworkAppId = SorrelAdsManager.DefaultFirstNetworkAppId;
        var manager = new GameObject("SorrelAdsManager");
        manager.AddComponent<SorrelAdsManager>();
        var ads = new GameObject("AdCalls");
        ads.AddComponent<AdCalls>();
    }
}
