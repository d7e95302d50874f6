using Skidline.Game.Race;

namespace Skidline.Game.Online;

/// <summary>What the lobby screen needs of a networked lobby; the rooms backend's manager offers it through the proxy.</summary>
public interface IGenericNetworkLobbyManager : IGenericLobbyManager
{
    OnlineLobbyUI? OnlineLobbyUIManager { get; }
    string[] AvailableTracksSceneName { get; }
    Sprite?[] AvailableTracksSprite { get; }
    GameObject[] AvailableVehicleTemplates { get; }
    bool IsDirectConnectionEnabled();
    bool ArePlayersReadyToPlay();
    void OnPlayerReadyToBeginChanged();
    void OnMatchmaking();
    void JoinMatch(IGenericMatchInfo match);
    void OnDirectConnection();
    void OnClickRefreshServerList();
    void OnClickCreateMatchmakingGame();
    void OnReturnToMain();
    void OnConnectedReturnToMain();
    void OnStartGame();
}
