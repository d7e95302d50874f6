using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.UI;

/// <summary>
/// The level's pause panel and the coin counters of its result panels: pauses by stopping game time, leaves for
/// the first scene, and passes the respawn, double-prize and balance buttons on to the race.
/// </summary>
public sealed partial class PauseScript : Component
{
    /// <summary>Name of the input button that opens and closes the pause panel (Escape, P, the pad's Start).</summary>
    public const string PauseInput = "Pause";

    /// <summary>The pause script of the loaded level, set at its first frame.</summary>
    public static PauseScript? instance;

    /// <summary>The pause panel.</summary>
    public GameObject? PausePanel;

    /// <summary>Coins collected, on the win panel.</summary>
    public Text? WinCollectedCountertxt;

    /// <summary>Coins credited for a loss, on the lose panel.</summary>
    public Text? LoseCollectedCountertxt;

    /// <summary>The game is paused: the panel is up (or, without a panel, game time stands still).</summary>
    public bool IsPaused => PausePanel != null ? PausePanel.activeSelf : Time.timeScale == 0f;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        // On the pause panel, Esc and the pad's B go back to the race, as Back does on every menu screen.
        if (IsPaused && PausePanel != null && Input.GetButtonDown(MenuInput.Back) && !Input.GetButtonDown(PauseInput))
        {
            UnPauseBtn();
            return;
        }
        if (!Input.GetButtonDown(PauseInput)) return;
        // Once the level is decided its result panel owns the screen; the key does not pause over it.
        if (Race?.IsResultShown == true) return;
        // The key that closes the first-race card (Escape among them) only closes it.
        if (Race?.IsControlsCardShowing == true || Race?.ControlsCardClosedFrame == Time.frameCount) return;
        if (IsPaused) UnPauseBtn();
        else PauseBtn();
    }

    /// <summary>Shows the pause panel and stops game time: physics, countdown and scaled waits stand still.</summary>
    public void PauseBtn()
    {
        PausePanel?.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>Hides the pause panel and lets game time run again.</summary>
    public void UnPauseBtn()
    {
        PausePanel?.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>Leaves the level for the first scene, with time running normally.</summary>
    public void Home()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(0);
    }

    /// <summary>Puts the player's car back on the track.</summary>
    public void RespawnButton() => Race?.RespawnBtn();

    /// <summary>Asks for a rewarded video that pays the level's prize once more.</summary>
    public void WatchVideoForDoubleCoins() => Race?.GetDoubleCoinsRewarededAds();

    /// <summary>The win panel's balance count, which ends by paying the prize.</summary>
    public void WinCoinsImg() => Race?.WinCoinsCalculation();

    /// <summary>The lose panel's balance count, which ends by paying the prize.</summary>
    public void LoseCoinsImg() => Race?.LoseCoinsCalculation();

    private static DriftManager? Race => DriftManager.instance.IsAlive() ? DriftManager.instance : null;
}
