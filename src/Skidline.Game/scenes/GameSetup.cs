using Skidline.Game.Content;
using Skidline.Game.Scenes.Levels;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes;

/// <summary>Start-up work every scene may rely on, whichever scene the game was started in.</summary>
public static class GameSetup
{
    /// <summary>Names the physics layers, hands the engine the control table and registers the car templates of level 1
    /// (safe to call again).</summary>
    public static void EnsureReady()
    {
        RegisterStateOwner();
        LevelLayers.Define();
        PlayerControls.Register();
        LevelData first = LevelLibrary.Load(1);
        foreach (LevelCar car in first.Cars) CarRoster.Register(car);
        // Problems with the saved progress or a level are told on screen in every scene.
        UI.NoticeBanner.Ensure();
    }

    /// <summary>Has every engine reset start the game's static state over too (safe to call again).</summary>
    public static void RegisterStateOwner() => GameStatics.Register();
}
