using Skidline.Engine.UI;

namespace Skidline.Game.Ads;

// The native ad: requested by a NativeAd object, its icon applied on the frame after it arrives.
public sealed partial class AdCalls
{
    public bool nativeAdLoaded;
    public INativeAdData? nativeAd;

    /// <summary>Where the native ad's icon is shown; set by <see cref="NativeAd"/>.</summary>
    public GameObject? RawImg;

    /// <summary>Asks the first network for a native ad of the native unit.</summary>
    public void RequestNativeAd()
    {
        if (FirstNetwork == null) return;
        INativeAdLoader loader = FirstNetwork.CreateNativeAdLoader(FirstNetwork_Native_Android);
        loader.NativeAdLoaded += HandleNativeAdLoaded;
        loader.Load();
    }

    /// <summary>A native ad arrived: it is only kept here; the next frame shows its icon.</summary>
    public void HandleNativeAdLoaded(INativeAdData ad)
    {
        Log.Info("Native ad loaded.");
        nativeAd = ad;
        nativeAdLoaded = true;
    }

    private void ApplyNativeAd()
    {
        if (!nativeAdLoaded) return;
        nativeAdLoaded = false;
        if (nativeAd == null) return;
        Texture2D icon = nativeAd.GetIconTexture();
        if (!RawImg.IsAlive()) return;
        Image image = RawImg!.GetComponent<Image>() ?? RawImg.AddComponent<Image>();
        image.sprite = Sprite.Create(icon);
        image.color = new Color(1f, 1f, 1f, 1f);
        nativeAd.RegisterIconImageGameObject(RawImg);
    }
}
