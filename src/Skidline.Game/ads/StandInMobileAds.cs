namespace Skidline.Game.Ads;

/// <summary>
/// Our stand-in for the first ad network: rewarded ads that load after a delay with a set fill and failure rate and
/// show as a sponsor video, and native ads whose icon is a texture we draw.
/// </summary>
public sealed class StandInMobileAds : IMobileAdsNetwork
{
    private readonly StandInAdSettings _settings;
    private readonly Random _random;
    private StandInScheduler? _scheduler;
    private SponsorVideoOverlay? _overlay;

    public StandInMobileAds(StandInAdSettings settings)
    {
        _settings = settings.Sanitised();
        _random = new Random(_settings.Seed);
    }

    public string TestRewardedUnitId => "standin/test/rewarded";
    public string TestNativeUnitId => "standin/test/native";

    internal StandInAdSettings Settings => _settings;

    /// <summary>The overlay this network shows its videos on (made on first use).</summary>
    public SponsorVideoOverlay Overlay => _overlay.IsAlive() ? _overlay! : _overlay = SponsorVideoOverlayBuilder.Build("FirstNetworkVideo");

    public void Initialize(Action completed) => Scheduler.After(0f, completed);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new StandInRewardedAd(this, adUnitId);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new StandInNativeAdLoader(this, adUnitId);

    internal StandInScheduler Scheduler =>
        _scheduler.IsAlive() ? _scheduler! : _scheduler = StandInScheduler.Create("FirstNetworkStandIn");

    /// <summary>Draws a load's outcome: null when an ad fills, else the error the network reports. Native ads are
    /// house ads of ours and always fill unless the request fails.</summary>
    internal string? DrawLoadError(bool nativeAd = false)
    {
        if (_random.NextDouble() < _settings.FailureRate) return "Internal error";
        return nativeAd || _random.NextDouble() < _settings.FillRate ? null : "No fill";
    }

    internal (string Sponsor, string Tagline) DrawSponsor() => StandInSponsors.Draw(_random);
}
