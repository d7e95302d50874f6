namespace Skidline.Game.Online;

/// <summary>The online mode's static state, started over with every engine reset.</summary>
public static class OnlineStatics
{
    public static void Reset()
    {
        OnlineLobbyManager.Instance = null;
        OnlineLobbyProxy.Instance = null;
        RoomsRaceManager.Instance = null;
        NetworkRaceManager.EndScreenShown = null;
        OnlineVehicleTemplates.ResetStatics();
        LoadingSceneManager.ResetStatics();
        OnlinePlayerName.ResetStatics();
        PoseTrace.ResetStatics();
    }
}
