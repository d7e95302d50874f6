using Skidline.Game.Shop;

namespace Skidline.Game.Ads;

// The garage's free coins: paid into the shop, and its button gated by the kit's settings and the connection.
public sealed partial class AdCalls
{
    private static void PayFreeCoins()
    {
        if (VornShop.instance.IsAlive()) VornShop.instance!.Get100Coins();
        else Log.Info("A free-coins video ended with no garage open; nothing is paid.");
    }

    private VornShop? _gatedShop;

    // Puts the kit's gate on the garage's free-coins button the first time each garage opens.
    private void GateFreeCoinsButton()
    {
        VornShop? shop = VornShop.instance;
        if (ReferenceEquals(shop, _gatedShop) || !shop.IsAlive()) return;
        _gatedShop = shop;
        // The button only shows once a probe has found the network, so the garage's opening starts one.
        if (!Ulx_CheckInternetConnection.LastKnownConnection) Ulx_CheckInternetConnection.GetOrCreate();
        GameObject? button = shop!.FreeCoinsBtn;
        if (button.IsAlive() && button!.GetComponent<Ulx_UAdsFreeCoins>() == null) button.AddComponent<Ulx_UAdsFreeCoins>();
    }
}
