using System.Globalization;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>The settings screen: window mode, size and sync, the two volumes, the controls, and the web pages.</summary>
public sealed partial class SettingsPanel : Component
{
    public Text? fullscreenValue, windowSizeValue, vsyncValue, musicValue, effectsValue, rewardedOffersValue, touchPadsValue;

    /// <summary>The control that gets the keyboard and pad focus when the screen opens.</summary>
    public Button? firstControl;

    /// <summary>Called when the screen closes (its back button, or Escape and the pad's B through the screen that owns it).</summary>
    public Action? onClose;

    protected override void OnEnable()
    {
        Refresh();
        firstControl?.Select();
    }

    public void ToggleFullscreen()
    {
        GameSettings.SetFullscreen(!GameSettings.Fullscreen);
        Refresh();
    }

    public void ToggleVSync()
    {
        GameSettings.SetVSync(!GameSettings.VSync);
        Refresh();
    }

    public void ToggleRewardedOffers()
    {
        GameSettings.SetRewardedOffers(!GameSettings.RewardedOffers);
        Refresh();
    }

    public void ToggleTouchPads()
    {
        GameSettings.SetShowTouchPads(!GameSettings.ShowTouchPads);
        Refresh();
    }

    public void StepWindowSize(int step)
    {
        GameSettings.SetWindowSizeIndex(GameSettings.WindowSizeIndex + step);
        Refresh();
    }

    public void StepMusic(int step)
    {
        GameSettings.SetMusicVolume(GameSettings.MusicVolume + step * GameSettings.VolumeStep);
        Refresh();
    }

    public void StepEffects(int step)
    {
        GameSettings.SetEffectsVolume(GameSettings.EffectsVolume + step * GameSettings.VolumeStep);
        Refresh();
    }

    public void Close()
    {
        gameObject.SetActive(false);
        onClose?.Invoke();
    }

    /// <summary>Writes the stored values into the value texts.</summary>
    public void Refresh()
    {
        if (fullscreenValue != null) fullscreenValue.text = GameSettings.Fullscreen ? "FULL SCREEN" : "WINDOW";
        if (windowSizeValue != null) windowSizeValue.text = GameSettings.SizeText(GameSettings.WindowSizeIndex);
        if (vsyncValue != null) vsyncValue.text = GameSettings.VSync ? "ON" : "OFF";
        if (musicValue != null) musicValue.text = GameSettings.MusicVolume.ToString(CultureInfo.InvariantCulture) + "%";
        if (touchPadsValue != null) touchPadsValue.text = GameSettings.ShowTouchPads ? "ALWAYS" : "WHEN USED";
        if (effectsValue != null) effectsValue.text = GameSettings.EffectsVolume.ToString(CultureInfo.InvariantCulture) + "%";
        if (rewardedOffersValue != null) rewardedOffersValue.text = GameSettings.RewardedOffers ? "OFFERED" : "NEVER";
    }
}
