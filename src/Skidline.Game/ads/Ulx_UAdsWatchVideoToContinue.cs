using Skidline.Engine.UI;

namespace Skidline.Game.Ads;

/// <summary>Gate of the watch-to-continue panel: hidden (and switched off) when the kit's settings turn it off.</summary>
public sealed class Ulx_UAdsWatchVideoToContinue : Component
{
    public GameObject? content;
    public float counter = 6f;
    public Text? counterText;

    protected override void Start()
    {
        if (Ulx_Properties.Get().useVidnetAdsForContinueTheGame) return;
        enabled = false;
        gameObject.SetActive(false);
    }
}
