using Skidline.Game.Audio;

namespace Skidline.Game.Race;

// How a level ends for the player: the end screen, the result panel of the outcome with its sound and rewarded-video
// offer, and the crash that loses the level at once.
public partial class DriftManager
{
    /// <summary>Name of the child of each result panel that offers a rewarded video.</summary>
    public const string RewardedOfferName = "RewardedVideoOffer";

    private SoundManager? _soundManager;

    // Set once a result panel is up: the level is decided and nothing may decide it again.
    private bool _resultShown;

    /// <summary>A result panel is showing; the level has been decided.</summary>
    public bool IsResultShown => _resultShown;

    /// <summary>
    /// The single-player end screen: the final ranking goes to the log and onto the result panel of the outcome.
    /// </summary>
    public virtual void ShowEndGameScreen(string text)
    {
        Log.Info(text);
        ShowResultPanel(text);
    }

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
        SaveResult(won: false);
        OnDisableControlForPlayers?.Invoke();
        _isPlaying = false;
        // A crash during a tutorial hint's slow motion must not leave the result screen (and the prize delay) slowed.
        Time.timeScale = 1f;
        losePanel?.SetActive(true);
        if (LossText != null) LossText.gameObject.SetActive(false);
        OfferRewardedVideo(losePanel);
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
}
