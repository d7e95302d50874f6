namespace Skidline.Game.Online;

/// <summary>Where the lobby screen finds the rooms backend's manager; empty unless that backend runs.</summary>
public static class OnlineLobbyProxy
{
    public static IGenericNetworkLobbyManager? Instance;
}
