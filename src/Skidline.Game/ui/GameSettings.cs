using System.Globalization;
using Skidline.Engine.Audio;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>
/// The settings screen's values in the preference store and how they take effect: window mode, size and vertical
/// sync through the backend's window control, the two volumes on the audio channels. A stored value out of range is
/// used clamped (with a warning) but never written back, so a later version can still read what was there.
/// </summary>
public static class GameSettings
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public const int DefaultVolume = 100;
    public const int VolumeStep = 10;

    public static bool Fullscreen => PlayerPrefs.GetInt(PrefKeys.SettingsFullscreen, 0) == 1;
    public static bool VSync => PlayerPrefs.GetInt(PrefKeys.SettingsVSync, 1) != 0;

    /// <summary>False once the player turned rewarded-video offers off.</summary>
    public static bool RewardedOffers => PlayerPrefs.GetInt(PrefKeys.SettingsRewardedOffers, 1) != 0;
    public static int MusicVolume => Percent(PrefKeys.SettingsMusicVolume);
    public static int EffectsVolume => Percent(PrefKeys.SettingsEffectsVolume);

    /// <summary>Index in <see cref="WindowSizes"/> of the stored size; a size not offered reads as the nearest smaller one.</summary>
    public static int WindowSizeIndex
    {
        get
        {
            int w = PlayerPrefs.GetInt(PrefKeys.SettingsWindowWidth, WindowSizes[0].Width);
            int h = PlayerPrefs.GetInt(PrefKeys.SettingsWindowHeight, WindowSizes[0].Height);
            int best = 0;
            for (int i = 0; i < WindowSizes.Count; i++)
            {
                if (WindowSizes[i].Width == w && WindowSizes[i].Height == h) return i;
                if (WindowSizes[i].Width <= w) best = i;
            }
            Log.Warning("Stored window size " + w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture) +
                " is not offered; using " + SizeText(best) + ".");
            return best;
        }
    }

    /// <summary>"1280 × 720" for a size of the list.</summary>
    public static string SizeText(int index) =>
        WindowSizes[index].Width.ToString(CultureInfo.InvariantCulture) + " × " + WindowSizes[index].Height.ToString(CultureInfo.InvariantCulture);

    public static void SetFullscreen(bool on)
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsFullscreen, on ? 1 : 0);
        ApplyWindow();
    }

    public static void SetRewardedOffers(bool on) => PlayerPrefs.SetInt(PrefKeys.SettingsRewardedOffers, on ? 1 : 0);

    public static void SetVSync(bool on)
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsVSync, on ? 1 : 0);
        ApplyWindow();
    }

    /// <summary>Chooses a window size of the list (wrapping round at either end).</summary>
    public static void SetWindowSizeIndex(int index)
    {
        int n = WindowSizes.Count;
        int i = ((index % n) + n) % n;
        PlayerPrefs.SetInt(PrefKeys.SettingsWindowWidth, WindowSizes[i].Width);
        PlayerPrefs.SetInt(PrefKeys.SettingsWindowHeight, WindowSizes[i].Height);
        ApplyWindow();
    }

    public static void SetMusicVolume(int percent)
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsMusicVolume, Math.Clamp(percent, 0, 100));
        ApplyVolumes();
    }

    /// <summary>The on-screen steering and pedal pads always show; otherwise only once the pointer is used on them.</summary>
    public static bool ShowTouchPads => PlayerPrefs.GetInt(PrefKeys.SettingsShowTouchPads, 0) == 1;

    public static void SetShowTouchPads(bool always) => PlayerPrefs.SetInt(PrefKeys.SettingsShowTouchPads, always ? 1 : 0);

    public static void SetEffectsVolume(int percent)
    {
        PlayerPrefs.SetInt(PrefKeys.SettingsEffectsVolume, Math.Clamp(percent, 0, 100));
        ApplyVolumes();
    }

    /// <summary>Puts every stored setting into effect (the boot scene does this once).</summary>
    public static void ApplyAll()
    {
        ApplyWindow();
        ApplyVolumes();
    }

    private static void ApplyWindow()
    {
        (int w, int h) = WindowSizes[WindowSizeIndex];
        WindowSettings.Apply(Fullscreen, w, h, VSync);
    }

    private static void ApplyVolumes()
    {
        AudioListener.SetChannelVolume(AudioChannel.Music, MusicVolume / 100f);
        AudioListener.SetChannelVolume(AudioChannel.Effects, EffectsVolume / 100f);
    }

    private static int Percent(string key)
    {
        int v = PlayerPrefs.GetInt(key, DefaultVolume);
        if (v is >= 0 and <= 100) return v;
        Log.Warning(key + " " + v.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 100; using it clamped.");
        return Math.Clamp(v, 0, 100);
    }
}
