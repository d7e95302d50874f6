namespace Skidline.Game.Ads;

/// <summary>
/// Gate of the free-coins button: hidden (and switched off) when the kit's settings turn video offers for free coins
/// off; hidden while there is no network connection, and shown when the probe finds one.
/// </summary>
public sealed class Ulx_UAdsFreeCoins : Component
{
    protected override void Start()
    {
        if (!Ulx_Properties.Get().useVidnetAdsForFreeCoins)
        {
            enabled = false;
            gameObject.SetActive(false);
            return;
        }
        Ulx_CheckInternetConnection probe = Ulx_CheckInternetConnection.GetOrCreate();
        if (probe.hasConnection) return;
        gameObject.SetActive(false);
        probe.ShowWhenConnected(gameObject);
    }
}
