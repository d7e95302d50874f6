using System.Collections;
using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Race;

// How a level ends for the player: the result panels, the coins picked up on the drive, the prize paid into the
// coin balance, the rewarded-video extras and the buttons that leave the level.
public partial class DriftManager
{
    /// <summary>Name of the child of each result panel that offers a rewarded video.</summary>
    public const string RewardedOfferName = "RewardedVideoOffer";

    /// <summary>Seconds between the end of the balance count and the payment of the prize.</summary>
    public const float PrizeDelay = 0.5f;

    /// <summary>Value of "rewardedVideo" for the double prize.</summary>
    public const string DoublePrizeReward = "Double";

    /// <summary>Value of "rewardedVideo" for skipping the level.</summary>
    public const string SkipLevelReward = "Third";

    /// <summary>Scene of the level map.</summary>
    public const string LevelMapScene = "LevelScene";

    /// <summary>Scene of the main menu.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>Answers whether an ad network has a rewarded video ready; while none is wired, no offer is shown.</summary>
    public static Func<bool>? IsRewardedVideoReady;

    /// <summary>Asks the ad networks to play a rewarded video; on completion they call GetDoubleCoins or SkipLevel.</summary>
    public static Action? ShowRewardedVideo;

    private SoundManager? _soundManager;

    // Set once a result panel is up: the level is decided and nothing may decide it again.
    private bool _resultShown;

    /// <summary>A result panel is showing; the level has been decided.</summary>
    public bool IsResultShown => _resultShown;

    /// <summary>
    /// The result screen after the finish: normal time, the ranking on both panels, the panel of the result, the
    /// result sound and, when a video is ready, the panel's rewarded-video offer.
    /// </summary>
    public void ShowResultPanel(string text)
    {
        // A crash already lost the level: the lose panel stays and nothing is paid twice.
        if (_resultShown) return;
        _resultShown = true;
        Time.timeScale = 1f;
        if (LossText != null) LossText.text = text;
        if (WinText != null) WinText.text = text;
        GameObject? panel = Win ? WinPanel : losePanel;
        panel?.SetActive(true);
        PlayResultSound();
        OfferRewardedVideo(panel);
    }

    /// <summary>The car hit the ground: the race stops at once and the lose panel opens without a ranking.</summary>
    public void ShowLosePanel()
    {
        // After the finish the car may still roll off the track; the result it earned stands.
        if (_resultShown) return;
        _resultShown = true;
        OnDisableControlForPlayers?.Invoke();
        _isPlaying = false;
        // A crash during a tutorial hint's slow motion must not leave the result screen (and the prize delay) slowed.
        Time.timeScale = 1f;
        losePanel?.SetActive(true);
        if (LossText != null) LossText.gameObject.SetActive(false);
        OfferRewardedVideo(losePanel);
    }

    /// <summary>A coin was picked up on the drive.</summary>
    public void AddCoins(int coin)
    {
        CoinsCollect += coin;
        if (CoinText != null) CoinText.text = CountTexts.Of(CoinsCollect);
    }

    /// <summary>The win panel counts the balance up, then pays the coins collected.</summary>
    public void WinCoinsCalculation() =>
        StartCoroutine(increaseValueTextWithCoinEffect(WiiningPrizeText, PlayerPrefs.GetInt(PrefKeys.Money, 0)));

    /// <summary>The lose panel counts the balance up, then pays half the coins collected.</summary>
    public void LoseCoinsCalculation() =>
        StartCoroutine(increaseValueTextWithCoinEffect(LosingPrizeText, PlayerPrefs.GetInt(PrefKeys.Money, 0)));

    /// <summary>Pays a win's prize (every coin collected) and counts the new balance up with flying coins.</summary>
    public void TotalCOinCounterWin() => PayPrize(CoinsCollect, WiiningPrizeText);

    /// <summary>Pays a loss's prize (half the coins collected, rounded down) and counts the new balance up.</summary>
    public void TotalCOinCounterLose() => PayPrize(CoinsCollect / 2, LosingPrizeText);

    /// <summary>Counts the win panel's prize text up to the coins collected, paying nothing.</summary>
    public void CallAnimation() => StartCoroutine(increaseValueTextEffect(WiiningPrizeText, CoinsCollect));

    /// <summary>The double-prize button: the next completed video pays the level's prize once more.</summary>
    public void GetDoubleCoinsRewarededAds()
    {
        PlayerPrefs.SetString(PrefKeys.RewardedVideo, DoublePrizeReward);
        ShowRewardedVideo?.Invoke();
    }

    /// <summary>A "Double" video completed: the level's prize is paid once more.</summary>
    public void GetDoubleCoins()
    {
        if (Win) PayPrize(CoinsCollect, WiiningPrizeText);
        else PayPrize(CoinsCollect / 2, LosingPrizeText);
    }

    /// <summary>The skip-level button: the next completed video unlocks and opens the next level.</summary>
    public void SkipAdsBtn()
    {
        PlayerPrefs.SetString(PrefKeys.RewardedVideo, SkipLevelReward);
        ShowRewardedVideo?.Invoke();
    }

    /// <summary>A "Third" video completed: the frontier moves on by one and its level opens.</summary>
    public void SkipLevel()
    {
        int level = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1) + 1;
        PlayerPrefs.SetInt(PrefKeys.CurrentLevel, level);
        PlayerPrefs.SetInt(PrefKeys.CurrentLevelCar, PlayerPrefs.GetInt(PrefKeys.CurrentLevelCar, 1) + 1);
        // Past the last level there is no level scene at that index (the menus follow), so the map opens instead.
        if (level > PrefKeys.LastLevel) Leave(LevelMapScene);
        else Leave(level);
    }

    /// <summary>Opens the level map.</summary>
    public void NextLevelBtn() => Leave(LevelMapScene);

    /// <summary>Plays this level again.</summary>
    public void RestartLevel() => Leave(SceneManager.GetActiveScene().name);

    /// <summary>Goes back to the first scene of the game.</summary>
    public void BackToMainSceneBtn() => Leave(0);

    /// <summary>Goes to the main menu with the guided first upgrade armed.</summary>
    public void BackToMainMenuWithGuide()
    {
        PlayerPrefs.SetInt(PrefKeys.Tutorial, 1);
        Leave(MainMenuScene);
    }

    /// <summary>
    /// Counts a text from 0 up to <paramref name="value"/>, one step a frame; when done, pays the level's prize
    /// half a second later if any coin was collected.
    /// </summary>
    public IEnumerator increaseValueTextWithCoinEffect(Text? text, int value)
    {
        int step = CountStep(value);
        int shown = 0;
        ShowNumber(text, shown);
        while (shown < value)
        {
            shown += step;
            ShowNumber(text, shown);
            yield return null;
        }
        ShowNumber(text, value);
        if (CoinsCollect > 0) Invoke(Win ? nameof(TotalCOinCounterWin) : nameof(TotalCOinCounterLose), PrizeDelay);
    }

    /// <summary>Counts a text from 0 up to <paramref name="value"/>, one step a frame, a flying coin with each step.</summary>
    public IEnumerator increaseValueTextEffect(Text? text, int value)
    {
        int step = CountStep(value);
        int shown = 0;
        ShowNumber(text, shown);
        while (shown < value)
        {
            shown += step;
            ShowNumber(text, shown);
            if (ObjectPoolers.instance.IsAlive()) ObjectPoolers.instance!.ShowCoins();
            yield return null;
        }
        ShowNumber(text, value);
    }

    /// <summary>Step of the on-screen counts: 2 a frame, or a twentieth of a target above 200.</summary>
    public static int CountStep(int target) => target > 200 ? target / 20 : 2;

    private void PayPrize(int prize, Text? text)
    {
        int balance = PlayerPrefs.GetInt(PrefKeys.Money, 0) + prize;
        PlayerPrefs.SetInt(PrefKeys.Money, balance);
        StartCoroutine(increaseValueTextEffect(text, balance));
    }

    private static void ShowNumber(Text? text, int value)
    {
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void PlayResultSound()
    {
        if (!_soundManager.IsAlive())
            _soundManager = SoundManager.instance.IsAlive() ? SoundManager.instance : FindObjectOfType<SoundManager>();
        _soundManager?.PlaySound(LevelCompleteSound, transform.position, shouldDestroyAfterPlay: true);
    }

    private static void OfferRewardedVideo(GameObject? panel)
    {
        if (panel == null || IsRewardedVideoReady?.Invoke() != true) return;
        panel.transform.Find(RewardedOfferName)?.gameObject.SetActive(true);
    }

    // The result screen runs at normal time, but a leaving button must never carry slow motion into the next scene.
    private static void Leave(string scene)
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene);
    }

    private static void Leave(int buildIndex)
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(buildIndex);
    }
}
