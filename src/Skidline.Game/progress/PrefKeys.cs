namespace Skidline.Game.Progress;

/// <summary>
/// Names of every saved value. The store has no wrapper: each reader calls PlayerPrefs with these names
/// and keeps its own default, because the game's readers disagree on what an absent key means.
/// </summary>
public static class PrefKeys
{
    /// <summary>Coin balance (int).</summary>
    public const string Money = "Money";

    /// <summary>The frontier level: the highest level unlocked (int, 1..45).</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Second progress counter, advanced with every advance of CurrentLevel and never capped (int).</summary>
    public const string CurrentLevelCar = "CurrentLevel_Car";

    /// <summary>The level chosen on the map, which is the level being played (int).</summary>
    public const string ClickedLevel = "ClickedLevel";

    /// <summary>Index of the selected car in the shop's list (int).</summary>
    public const string CurrentCar = "CurrentCar";

    /// <summary>Index of the last level gate cleared by an upgrade (int).</summary>
    public const string UpdateCount = "UpdateCount";

    /// <summary>Guided first upgrade: 0 not started, 1 pending, 2 done (int).</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>0 until the first level race has shown its tutorial overlay, then 1 (int).</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>Sound switch, "On" or "Off" (string).</summary>
    public const string SoundMusic = "SoundMusic";

    /// <summary>Current number of lives (int).</summary>
    public const string TotalLives = "TotalLives";

    /// <summary>Seconds the life-refill timer had run when the game was last paused or closed (int).</summary>
    public const string BarState = "BARSTATE";

    /// <summary>The moment the game was last paused or closed, as the decimal text of a binary date-time (string).</summary>
    public const string SysString = "sysString";

    /// <summary>Which reward the next completed rewarded video pays: "Single", "Double" or "Third" (string).</summary>
    public const string RewardedVideo = "rewardedVideo";

    /// <summary>Settings screen: 1 while the game may offer rewarded videos, 0 once the player turned them off (int).</summary>
    public const string SettingsRewardedOffers = "SettingsRewardedOffers";
    // The settings screen's own values; none of the progress keys above means any of these.

    /// <summary>1 = borderless full screen, 0 = a window (int).</summary>
    public const string SettingsFullscreen = "SettingsFullscreen";

    /// <summary>Window width and height in pixels when not full screen (int).</summary>
    public const string SettingsWindowWidth = "SettingsWindowWidth";
    public const string SettingsWindowHeight = "SettingsWindowHeight";

    /// <summary>1 = wait for the display's refresh, 0 = do not (int).</summary>
    public const string SettingsVSync = "SettingsVSync";

    /// <summary>Music and effects volume in percent, 0 to 100 (int; the store keeps no floats).</summary>
    public const string SettingsMusicVolume = "SettingsMusicVolume";
    public const string SettingsEffectsVolume = "SettingsEffectsVolume";

    /// <summary>1 = always show the on-screen steering and pedal pads, 0 = only once the pointer is used on them (int).</summary>
    public const string SettingsShowTouchPads = "SettingsShowTouchPads";

    // The player's records, one key per career level; no other key begins with this.

    /// <summary>Prefix of the per-level best lap: "BestLap_L" + level number, 1..45 (int, milliseconds; absent or 0 = none yet).</summary>
    public const string BestLapPrefix = "BestLap_L";

    /// <summary>The best-lap key of a career level, for example "BestLap_L3".</summary>
    public static string BestLap(int level) => BestLapPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The value of "SoundMusic" that switches sound on.</summary>
    public const string SoundOn = "On";

    /// <summary>The value of "SoundMusic" that switches sound off.</summary>
    public const string SoundOff = "Off";

    /// <summary>The last career level; the frontier never passes it through wins.</summary>
    public const int LastLevel = 45;
}
