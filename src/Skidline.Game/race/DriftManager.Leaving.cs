using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Race;

// The result panels' buttons that leave the level: to the map, the same level again, the first scene or the menu.
public partial class DriftManager
{
    /// <summary>Scene of the level map.</summary>
    public const string LevelMapScene = "LevelScene";

    /// <summary>Scene of the main menu.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>Opens the level map.</summary>
    public void NextLevelBtn() => Leave(LevelMapScene);

    /// <summary>Plays this level again.</summary>
    public void RestartLevel() => Leave(SceneManager.GetActiveScene().name);

    /// <summary>Goes back to the first scene of the game.</summary>
    public void BackToMainSceneBtn() => Leave(0);

    /// <summary>Goes to the main menu with the guided first upgrade armed.</summary>
    public void BackToMainMenuWithGuide()
    {
        PlayerPrefs.SetInt(PrefKeys.Tutorial, 1);
        Leave(MainMenuScene);
    }

    // The result screen runs at normal time, but a leaving button must never carry slow motion into the next scene.
    private static void Leave(string scene)
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene);
    }

    private static void Leave(int buildIndex)
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(buildIndex);
    }
}
