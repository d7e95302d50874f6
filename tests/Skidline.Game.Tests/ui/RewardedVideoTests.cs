/*
 * Checks what the rewarded-video buttons and the level skip do to the saved progress. Each case
 * runs in its own ResultsLevel with a race under way, acts on the race or a panel, and reads the
 * outcome back from PlayerPrefs, the prize text and the active scene. Two static delegates on
 * DriftManager play the ad network; ResultsLevel clears them at both ends, so a test that sets
 * none runs without a network.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Race;

namespace Skidline.Game.Tests.UI;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(true, 30, 30)]
    [InlineData(false, 40, 20)]
    public void Each_completed_double_video_pays_the_levels_prize_once_more(bool won, int coins, int prize)
    {
        DriftManager.IsRewardedVideoReady = () => true;
        int videos = 0;
        // The ad networks call back when a video completes.
        DriftManager.ShowRewardedVideo = () =>
        {
            videos++;
            // The button stores the wanted reward before it asks for the video, so this callback
            // can read the key. It pays inside the press itself, which is why the balance is
            // checked without running a frame.
            if (PlayerPrefs.GetString("rewardedVideo") == DriftManager.DoublePrizeReward) _level.Race.GetDoubleCoins();
        };
        _level.Race.AddCoins(coins);
        _level.Finish(won ? _level.Human : _level.Computer);
        // A win pays all 30 coins, a loss 20 of its 40. That must have arrived before the first
        // press, or the doubled and tripled sums would not add up.
        _level.StepUntil(() => PlayerPrefs.GetInt("Money") == prize); // the level's own prize
        GameObject panel = won ? _level.WinPanel : _level.LosePanel;

        ResultsLevel.Press(panel, DriftManager.RewardedOfferName + "/DoubleCoins");
        Assert.Equal("Double", PlayerPrefs.GetString("rewardedVideo"));
        Assert.Equal(2 * prize, PlayerPrefs.GetInt("Money"));
        ResultsLevel.Press(panel, DriftManager.RewardedOfferName + "/DoubleCoins");
        Assert.Equal(3 * prize, PlayerPrefs.GetInt("Money"));
        Assert.Equal(2, videos);

        // The prize text counts the new balance up.
        _level.Game.Step(60);
        Assert.Equal((3 * prize).ToString(), (won ? _level.Race.WiiningPrizeText : _level.Race.LosingPrizeText)!.text);
    }

    [Fact]
    public void Without_an_ad_network_the_buttons_only_say_which_reward_is_wanted()
    {
        _level.Race.AddCoins(40);
        _level.Race.ShowLosePanel();
        // Lets the panel finish paying its own prize, so that the balance read next only changes
        // if a button pays.
        _level.Game.Step(120);
        int money = PlayerPrefs.GetInt("Money");

        ResultsLevel.Press(_level.LosePanel, DriftManager.RewardedOfferName + "/DoubleCoins");
        Assert.Equal("Double", PlayerPrefs.GetString("rewardedVideo"));
        ResultsLevel.Press(_level.LosePanel, DriftManager.RewardedOfferName + "/SkipLevel");
        Assert.Equal("Third", PlayerPrefs.GetString("rewardedVideo"));

        _level.Game.Step(60);
        Assert.Equal(money, PlayerPrefs.GetInt("Money"));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel")); // no skip without a completed video
        Assert.Equal("Level7", SceneManager.GetActiveScene().name);
    }

    [Theory]
    // frontier before (0: never saved), second counter before (0: never saved), level scene that opens
    [InlineData(7, 7, 8, "Level8")]
    [InlineData(0, 0, 2, "Level2")]
    [InlineData(45, 50, 46, "LevelScene")]
    public void A_completed_skip_video_moves_the_frontier_on_and_opens_its_level(int frontier, int second, int after, string scene)
    {
        if (frontier > 0) PlayerPrefs.SetInt("CurrentLevel", frontier);
        if (second > 0) PlayerPrefs.SetInt("CurrentLevel_Car", second);
        PlayerPrefs.SetInt("ClickedLevel", 3); // a replayed earlier level skips to the frontier's next, not to 4

        _level.Race.SkipLevel();
        _level.Game.Step();

        Assert.Equal(after, PlayerPrefs.GetInt("CurrentLevel"));
        // A second counter that was never saved counts as 1 and ends at 2. A saved 50 ends at 51
        // while the frontier goes from 45 to 46, so each counter moves on from its own value.
        Assert.Equal((second > 0 ? second : 1) + 1, PlayerPrefs.GetInt("CurrentLevel_Car"));
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }
}
