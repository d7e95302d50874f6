using Skidline.Game.Ads;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The first scene: the objects that live for the whole run, the stored settings, then the main menu.</summary>
public static class BootScene
{
    /// <summary>Names of the persistent objects the boot scene places.</summary>
    public const string LivesName = "LivesTimer", MapProgressName = "PuzzleMatchManager";

    /// <summary>Hooks other parts of the game add to the first scene (the ads and the online mode put their persistent
    /// objects here); each runs every time the first scene is built.</summary>
    public static readonly List<Action> PersistentHooks = new();

    public static void Build()
    {
        Log.Info("Skidline starting");
        GameSetup.EnsureReady();
        // The lives timer and its credit for time spent away live for the whole run (a copy made by a later visit
        // of this scene removes itself), and so does the map's memory of the last level raced.
        var lives = new GameObject(LivesName);
        lives.AddComponent<TimedRewards>();
        lives.AddComponent<DataMaster>();
        new GameObject(MapProgressName).AddComponent<PuzzleMatchManager>();
        // So do the ad networks and the entry point the reward buttons call.
        AdsSetup.Build();
        for (int i = 0; i < PersistentHooks.Count; i++) PersistentHooks[i]();
        GameSettings.ApplyAll();
        SceneManager.LoadScene(MainMenuManager.MenuScene);
    }
}
