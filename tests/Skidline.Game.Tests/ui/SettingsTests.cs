/*
 * Checks the settings screen from the button press through to the stored key, the displayed text
 * and the window or audio change. A recording window control is installed before the menu boots,
 * so the calls made while booting are captured too. OpenSettings boots the game and returns the
 * live panel; tests then press controls by name or call the panel's step methods. Stored values
 * that a test wants to be read at boot must be written before OpenSettings.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Keeps the window calls as text in the order they arrive. The wording has to match the
    /// expected strings in the tests, including the capital letter that C# gives a bool, as in
    /// "vsync True".
    /// </summary>
    private sealed class RecordingWindow : IWindowControl
    {
        public readonly List<string> Calls = new();
        public void SetFullscreen(bool fullscreen) => Calls.Add("fullscreen " + fullscreen);
        public void SetWindowSize(int width, int height) => Calls.Add("size " + width + "x" + height);
        public void SetVSync(bool vsync) => Calls.Add("vsync " + vsync);
    }

    private readonly MenuGame _m = new();
    private readonly RecordingWindow _window = new();

    public SettingsTests() => WindowSettings.Control = _window;

    public void Dispose()
    {
        // The control is static and outlives this instance, so it is cleared to keep later tests
        // from writing into this recorder.
        WindowSettings.Control = null;
        _m.Dispose();
    }

    private SettingsPanel OpenSettings()
    {
        _m.Boot();
        MenuGame.Menu.OpenSettings();
        _m.Game.Step();
        return MenuGame.Menu.SettingsScreen!.GetComponent<SettingsPanel>()!;
    }

    private static void Press(string name) =>
        MenuGame.Find("MenuCanvas/SettingsPanel/Card/" + name).GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void A_fresh_install_boots_windowed_at_1280_by_720_with_vsync_and_full_volumes()
    {
        SettingsPanel panel = OpenSettings();
        // The comparison includes the order: vsync first, then size, then fullscreen, with no
        // further calls.
        Assert.Equal(["vsync True", "size 1280x720", "fullscreen False"], _window.Calls);
        Assert.Equal("WINDOW", panel.fullscreenValue!.text);
        Assert.Equal("1280 × 720", panel.windowSizeValue!.text);
        Assert.Equal("ON", panel.vsyncValue!.text);
        Assert.Equal("100%", panel.musicValue!.text);
        Assert.Equal("100%", panel.effectsValue!.text);
        Assert.Equal("Display", MenuGame.Selected?.name);
    }

    /// <summary>
    /// Every row starts from the defaults, so one press gives the stored value: 100 less 10 is 90,
    /// and the next size up from 1280 is 1600. Pressing Less at 1280 wraps round to 2560.
    /// </summary>
    [Theory]
    // control pressed, key written, value stored, window call made at once (null: an audio change)
    [InlineData("Display", "SettingsFullscreen", 1, "fullscreen True")]
    [InlineData("Vertical sync", "SettingsVSync", 0, "vsync False")]
    [InlineData("Window sizeMore", "SettingsWindowWidth", 1600, "size 1600x900")]
    [InlineData("Window sizeLess", "SettingsWindowWidth", 2560, "size 2560x1440")]
    [InlineData("Music volumeLess", "SettingsMusicVolume", 90, null)]
    [InlineData("Effects volumeLess", "SettingsEffectsVolume", 90, null)]
    [InlineData("Reward videos", "SettingsRewardedOffers", 0, null)]
    [InlineData("Touch pads", "SettingsShowTouchPads", 1, null)]
    public void Each_control_stores_its_own_key_and_takes_effect_at_once(string control, string key, int stored, string? call)
    {
        OpenSettings();
        // Booting has already made window calls. Left in the list, they would break the check that
        // audio and other rows make none.
        _window.Calls.Clear();
        Press(control);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -1));
        if (call != null) Assert.Contains(call, _window.Calls);
        else Assert.Empty(_window.Calls);
        Assert.Equal(key == "SettingsMusicVolume" ? 0.9f : 1f, AudioListener.GetChannelVolume(AudioChannel.Music), 3);
        Assert.Equal(key == "SettingsEffectsVolume" ? 0.9f : 1f, AudioListener.GetChannelVolume(AudioChannel.Effects), 3);
        // Nothing of the saved progress is touched by a setting.
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_touch_pads_row_reads_when_used_until_switched_to_always_and_back()
    {
        SettingsPanel panel = OpenSettings();
        Assert.Equal("WHEN USED", panel.touchPadsValue!.text);
        Press("Touch pads");
        Assert.Equal("ALWAYS", panel.touchPadsValue.text);
        Press("Touch pads");
        Assert.Equal("WHEN USED", panel.touchPadsValue.text);
        Assert.Equal(0, PlayerPrefs.GetInt("SettingsShowTouchPads", -1));
    }

    [Fact]
    public void Volumes_stop_at_0_and_100_and_the_menu_music_answers_to_the_music_volume()
    {
        SettingsPanel panel = OpenSettings();
        // Ten steps of 10 bring 100 down to 0; the last two push against the lower limit.
        for (int i = 0; i < 12; i++) panel.StepMusic(-1);
        Assert.Equal(0, PlayerPrefs.GetInt("SettingsMusicVolume", -1));
        Assert.Equal("0%", panel.musicValue!.text);
        // The volume is already 100, so this step changes nothing audible but still writes the
        // key.
        panel.StepEffects(1);
        Assert.Equal(100, PlayerPrefs.GetInt("SettingsEffectsVolume", -1));
        Assert.Equal(0f, AudioListener.GetChannelVolume(AudioChannel.Music));
        Assert.Equal(AudioChannel.Music, SoundManager.instance!.backgroundMusic!.channel);
    }

    [Theory]
    // damaged stored values: what is used, what the screen shows
    [InlineData("SettingsMusicVolume", 250, "100%")]
    [InlineData("SettingsMusicVolume", -40, "0%")]
    [InlineData("SettingsWindowWidth", 1000, "1280 × 720")]
    [InlineData("SettingsWindowWidth", 1700, "1600 × 900")]
    public void A_damaged_setting_is_used_clamped_with_a_warning_and_left_as_it_was(string key, int value, string shown)
    {
        PlayerPrefs.SetInt(key, value);
        SettingsPanel panel = OpenSettings();
        Text text = key == "SettingsMusicVolume" ? panel.musicValue! : panel.windowSizeValue!;
        Assert.Equal(shown, text.text);
        Assert.NotEmpty(_m.Game.Problems());
        // Only the value in use is corrected. With 250 stored the screen shows 100%, yet 250 stays
        // in the preferences.
        Assert.Equal(value, PlayerPrefs.GetInt(key));
    }
}
