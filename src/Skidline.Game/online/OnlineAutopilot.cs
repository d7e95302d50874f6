using Skidline.Engine.Net;

namespace Skidline.Game.Online;

/// <summary>
/// Presses the lobby's buttons as the command line asked: host or join (directly or through the match-maker), pick
/// the track, mark ready, and on a ready host press Start once the asked number of players are in and ready. With
/// exit-at-finish it ends the run after the end screen, or at once with an error when the game is lost.
/// </summary>
public sealed class OnlineAutopilot : Component
{
    /// <summary>How the run ends: the line to print and the exit code.</summary>
    public static Action<string, int>? Exit;

    /// <summary>Seconds a host keeps serving after the end screen so every client gets it.</summary>
    public const float HostLinger = 3f;

    public OnlineOptions Options = new();

    private OnlineLobbyManager? _manager;
    private bool _connecting;
    private float _nextRefresh;
    private bool _readySent;
    private bool _startPressed;
    private string _endText = "";
    private float _endAt = -1f;
    private bool _exited;

    protected override void Awake() => NetworkRaceManager.EndScreenShown += OnEndScreen;

    protected override void OnDestroy()
    {
        NetworkRaceManager.EndScreenShown -= OnEndScreen;
    }

    private void OnEndScreen(string text)
    {
        _endText = text;
        _endAt = Time.unscaledTime;
    }

    protected override void Update()
    {
        _manager ??= GetComponent<OnlineLobbyManager>();
        if (_manager == null || OnlineLobbyManager.Instance != _manager || _exited) return;
        if (!_connecting) Connect();
        else if (Options.MatchMaker != null && !_manager.isNetworkActive) FollowMatchMaker();
        if (_manager.InLobbyScene && SceneManager.GetActiveScene().name == _manager.lobbyScene) InLobby();
        else _readySent = _startPressed = false;
        if (Options.ExitAtFinish) CheckExit();
    }

    private void Connect()
    {
        _connecting = true;
        OnlineLobbyManager m = _manager!;
        if (Options.MatchMaker != null)
        {
            m.OnMatchmaking();
            return;
        }
        m.OnDirectConnection();
        if (Options.Host) m.OnClickStartHost();
        else if (Options.Join != null) m.OnClickJoinServer(Options.Join);
    }

    private void FollowMatchMaker()
    {
        OnlineLobbyManager m = _manager!;
        if (m.matchMaker is not { IsConnected: true } || Time.unscaledTime < _nextRefresh) return;
        _nextRefresh = Time.unscaledTime + 1f;
        if (Options.Host)
        {
            if (m.MatchName.Length == 0) m.OnClickCreateMatchmakingGame();
            return;
        }
        OnlineLobbyUI? ui = m.OnlineLobbyUIManager;
        Transform? rows = ui?.OnlineMatchesCanvas?.transform;
        if (rows != null && rows.childCount > 0)
        {
            rows.GetChild(0).GetComponent<OnlineLobbyMatchEntry>()?.MatchJoinButton?.onClick.Invoke();
            _nextRefresh = Time.unscaledTime + 3f;
            return;
        }
        m.OnClickRefreshServerList();
    }

    private void InLobby()
    {
        OnlineLobbyManager m = _manager!;
        OnlineLobbyPlayer? own = OwnPlayer(m);
        if (own == null) return;
        if (Options.Track is int track && m.server is { Active: true } && own.slot == 0 && own.TrackSelected != track &&
            track >= 0 && track < m.AvailableTracksSceneName.Length)
            own.OnTrackChange(1);
        if (Options.Ready && !_readySent && !own.readyToBegin && own.PlayerName?.text.Length > 0)
        {
            _readySent = true;
            own.OnReady();
        }
        if (!Options.Ready || _startPressed || m.server is not { Active: true }) return;
        if (Options.Track is int wanted && own.TrackSelected != wanted) return;
        int occupied = 0;
        for (int i = 0; i < m.lobbySlots.Count; i++) if (m.lobbySlots[i].IsAlive()) occupied++;
        if (occupied >= Options.Players && m.ArePlayersReadyToPlay() && m.OnlineLobbyUIManager?.IsStartGameShown == true)
        {
            _startPressed = true;
            m.OnStartGame();
        }
    }

    private static OnlineLobbyPlayer? OwnPlayer(OnlineLobbyManager m)
    {
        for (int i = 0; i < m.lobbySlots.Count; i++)
            if (m.lobbySlots[i] is OnlineLobbyPlayer p && p.IsAlive() && p.hasAuthority) return p;
        return null;
    }

    private void CheckExit()
    {
        OnlineLobbyManager m = _manager!;
        if (_endAt >= 0f)
        {
            // The host serves on a little so the last remote calls reach every client before it goes.
            bool host = m.server is { Active: true };
            if (host && Time.unscaledTime - _endAt < HostLinger && RemoteConnections(m) > 0) return;
            Finish("result: " + _endText.Replace("\r\n", ", ").Replace('\n', ' '), 0);
            return;
        }
        OnlineLobbyUI? ui = m.OnlineLobbyUIManager;
        if (ui == null || !ui.IsPopupShown || ui.PopupText == null) return;
        string popup = ui.PopupText.text;
        if (popup == OnlineLobbyManager.ConnectionLostText || popup == OnlineLobbyManager.CouldNotConnectText || popup == OnlineLobbyManager.CouldNotJoinText)
            Finish("online: " + popup, 1);
    }

    private static int RemoteConnections(OnlineLobbyManager m)
    {
        int remote = 0;
        IReadOnlyList<NetworkConnection> connections = m.server!.Connections;
        for (int i = 0; i < connections.Count; i++) if (!connections[i].isLocal) remote++;
        return remote;
    }

    private void Finish(string line, int code)
    {
        _exited = true;
        Exit?.Invoke(line, code);
    }
}
