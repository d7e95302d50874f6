namespace Skidline.Game.Shop;

/// <summary>
/// Where the ad network plugs into the garage's free-coins button. Until something sets them, no video is ever
/// loaded and the button stays hidden.
/// </summary>
public static class ShopAds
{
    /// <summary>Whether a rewarded video is ready to show; null means no ad network is present.</summary>
    public static Func<bool>? IsFreeCoinsAdLoaded;

    /// <summary>Shows the rewarded video; a completed view pays through <see cref="VornShop.Get100Coins"/>.</summary>
    public static Action? ShowFreeCoinsAd;

    internal static void ResetStatics()
    {
        IsFreeCoinsAdLoaded = null;
        ShowFreeCoinsAd = null;
    }
}
