namespace Skidline.Game.Scenes;

/// <summary>A menu scene that does not exist yet: it goes on to the first level.</summary>
public static class PlaceholderScene
{
    public static void Build()
    {
        Log.Info("Scene '" + SceneManager.GetActiveScene().name + "' is not made yet; going to level 1.");
        SceneManager.LoadScene(BuildList.FirstLevelIndex);
    }
}
