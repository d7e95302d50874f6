namespace Skidline.Game.Race;

/// <summary>
/// The single-player lobby: the registry of players a level race spawns. It outlives scene loads, so the players
/// registered by the first level of a run are reused by every later level.
/// </summary>
public sealed class LocalLobbyManager : Component, IGenericLobbyManager
{
    private static LocalLobbyManager? _instance;
    private readonly Dictionary<int, ILobbyPlayerInfo> _players = new();

    /// <summary>Vehicle templates a player can pick by index (ILobbyPlayerInfo.VehicleSelectedIndex).</summary>
    public GameObject[] Vehicles = [];

    public int MaxPlayers { get; set; } = 8;

    /// <summary>The registry; made on a new object when there is none yet.</summary>
    public static LocalLobbyManager Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var go = new GameObject(nameof(LocalLobbyManager));
            return go.AddComponent<LocalLobbyManager>();
        }
    }

    /// <summary>The registry if one exists, without making one.</summary>
    public static LocalLobbyManager? Existing => _instance.IsAlive() ? _instance : null;

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            // A later scene brought its own registry: the first one keeps the players.
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Players by lobby position, in registration order.</summary>
    public IReadOnlyDictionary<int, ILobbyPlayerInfo> Players() => _players;

    /// <summary>Stores the player under its position, replacing whoever was there.</summary>
    public void AddPlayer(ILobbyPlayerInfo player) => _players[player.Position] = player;

    public ILobbyPlayerInfo? GetPlayer(int position) => _players.TryGetValue(position, out var p) ? p : null;

    /// <summary>Forgets every player (a new career run or a test).</summary>
    public void ClearPlayers() => _players.Clear();

    /// <summary>There is no lobby screen in single-player: nothing to return to.</summary>
    public void ReturnToLobby() { }

    public void ReturnToStartScreen() => SceneManager.LoadScene("StartScreen");
}
