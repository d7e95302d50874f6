namespace Skidline.Game.Ads;

/// <summary>
/// Our stand-in for the video ad network: placements that become ready after a load delay (with a set fill and
/// failure rate, retrying as a real network does) and show as a sponsor video that ends finished, skipped or failed.
/// </summary>
public sealed class StandInVideoAds : IVideoAdsNetwork
{
    /// <summary>Seconds before a placement that did not fill is asked for again.</summary>
    public const float RetryDelay = 10f;

    private readonly StandInAdSettings _settings;
    private readonly Random _random;
    private readonly List<IVideoAdsListener> _listeners = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private StandInScheduler? _scheduler;
    private SponsorVideoOverlay? _overlay;
    private string? _showing;

    /// <summary>The placements a game asks for; the stand-in loads each after initialisation.</summary>
    public IReadOnlyList<string> Placements { get; }

    public StandInVideoAds(StandInAdSettings settings, params string[] placements)
    {
        _settings = settings.Sanitised();
        _random = new Random(_settings.Seed);
        Placements = placements.Length > 0 ? placements : ["rewardedVideo"];
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The overlay this network shows its videos on (made on first use).</summary>
    public SponsorVideoOverlay Overlay => _overlay.IsAlive() ? _overlay! : _overlay = SponsorVideoOverlayBuilder.Build("VideoNetworkVideo");

    public void AddListener(IVideoAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => _listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Warning("Stand-in video network: no game identifier; nothing will load.");
            return;
        }
        IsInitialized = true;
        for (int i = 0; i < Placements.Count; i++) LoadPlacement(Placements[i], _settings.LoadDelay);
    }

    public bool IsReady(string placementId) => _showing == null && _ready.Contains(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Scheduler.After(0f, () =>
            {
                Tell(l => l.OnVideoDidError("Placement " + placementId + " is not ready"));
                Tell(l => l.OnVideoDidFinish(placementId, ShowResult.Failed));
            });
            return;
        }
        _ready.Remove(placementId);
        _showing = placementId;
        Tell(l => l.OnVideoDidStart(placementId));
        (string sponsor, string tagline) = StandInSponsors.Draw(_random);
        Overlay.Play(sponsor, tagline, _settings.VideoLength, _settings.SkipAfter, result =>
        {
            _showing = null;
            Tell(l => l.OnVideoDidFinish(placementId, result));
            LoadPlacement(placementId, _settings.LoadDelay);
        });
    }

    private StandInScheduler Scheduler =>
        _scheduler.IsAlive() ? _scheduler! : _scheduler = StandInScheduler.Create("VideoNetworkStandIn");

    private void LoadPlacement(string placementId, float delay)
    {
        if (!_loading.Add(placementId)) return;
        Scheduler.After(delay, () =>
        {
            _loading.Remove(placementId);
            if (_random.NextDouble() < _settings.FailureRate)
            {
                Tell(l => l.OnVideoDidError("Placement " + placementId + " failed to load"));
                LoadPlacement(placementId, RetryDelay);
                return;
            }
            if (_random.NextDouble() >= _settings.FillRate)
            {
                LoadPlacement(placementId, RetryDelay);
                return;
            }
            _ready.Add(placementId);
            Tell(l => l.OnVideoReady(placementId));
        });
    }

    // Listeners may remove themselves while hearing a notification.
    private void Tell(Action<IVideoAdsListener> notify)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (i < _listeners.Count) notify(_listeners[i]);
    }
}
