using Skidline.Engine.Net;

namespace Skidline.Game.Online;

// The lobby screen's buttons and what the networking layer reports to a client.
public partial class OnlineLobbyManager
{
    public const string ConnectingText = "Connecting...";
    public const string ConnectionLostText = "Connection to server lost";
    public const string CouldNotConnectText = "Could not connect to server";
    public const string CouldNotJoinText = "Could not join server";
    public const string ContinueText = "CONTINUE";

    public virtual void OnMatchmaking()
    {
        _onlineLobbyUI?.ShowMatchmaking();
        InitMatchmaking();
    }

    public virtual void OnDirectConnection() => _onlineLobbyUI?.ShowDirectConnection();

    public virtual void OnReturnToMain()
    {
        if (matchMaker != null) StopMatchMaker();
        _onlineLobbyUI?.ShowLobby();
        _onlineLobbyUI?.ShowMainMenu();
    }

    /// <summary>Starts the link to the relay match-maker.</summary>
    public virtual void InitMatchmaking()
    {
        if (matchMaker != null) return;
        NetResult result = StartMatchMaker();
        if (!result.Ok) Log.Warning("The match-maker at " + matchMakerHost + ":" + matchMakerPort + " could not be reached: " + result.Error);
    }

    /// <summary>Hosts a game for direct connection (a server plus this machine's own client).</summary>
    public virtual void OnClickStartHost()
    {
        NetResult result = StartHost();
        if (!result.Ok) _onlineLobbyUI?.ShowPopup(result.Error, ContinueText, HidePopupAction);
    }

    /// <summary>Connects to a host by name or address, with an optional ":port" after it.</summary>
    public virtual void OnClickJoinServer(string ipadress)
    {
        if (!DirectAddress.TryParse(ipadress, networkPort, out string host, out int port, out string problem))
        {
            _onlineLobbyUI?.ShowPopup(problem, ContinueText, HidePopupAction);
            return;
        }
        networkAddress = host;
        networkPort = port;
        StartClient();
    }

    private void HidePopupAction() => _onlineLobbyUI?.HidePopup();

    // ---- notifications to a client ----

    public override void OnLobbyStartClient(NetworkClient lobbyClient)
    {
        for (int i = 0; i < AvailableVehicleTemplates.Length; i++)
            if (AvailableVehicleTemplates[i] != null) lobbyClient.RegisterSpawnable(AvailableVehicleTemplates[i]);
        _onlineLobbyUI?.ShowPopup(ConnectingText);
    }

    public override void OnLobbyClientConnect(NetworkClient connectedClient)
    {
        _onlineLobbyUI?.ShowConnected();
        _onlineLobbyUI?.HidePopup();
    }

    public override void OnLobbyClientExit()
    {
        if (SceneManager.GetActiveScene().name == lobbyScene && _onlineLobbyUI != null && _onlineLobbyUI.IsConnectedShown)
            OnReturnToMain();
    }

    public override void OnLobbyClientDisconnect(string message, bool wasConnected)
    {
        if (_onlineLobbyUI == null) return;
        if (_onlineLobbyUI.IsConnectedShown)
        {
            // A host that vanishes mid-race leaves the client on a track nobody runs: back to the lobby screen.
            if (!InLobbyActiveScene() && !_destroyInstance) SceneManager.LoadScene(lobbyScene);
            _onlineLobbyUI.ShowPopup(ConnectionLostText, ContinueText, HidePopupAction);
            OnReturnToMain();
        }
        else
        {
            _onlineLobbyUI.ShowPopup(CouldNotConnectText, ContinueText, HidePopupAction);
        }
    }

    public override void OnClientError(string message) =>
        _onlineLobbyUI?.ShowPopup(CouldNotJoinText, ContinueText, HidePopupAction);

    /// <summary>Leaves the current game: drops this node from the relay match (and destroys it when this machine
    /// created it), then stops the host.</summary>
    public virtual void OnConnectedReturnToMain()
    {
        if (matchMaker != null)
        {
            matchMaker.DropConnection(_matchId, _nodeId, 0);
            if (_matchServer) matchMaker.DestroyMatch(_matchId, 0, OnDestroyMatch);
            _disconnectServer = true;
        }
        StopHost();
        _matchServer = false;
        // Nothing else reports a game this machine left itself: the screen goes back to the main panel.
        _onlineLobbyUI?.ShowLobby();
        _onlineLobbyUI?.ShowMainMenu();
    }
}
