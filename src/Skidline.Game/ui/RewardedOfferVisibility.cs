using Skidline.Game.Race;

namespace Skidline.Game.UI;

/// <summary>Shows a result panel's rewarded-video offer exactly while a rewarded video is available.</summary>
public sealed class RewardedOfferVisibility : Component
{
    public GameObject? Offer;

    protected override void Update()
    {
        if (Offer == null) return;
        bool ready = DriftManager.IsRewardedVideoReady?.Invoke() == true;
        if (Offer.activeSelf != ready) Offer.SetActive(ready);
    }
}
