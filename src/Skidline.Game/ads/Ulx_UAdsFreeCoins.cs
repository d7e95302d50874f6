namespace Skidline.Game.Ads;

/// <summary>
/// Gate of the free-coins button: hidden (and switched off) when the kit's settings turn video offers for free coins
/// off; hidden while there is no network connection, and shown when the probe finds one.
/// </summary>
public sealed class Ulx_UAdsFreeCoins : Component
{
    /// <summary>True when the settings allow free-coins videos and the last probe found a connection.</summary>
    public static bool IsOpen => Ulx_Properties.Get().useVidnetAdsForFreeCoins && Ulx_CheckInternetConnection.LastKnownConnection;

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
