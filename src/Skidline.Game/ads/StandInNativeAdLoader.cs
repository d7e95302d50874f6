namespace Skidline.Game.Ads;

/// <summary>Native ads of the stand-in first network: after the load delay, an ad whose icon we draw.</summary>
internal sealed class StandInNativeAdLoader : INativeAdLoader
{
    private readonly StandInMobileAds _network;

    public StandInNativeAdLoader(StandInMobileAds network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action<INativeAdData>? NativeAdLoaded;

    public void Load() => _network.Scheduler.After(_network.Settings.LoadDelay, Answer);

    private void Answer()
    {
        if (_network.DrawLoadError(nativeAd: true) != null) return;
        (string sponsor, _) = _network.DrawSponsor();
        NativeAdLoaded?.Invoke(new StandInNativeAd(NativeAdIcon.Draw(sponsor)));
    }
}

/// <summary>A native ad of the stand-in network.</summary>
internal sealed class StandInNativeAd(Texture2D icon) : INativeAdData
{
    public GameObject? IconView { get; private set; }

    public Texture2D GetIconTexture() => icon;

    public void RegisterIconImageGameObject(GameObject view) => IconView = view;
}
