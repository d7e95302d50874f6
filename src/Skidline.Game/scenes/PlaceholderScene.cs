namespace Skidline.Game.Scenes;

/// <summary>A menu scene that does not exist yet: it goes on to the frontier level.</summary>
public static class PlaceholderScene
{
    public static void Build()
    {
        Log.Info("Scene '" + SceneManager.GetActiveScene().name + "' is not made yet; going to the current level.");
        GameSetup.EnsureReady();
        BootScene.PlayFrontierLevel();
    }
}
