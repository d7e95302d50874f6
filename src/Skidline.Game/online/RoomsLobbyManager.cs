/*
 * Drives the lobby panels for a backend whose join and start calls are empty. Start publishes the
 * component as OnlineLobbyProxy.Instance, finds the lobby UI among its children and subscribes to
 * scene loads. From then on OnSceneLoaded decides whether the panels show, hide, or the whole
 * object goes away. The object outlives scene changes, so Leave and OnDestroy have to take back
 * the subscription and the proxy entry.
 */
namespace Skidline.Game.Online;

/// <summary>
/// The lobby manager of the rooms backend, reached through <see cref="OnlineLobbyProxy"/>. This backend is present
/// but not selected: it drives the lobby screen's panels, and its match-making, joining and start do nothing or say
/// so in a popup or a log line.
/// </summary>
public sealed class RoomsLobbyManager : Component, IGenericNetworkLobbyManager
{
    public const string DirectConnectionRefused = "The rooms backend does not support direct connection, consider using the built-in backend instead";
    public const string RefreshNotNeeded = "Refresh not necessary on the rooms backend when using the default lobby. If you stay on the lobby server, then yes, you'll need to refresh the room list";
    public const string CreatingText = "Creating MatchMaking";

    public int MaxPlayersValue = 4;
    public string LobbyScene = OnlineTracks.LobbyScene;
    public GameObject[] VehicleTemplates = [];
    public string[] TracksSceneName = [];
    public Sprite?[] TracksSprite = [];
    private OnlineLobbyUI? _onlineLobbyUI;
    private bool _destroyInstance;
    private bool _subscribed;

    public int MaxPlayers => MaxPlayersValue;
    public OnlineLobbyUI? OnlineLobbyUIManager => _onlineLobbyUI;
    public string[] AvailableTracksSceneName => TracksSceneName;
    public Sprite?[] AvailableTracksSprite => TracksSprite;
    public GameObject[] AvailableVehicleTemplates => VehicleTemplates;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        OnlineLobbyProxy.Instance = this;
        // Passing true includes inactive children, so a lobby UI that starts hidden is found as
        // well.
        _onlineLobbyUI = GetComponentInChildren<OnlineLobbyUI>(true);
        _onlineLobbyUI?.ShowLobby();
        _onlineLobbyUI?.ShowMainMenu();
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The flag is false when Start never ran or Leave has already removed the handler.
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        // Cleared only while it still points here, so a manager that has since taken over stays
        // registered.
        if (OnlineLobbyProxy.Instance == this) OnlineLobbyProxy.Instance = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // A requested return to the start screen wins over the scene's name. Otherwise a scene
        // that is not the lobby counts as a race only while a RoomsRaceManager is alive; in any
        // other scene the manager removes itself.
        if (_destroyInstance) Leave();
        else if (scene.name == LobbyScene) _onlineLobbyUI?.ShowLobby();
        else if (RoomsRaceManager.Instance.IsAlive()) _onlineLobbyUI?.HideLobby();
        else Leave();
    }

    private void Leave()
    {
        // Unsubscribing before Destroy keeps a further scene load from calling into an object on
        // its way out.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        Destroy(gameObject);
    }

    public void ReturnToLobby() { }

    public void ReturnToStartScreen()
    {
        // Only marks the object; it lives on until the next scene load reaches OnSceneLoaded,
        // which then calls Leave.
        _destroyInstance = true;
        LoadingSceneManager.LoadScene(OnlineLobbyManager.StartScreenScene);
    }

    public bool IsDirectConnectionEnabled() => false;

    public bool ArePlayersReadyToPlay() => true;

    public void OnPlayerReadyToBeginChanged() => CheckLobbyReady();

    /// <summary>The rooms backend has no ready check of its own.</summary>
    private static void CheckLobbyReady() { }

    public void OnMatchmaking()
    {
        _onlineLobbyUI?.ShowMatchmaking();
        _onlineLobbyUI?.ShowPopup(OnlineLobbyManager.ConnectingText);
    }

    public void JoinMatch(IGenericMatchInfo match) { }

    public void OnDirectConnection() => Log.Error(DirectConnectionRefused);

    public void OnClickRefreshServerList() => Log.Warning(RefreshNotNeeded);

    public void OnClickCreateMatchmakingGame() => _onlineLobbyUI?.ShowPopup(CreatingText);

    public void OnReturnToMain() { }

    public void OnConnectedReturnToMain()
    {
        _onlineLobbyUI?.ShowLobby();
        _onlineLobbyUI?.ShowMainMenu();
    }

    public void OnStartGame() { }
}
