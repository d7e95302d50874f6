/*
 * Runs the simulated ad networks on a headless frame loop and checks their timing, their events
 * and the video overlay they share in kind. Frames are 1/60 s, so each step count is chosen to
 * land just before or just after a delay set in the test. Listeners write what they hear into a
 * list, which is compared as one joined string so that order counts as well as content. The last
 * tests cover out-of-range settings and the entry point's refusal to start without its
 * identifiers.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Ads;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Ads;

/// <summary>The stand-in networks on the frame loop: loads after a delay, fill and failure, the sponsor video.</summary>
public sealed class StandInNetworkTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public StandInNetworkTests()
    {
        SceneManager.SetBuildList([new SceneEntry("Empty", static () => { })]);
        _game.Host.Boot(0);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stores each callback as a short word, and an ending under its result's own name, such as
    /// "Skipped".
    /// </summary>
    private sealed class Listener : IVideoAdsListener
    {
        public List<string> Heard { get; } = new();
        public void OnVideoReady(string placementId) => Heard.Add("ready");
        public void OnVideoDidStart(string placementId) => Heard.Add("start");
        public void OnVideoDidError(string message) => Heard.Add("error");
        public void OnVideoDidFinish(string placementId, ShowResult result) => Heard.Add(result.ToString());
    }

    [Theory]
    // fill, failure, ready after the delay, what the listener heard by then
    [InlineData(1f, 0f, true, "ready")]
    [InlineData(0f, 0f, false, "")]
    [InlineData(1f, 1f, false, "error")]
    public void A_placement_is_ready_after_the_load_delay_only_when_it_fills(float fill, float failure, bool ready, string heard)
    {
        // Rates of 0 and 1 leave nothing to chance. With neither fill nor failure the load ends in
        // silence, hence the empty text in the second row.
        var network = new StandInVideoAds(new StandInAdSettings { LoadDelay = 1f, FillRate = fill, FailureRate = failure });
        var listener = new Listener();
        network.AddListener(listener);
        network.Initialize("game", testMode: false);
        _game.Step(50);
        Assert.False(network.IsReady("rewardedVideo")); // still loading at 0.83 s
        // 70 frames in all, about 1.17 s, which is past the one-second delay.
        _game.Step(20);
        Assert.Equal(ready, network.IsReady("rewardedVideo"));
        Assert.Equal(heard, string.Join(",", listener.Heard));
    }

    [Fact]
    public void The_sponsor_video_stops_game_time_ducks_sound_and_can_be_skipped_only_after_a_while()
    {
        var network = new StandInVideoAds(new StandInAdSettings { LoadDelay = 0f, VideoLength = 6f, SkipAfter = 2f });
        var listener = new Listener();
        network.AddListener(listener);
        network.Initialize("game", testMode: false);
        _game.Step(2);
        // A volume other than 1 shows that the overlay puts back the value it found and not a
        // fixed one.
        AudioListener.volume = 0.8f;
        Time.timeScale = 1f;

        network.Show("rewardedVideo");
        SponsorVideoOverlay overlay = network.Overlay;
        Assert.True(overlay.IsShowing);
        // Game time stands still from here on, yet the countdown below goes on, so the overlay
        // must not depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.8f * SponsorVideoOverlay.DuckedVolume, AudioListener.volume, 3);
        Assert.False(network.IsReady("rewardedVideo"));

        _game.Step(66); // 1.1 s: no skip yet
        overlay.Skip();
        Assert.True(overlay.IsShowing);
        Assert.False(overlay.SkipButton!.gameObject.activeSelf);
        // 6 s less 1.1 s leaves 4.9 s, which is shown rounded up as 5. The Skip call above changed
        // nothing because 2 s had not passed.
        Assert.Equal("Reward in 5", overlay.Countdown!.text);

        // 136 frames in all, about 2.27 s.
        _game.Step(70); // past 2 s: the skip control is there and works
        Assert.True(overlay.SkipButton.gameObject.activeSelf);
        overlay.Skip();
        Assert.False(overlay.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.8f, AudioListener.volume, 3);
        // Read before another frame runs, so no second "ready" from a reload is expected here.
        Assert.Equal("ready,start,Skipped", string.Join(",", listener.Heard));
    }

    [Fact]
    public void A_video_watched_to_the_end_closes_as_finished_and_the_placement_loads_again()
    {
        var network = new StandInVideoAds(new StandInAdSettings { LoadDelay = 0f, VideoLength = 3f, SkipAfter = 1f });
        var listener = new Listener();
        network.AddListener(listener);
        network.Initialize("game", testMode: false);
        _game.Step(2);
        network.Show("rewardedVideo");
        SponsorVideoOverlay overlay = network.Overlay;
        overlay.Close(); // not before the end
        Assert.True(overlay.IsShowing);

        // 185 frames are about 3.08 s, just past the 3 s video. From then on closing replaces
        // skipping, so the view can no longer end as skipped.
        _game.Step(185);
        Assert.True(overlay.CloseButton!.gameObject.activeSelf);
        Assert.False(overlay.SkipButton!.gameObject.activeSelf);
        Assert.Equal("Reward earned", overlay.Countdown!.text);
        overlay.Close();
        // With no load delay, two frames are enough for the placement to load again, which gives
        // the second "ready".
        _game.Step(2);
        Assert.Equal("ready,start,Finished,ready", string.Join(",", listener.Heard));
        Assert.True(network.IsReady("rewardedVideo"));
    }

    [Fact]
    public void A_first_network_ad_earns_its_reward_only_when_watched_and_closes_either_way()
    {
        var network = new StandInMobileAds(new StandInAdSettings { LoadDelay = 0.5f, VideoLength = 2f, SkipAfter = 1f });
        IRewardedAd ad = network.CreateRewardedAd("unit");
        var heard = new List<string>();
        ad.UserEarnedReward += _ => heard.Add("earned");
        ad.Closed += _ => heard.Add("closed");
        // Showing too early logs a problem and raises neither event; the final list would
        // otherwise hold more than one pair.
        ad.Show(); // not loaded: nothing happens
        Assert.Contains(_game.Problems(), p => p.Contains("not loaded"));

        ad.Load();
        // 40 frames are about 0.67 s, past the 0.5 s load. The 130 frames after Show are about
        // 2.17 s, past the 2 s video, so Close counts as a full view.
        _game.Step(40);
        Assert.True(ad.IsLoaded());
        ad.Show();
        _game.Step(130);
        network.Overlay.Close();
        Assert.Equal("earned,closed", string.Join(",", heard));
        Assert.False(ad.IsLoaded()); // one ad, one view
    }

    /// <summary>
    /// Covers values a plain lower and upper limit can miss: NaN, which compares false with
    /// everything, and infinity. The video length of 0 must come out as at least 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -3f, 2f)]
    [InlineData(-1f, float.PositiveInfinity, 0.2f)]
    public void Nonsense_settings_are_brought_into_range(float delay, float fill, float failure)
    {
        StandInAdSettings sane = new StandInAdSettings { LoadDelay = delay, FillRate = fill, FailureRate = failure, VideoLength = 0f }.Sanitised();
        Assert.InRange(sane.LoadDelay, 0f, 600f);
        Assert.InRange(sane.FillRate, 0f, 1f);
        Assert.InRange(sane.FailureRate, 0f, 1f);
        Assert.True(sane.VideoLength >= 1f);
    }

    [Theory]
    [InlineData("", "app")]
    [InlineData("key", null)]
    public void An_entry_point_without_its_identifiers_says_so_and_offers_nothing(string? key, string? app)
    {
        // Both values are static and must be set before AddComponent: the assertions follow with
        // no frame between, so the component judges them as it is added.
        SorrelAdsManager.mediationAppKey = key;
        SorrelAdsManager.firstNetworkAppId = app;
        new GameObject("SorrelAdsManager").AddComponent<SorrelAdsManager>();
        Assert.Null(SorrelAdsManager.instance);
        Assert.Null(Skidline.Game.Race.DriftManager.ShowRewardedVideo);
        Assert.Contains("Make sure you set up mediationAppKey and firstNetworkAppId", _game.Problems());
    }
}
