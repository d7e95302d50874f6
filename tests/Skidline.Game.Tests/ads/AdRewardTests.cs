/*
 * Plays a level to a loss, offers the player a rewarded video from two scripted networks, and
 * checks what reaches Money. The constructor brings each test to the same start: the loss is paid
 * and its amount kept as the balance. A test then marks an ad ready, steps a frame so the game
 * notices, presses the offer or calls AdCalls directly, and reports the view's end by hand. No
 * reward arrives by itself, so late, repeated and unasked reports can be sent in a chosen order.
 * Complaints are read back through the game's problem list.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Ads;
using Skidline.Game.Race;
using Skidline.Game.Tests.UI;

namespace Skidline.Game.Tests.Ads;

/// <summary>Rewarded videos asked for from a lost level's panel (40 coins collected: a prize of 20).</summary>
public sealed class AdRewardTests : IDisposable
{
    private const int Prize = 20;
    private readonly ResultsLevel _level = new();
    private readonly AdRig _ads;
    private readonly int _balance;

    /// <summary>
    /// The field initialisers have already built the level, so the rig's objects join its scene.
    /// Stepping until Money reads 20 matters: a balance read before the losing prize is paid would
    /// make later sums wrong. A doubled prize then brings Money from 20 to 40.
    /// </summary>
    public AdRewardTests()
    {
        _ads = new AdRig();
        _level.Race.AddCoins(40);
        _level.Finish(_level.Computer);
        _level.StepUntil(() => PlayerPrefs.GetInt("Money") == Prize);
        _balance = PlayerPrefs.GetInt("Money");
    }

    public void Dispose() => _level.Dispose();

    private void AskForDoublePrize() => ResultsLevel.Press(_level.LosePanel, DriftManager.RewardedOfferName + "/DoubleCoins");

    [Fact]
    public void A_loaded_first_network_ad_shows_pays_once_through_the_routing_and_loads_the_next()
    {
        // Both networks have an ad here, so the empty Shown list below proves an order of
        // preference and not a lack of choice.
        _ads.Video.Ready.Add("rewardedVideo");
        _ads.First.Latest!.Loaded = true;
        // Held in a local because Latest moves on to the replacement ad once this one closes.
        ScriptedRewardedAd shown = _ads.First.Latest;
        _level.Game.Step();

        AskForDoublePrize();
        Assert.Equal(1, shown.Shows);
        Assert.Empty(_ads.Video.Shown); // the first network had one: the video network is not asked

        // A network that reports the reward twice for one view pays once.
        shown.EarnReward();
        shown.EarnReward();
        Assert.Equal(_balance + Prize, PlayerPrefs.GetInt("Money"));
        Assert.Contains(_level.Game.Problems(), p => p.Contains("same view twice"));

        // Counted just before Close, so the difference of one belongs to the closing and not to
        // the earlier request.
        int created = _ads.First.Created.Count;
        shown.Close();
        Assert.Equal(created + 1, _ads.First.Created.Count); // closing starts loading the next ad
        Assert.True(_ads.First.Latest!.Loading);
    }

    /// <summary>
    /// With Money at 20, a finished view leaves 40, and a skipped or failed one leaves 20. Only the
    /// failed view is expected to log a warning.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, Prize, null)]
    [InlineData(ShowResult.Skipped, 0, null)]
    [InlineData(ShowResult.Failed, 0, AdCalls.FailedViewWarning)]
    public void Without_a_first_network_ad_the_video_placement_shows_and_its_result_decides(ShowResult result, int paid, string? warning)
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        // The first network's ad is never marked loaded in this test, so the request has to fall
        // through to the video placement.
        int loadsBefore = _ads.First.Created.Count;

        AskForDoublePrize();
        Assert.Equal(["rewardedVideo"], _ads.Video.Shown);
        Assert.Equal(loadsBefore + 1, _ads.First.Created.Count); // a fresh first-network load replaces the old one

        _ads.Video.Finish(result);
        Assert.Equal(_balance + paid, PlayerPrefs.GetInt("Money"));
        string[] problems = _level.Game.Problems().ToArray();
        if (warning == null) Assert.Empty(problems);
        else Assert.Equal([warning], problems);
    }

    [Theory]
    [InlineData("")]
    [InlineData("double")]
    [InlineData("Double ")]
    [InlineData("Fourth")]
    public void A_finished_view_pays_nothing_unless_the_key_names_a_reward_exactly(string key)
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        _ads.Calls.RewardVideo();
        // Written after the request and before the end, so the altered name is what stands under
        // the key when the view finishes. "double" differs from the accepted "Double" only in
        // case, and "Double " only by a trailing space.
        PlayerPrefs.SetString("rewardedVideo", key);
        _ads.Video.Finish(ShowResult.Finished);
        Assert.Equal(_balance, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void Ends_the_networks_report_for_views_they_never_showed_pay_nothing()
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        // A valid reward name is put in place first, so nothing but the missing view can be what
        // stops the payment.
        PlayerPrefs.SetString("rewardedVideo", "Double");

        _ads.Video.Finish(ShowResult.Finished); // nothing was asked for
        _ads.First.Latest!.EarnReward();        // nor shown by the first network
        Assert.Equal(_balance, PlayerPrefs.GetInt("Money"));
        // One complaint for each network. It is counted before the real request below, whose
        // second answer is checked through Money alone.
        Assert.Equal(2, _level.Game.Problems().Count(p => p.Contains("was not showing")));

        AskForDoublePrize();
        _ads.Video.Finish(ShowResult.Finished);
        _ads.Video.Finish(ShowResult.Finished); // answered twice
        Assert.Equal(_balance + Prize, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void A_network_that_never_answers_is_given_up_and_the_next_request_can_show()
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        AskForDoublePrize();
        Assert.True(_ads.Calls.IsShowing);
        // The frame loop runs 60 frames a second, so this passes the timeout by one further
        // second.
        _level.Game.Step((int)(AdCalls.ViewTimeout * 60) + 60);
        Assert.False(_ads.Calls.IsShowing);
        Assert.Contains(_level.Game.Problems(), p => p.Contains("never reported the end"));

        // Showing took the placement out of Ready, so it must be made ready again before a second
        // request can show. Shown keeps both requests, hence the count of 2.
        _ads.Video.Ready.Add("rewardedVideo");
        AskForDoublePrize();
        Assert.Equal(2, _ads.Video.Shown.Count);
    }

    [Fact]
    public void A_reward_arriving_after_its_level_closed_pays_nothing()
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        AskForDoublePrize();
        // The view is still open when the level is reloaded. The two frames let the scene change
        // happen before the network answers, so the reward finds its level gone.
        SceneManager.LoadScene("LevelScene");
        _level.Game.Step(2);

        _ads.Video.Finish(ShowResult.Finished);
        Assert.Equal(_balance, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void A_second_ad_component_in_a_later_scene_removes_itself_so_a_view_pays_once()
    {
        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step();
        var second = new AdRig();
        // Sharing one network is what gives the test its force: if both components stayed
        // registered, a single Finish would reach two listeners. It is assigned before the next
        // frame, in which the second component starts up.
        second.Calls.VideoNetwork = _ads.Video; // the same network, as a real one would be
        _level.Game.Step(2);
        Assert.False(second.Calls.IsAlive());
        Assert.Same(_ads.Calls, AdCalls.instance);
        Assert.Single(_ads.Video.Listeners);

        AskForDoublePrize();
        _ads.Video.Finish(ShowResult.Finished);
        Assert.Equal(_balance + Prize, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void The_offer_comes_and_goes_with_either_networks_readiness_and_the_players_setting()
    {
        GameObject offer = ResultsLevel.Offer(_level.LosePanel);
        _level.Game.Step();
        Assert.False(_ads.Manager.isAdLoaded);
        Assert.False(offer.activeSelf);

        _ads.Video.Ready.Add("rewardedVideo");
        _level.Game.Step(2);
        Assert.True(_ads.Manager.isAdLoaded);
        Assert.True(offer.activeSelf);
        Assert.Contains(_level.Game.Log.Entries, e => e.Message == "SorrelAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:True");

        // Readiness swaps from one network to the other with no frame between, so the offer is
        // never seen with neither.
        _ads.Video.Ready.Clear();
        _ads.First.Latest!.Loaded = true; // the first network alone is enough
        _level.Game.Step(2);
        Assert.True(offer.activeSelf);

        // The first network's ad is still loaded, so the setting alone accounts for the offer
        // going away.
        PlayerPrefs.SetInt("SettingsRewardedOffers", 0);
        _level.Game.Step(2);
        Assert.False(_ads.Manager.isAdLoaded);
        Assert.False(offer.activeSelf);
        // Calls past the hidden button, to show that the request itself also respects the setting.
        _ads.Calls.RewardVideo();
        Assert.Equal(0, _ads.First.Latest!.Shows);
    }
}
