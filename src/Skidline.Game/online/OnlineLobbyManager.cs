using Skidline.Engine.Net;
using Skidline.Game.Race;

namespace Skidline.Game.Online;

/// <summary>
/// The online lobby: the screen flow from the main panel through match-making or direct connection to the connected
/// lobby, the relay match calls, the start of a race on the host's track, and the vehicles spawned at the track's
/// start positions. It stays across scene loads while the online mode lasts.
/// </summary>
public partial class OnlineLobbyManager : NetworkLobbyManager, IGenericLobbyManager
{
    /// <summary>The live manager, set on its first frame; the level race tests it to detect an online race.</summary>
    public static OnlineLobbyManager? Instance;

    public const string StartScreenScene = "StartScreen";

    public GameObject[] AvailableVehicleTemplates = [];
    public string[] AvailableTracksSceneName = [];
    public Sprite?[] AvailableTracksSprite = [];
    public int GameId;

    protected OnlineLobbyUI? _onlineLobbyUI;
    protected ulong _matchId;
    protected ulong _nodeId;
    protected string _matchName = "";
    protected bool _matchServer;
    protected bool _disconnectServer;
    protected int _playersReadyToPlayCount;
    protected int _currentStartPosition;
    protected bool _destroyInstance;
    private bool _subscribed;

    /// <summary>Server: every player's vehicle exists in the race scene.</summary>
    public bool PlayersReadyToPlay { get; protected set; }

    public int MaxPlayers => maxPlayers;

    public OnlineLobbyUI? OnlineLobbyUIManager => _onlineLobbyUI;

    public string MatchName => _matchName;
    public ulong MatchId => _matchId;
    public ulong NodeId => _nodeId;
    public bool IsMatchServer => _matchServer;
    public bool IsDestroyPending => _destroyInstance;

    protected override void Start()
    {
        Instance = this;
        DriftManager.FindNetworkLobby = static () => Instance.IsAlive() ? Instance : null;
        _onlineLobbyUI = GetComponentInChildren<OnlineLobbyUI>(true);
        if (_onlineLobbyUI == null) Log.Error("The online lobby manager has no lobby screen among its children.");
        _onlineLobbyUI?.ShowLobby();
        OnReturnToMain();
        if (!_subscribed)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (!InLobbyActiveScene()) return;
        IReadOnlyList<NetworkLobbyPlayer?> slots = lobbySlots;
        int occupied = 0, ready = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsAlive()) continue;
            occupied++;
            if (slots[i]!.readyToBegin) ready++;
        }
        if (occupied > 0) _onlineLobbyUI?.UpdateWaitPlayersText(ready, occupied);
        // Someone who takes his ready back hides the Start button again.
        if (server is { Active: true } && occupied > 0) CheckStartButton();
    }

    private bool InLobbyActiveScene() => SceneManager.GetActiveScene().name == lobbyScene;

    public bool ArePlayersReadyToPlay()
    {
        IReadOnlyList<NetworkLobbyPlayer?> slots = lobbySlots;
        int occupied = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsAlive()) continue;
            occupied++;
            if (!slots[i]!.readyToBegin) return false;
        }
        return occupied > 0;
    }

    /// <summary>The start button rule: shown to the host once every occupied slot is ready, hidden otherwise.</summary>
    public virtual void CheckStartButton()
    {
        if (_onlineLobbyUI == null) return;
        // Only the host can start a race: a client's screen never offers it.
        if (server is { Active: true } && ArePlayersReadyToPlay()) _onlineLobbyUI.ShowStartGame();
        else _onlineLobbyUI.HideStartGame();
    }

    public virtual void OnPlayerReadyToBeginChanged() => CheckStartButton();

    public virtual bool IsDirectConnectionEnabled() => true;

    // ---- lookups the online flow does not use ----

    public IReadOnlyList<NetworkLobbyPlayer?> Players() => lobbySlots;

    public OnlineLobbyPlayer? GetPlayer(int position) =>
        position >= 0 && position < lobbySlots.Count ? lobbySlots[position] as OnlineLobbyPlayer : null;

    // ---- leaving ----

    /// <summary>Server: sends every machine back to the lobby scene.</summary>
    public virtual void ReturnToLobby() => ServerReturnToLobby();

    /// <summary>Leaves the online mode through the start screen; the manager goes with the next scene load.</summary>
    public virtual void ReturnToStartScreen()
    {
        _destroyInstance = true;
        LoadingSceneManager.LoadScene(StartScreenScene);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!_destroyInstance) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        Destroy(gameObject);
    }

    public override void OnLobbyClientSceneChanged(string sceneName)
    {
        if (sceneName == lobbyScene) _onlineLobbyUI?.ShowLobby();
        else if (Array.IndexOf(AvailableTracksSceneName, sceneName) >= 0) _onlineLobbyUI?.HideLobby();
        else
        {
            Log.Warning("Scene '" + sceneName + "' is neither the lobby nor a track: the online lobby closes.");
            Destroy(gameObject);
        }
    }
}
