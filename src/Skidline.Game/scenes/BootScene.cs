using Skidline.Game.Content;

namespace Skidline.Game.Scenes;

/// <summary>The first scene: names the layers, registers the car templates, then moves on.</summary>
public static class BootScene
{
    public static void Build()
    {
        Log.Info("Skidline starting");
        GameSetup.EnsureReady();
        // There is no main menu yet: the game starts with the first level.
        SceneManager.LoadScene(BuildList.FirstLevelIndex);
    }
}
