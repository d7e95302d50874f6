using Skidline.Game.Ads;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Shop;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game;

/// <summary>
/// The one owner of the game's static state: the scene singletons, the hooks other parts plug in, the caches and
/// the random streams. Whenever the engine starts over, so does all of it, so no scene or test finds what an earlier
/// one left behind. A new static value of the game belongs in <see cref="Reset"/>. The command-line choices of
/// <see cref="GameOptions"/> are the run's, not the world's, and stay.
/// </summary>
public static class GameStatics
{
    /// <summary>Has the engine run <see cref="Reset"/> at every reset from now on (safe to call again).</summary>
    public static void Register() => ResetHooks.Register(Reset);

    /// <summary>Puts every static value of the game back to how a fresh start has it.</summary>
    public static void Reset()
    {
        // Scene singletons: the objects they point at belong to the world that has just gone.
        DriftManager.instance = null;
        SoundManager.instance = null;
        PauseScript.instance = null;
        Skidline.Game.UI.NoticeBanner.instance = null;
        ObjectPoolers.instance = null;
        ChangeTheBody.instance = null;
        SolidController.instance = null;
        Ulx_VehicleCamera.instance = null;
        InputManager.Instance = null;
        VornShop.ResetStatics();
        GuideManager.instance = null;
        LocalLobbyManager.ResetStatics();
        TimedRewards.ResetStatics();
        DataMaster.ResetStatics();
        GameManagerLife.ResetStatics();
        AdCalls.ResetStatics();
        SorrelAdsManager.ResetStatics();
        Ulx_CheckInternetConnection.ResetStatics();
        Ulx_Properties.ResetStatics();
        MainMenuManager.instance = null;
        PuzzleMatchManager.ResetStatics();
        Online.OnlineStatics.Reset();

        // Hooks the ads, online and map parts plug in; each installs its own again when it starts.
        DriftManager.FindNetworkLobby = null;
        DriftManager.RespawnRequested = null;
        DriftManager.IsRewardedVideoReady = null;
        DriftManager.ShowRewardedVideo = null;
        LevelMapLink.SelectedLevel = null;
        LevelMapLink.NextLevelUnlocked = null;
        ShopAds.ResetStatics();

        // Caches: rebuilt on first use (level loads warm them again).
        CountTexts.ResetStatics();
        PlayerInputNames.ResetStatics();
        CarBodies.ResetStatics();
        MapArt.ResetStatics();

        GameRandom.Restart();
    }
}
