/*
 * Carries one ad through a single load and a single show. Load queues Answer on the network's
 * scheduler, Answer settles the outcome from the network's draw, and Show passes Ended to the
 * network's overlay as its callback. The state only moves forward, so a failed or shown ad can't
 * be loaded again.
 */
namespace Skidline.Game.Ads;

/// <summary>One rewarded ad of the stand-in first network.</summary>
internal sealed class StandInRewardedAd : IRewardedAd
{
    private enum State { Created, Loading, Loaded, Showing, Done }

    private readonly StandInMobileAds _network;
    private State _state;

    public StandInRewardedAd(StandInMobileAds network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action<IRewardedAd, string>? FailedToLoad;
    public event Action<IRewardedAd>? UserEarnedReward;
    public event Action<IRewardedAd>? Closed;

    public void Load()
    {
        if (_state != State.Created) return;
        _state = State.Loading;
        _network.Scheduler.After(_network.Settings.LoadDelay, Answer);
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded)
        {
            Log.Warning("Stand-in ad network: an ad that is not loaded was asked to show.");
            return;
        }
        _state = State.Showing;
        (string sponsor, string tagline) = _network.DrawSponsor();
        _network.Overlay.Play(sponsor, tagline, _network.Settings.VideoLength, _network.Settings.SkipAfter, Ended);
    }

    private void Answer()
    {
        string? error = _network.DrawLoadError();
        if (error == null)
        {
            _state = State.Loaded;
            return;
        }
        // Set before the event, so a handler already sees the ad as spent.
        _state = State.Done;
        FailedToLoad?.Invoke(this, error);
    }

    private void Ended(ShowResult result)
    {
        _state = State.Done;
        // The reward comes before Closed and only for Finished; a skipped or failed video raises
        // Closed alone.
        if (result == ShowResult.Finished) UserEarnedReward?.Invoke(this);
        Closed?.Invoke(this);
    }
}
