namespace Skidline.Game.Ads;

// The garage's free coins.
public sealed partial class AdCalls
{
    private static void PayFreeCoins() => Log.Info("A free-coins video ended with no garage open; nothing is paid.");
}
