namespace Skidline.Game.Ads;

/// <summary>Marks the object that shows a native ad's icon, and asks for one on its first frame.</summary>
public sealed class NativeAd : Component
{
    public AdCalls? _ads;

    protected override void Start()
    {
        _ads = AdCalls.instance.IsAlive() ? AdCalls.instance : FindObjectOfType<AdCalls>();
        if (!_ads.IsAlive()) return;
        _ads!.RawImg = gameObject;
        _ads.RequestNativeAd();
    }
}
