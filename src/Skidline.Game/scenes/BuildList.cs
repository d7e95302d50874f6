using System.Globalization;
using Skidline.Game.Progress;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Scenes;

/// <summary>Every scene of the game with its build index: 0 boots, 1 to 45 are the career levels, then the menus.</summary>
public static class BuildList
{
    public const int BootIndex = 0;
    public const int FirstLevelIndex = 1;

    public static IReadOnlyList<SceneEntry> Create()
    {
        // Whoever runs these scenes (the game, the level check, a benchmark) gets the game's state reset with the engine's.
        GameSetup.RegisterStateOwner();
        var scenes = new List<SceneEntry>(PrefKeys.LastLevel + 5) { new("Boot", BootScene.Build) };
        for (int level = 1; level <= PrefKeys.LastLevel; level++)
        {
            int number = level;
            // Every level has its own scene, built from its own data file (content/levels/levelNN.txt).
            scenes.Add(new SceneEntry("Level" + number.ToString(CultureInfo.InvariantCulture), () => LevelBuilder.Build(number)));
        }
        scenes.Add(new SceneEntry("MainMenu", MainMenuScene.Build));
        scenes.Add(new SceneEntry("LevelScene", LevelMapScene.Build));
        scenes.Add(new SceneEntry("StartScreen", StartScreenScene.Build));
        scenes.Add(new SceneEntry("LoadingScreen", LoadingScreenScene.Build));
        scenes.Add(new SceneEntry("RenderCheck", RenderCheckScene.Build));
        scenes.Add(new SceneEntry(ShowroomScene.SceneName, ShowroomScene.Build));
        scenes.Add(new SceneEntry(Online.OnlineTracks.LobbyScene, OnlineLobbyScene.Build));
        foreach ((string scene, int level) in Online.OnlineTracks.All)
        {
            int from = level;
            scenes.Add(new SceneEntry(scene, () => OnlineTrackScene.Build(from)));
        }
        return scenes;
    }
}
