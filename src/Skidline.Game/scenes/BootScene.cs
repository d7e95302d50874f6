using Skidline.Engine.Prefs;
using Skidline.Game.Ads;
using Skidline.Game.Content;
using Skidline.Game.Progress;

namespace Skidline.Game.Scenes;

/// <summary>The first scene: names the layers, registers the car templates, then moves on.</summary>
public static class BootScene
{
    public static void Build()
    {
        Log.Info("Skidline starting");
        GameSetup.EnsureReady();
        // The lives timer and its credit for time spent away live for the whole run.
        var lives = new GameObject("LivesTimer");
        lives.AddComponent<TimedRewards>();
        lives.AddComponent<DataMaster>();
        // So do the ad networks and the entry point the reward buttons call.
        AdsSetup.Build();
        // There is no main menu or level map yet: the game goes straight to the frontier level.
        PlayFrontierLevel();
    }

    /// <summary>
    /// Opens the frontier level the way the level map does when it is tapped (so a win there advances it).
    /// </summary>
    public static void PlayFrontierLevel()
    {
        int level = Math.Clamp(PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1), BuildList.FirstLevelIndex, PrefKeys.LastLevel);
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, level);
        SceneManager.LoadScene(level);
    }
}
