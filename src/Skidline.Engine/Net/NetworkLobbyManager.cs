namespace Skidline.Engine.Net;

/// <summary>A network manager with a lobby: numbered slots (0-based, up to <see cref="maxPlayers"/>), one lobby
/// player per occupied slot on the server and every client, ready messages, "all players ready" on the server,
/// a scene change for everyone, the return to the lobby, and one game player per connection once a game scene has
/// loaded on that client.</summary>
public class NetworkLobbyManager : NetworkManager
{
    public int maxPlayers = 4;
    /// <summary>Fewest occupied slots for "all players ready".</summary>
    public int minPlayers = 1;
    /// <summary>Template with a <see cref="NetworkLobbyPlayer"/>; it must also be in <see cref="NetworkManager.spawnPrefabs"/> or registered by the client.</summary>
    public GameObject? lobbyPlayerPrefab;
    /// <summary>Used when <see cref="OnLobbyServerCreateGamePlayer"/> makes no game player.</summary>
    public GameObject? gamePlayerPrefab;
    public string lobbyScene = "";
    public string playScene = "";

    private NetworkLobbyPlayer?[] _slots = [];
    private readonly List<NetworkLobbyPlayer> _scratch = new(8);

    /// <summary>The lobby players by slot, on this machine (null where a slot is free).</summary>
    public IReadOnlyList<NetworkLobbyPlayer?> lobbySlots => EnsureSlots();

    /// <summary>Server: how many players are connected.</summary>
    public int numPlayers => server?.Connections.Count ?? 0;

    public bool InLobbyScene => networkSceneName == lobbyScene;

    private NetworkLobbyPlayer?[] EnsureSlots()
    {
        if (_slots.Length != maxPlayers) Array.Resize(ref _slots, Math.Max(0, maxPlayers));
        return _slots;
    }

    public override void OnStartServer()
    {
        EnsureSlots();
        server!.RegisterLayerHandler(MessageType.LobbyReady, ReadReady);
        server.RegisterLayerHandler(MessageType.ReturnToLobby, ReadReturnToLobby);
        OnLobbyStartServer();
    }

    public override void OnStartClient(NetworkClient lobbyClient)
    {
        EnsureSlots();
        if (lobbyPlayerPrefab != null) lobbyClient.RegisterSpawnable(lobbyPlayerPrefab);
        if (gamePlayerPrefab != null) lobbyClient.RegisterSpawnable(gamePlayerPrefab);
        lobbyClient.ObjectSpawned += OnClientObjectSpawned;
        lobbyClient.ObjectDestroyed += OnClientObjectDestroyed;
        OnLobbyStartClient(lobbyClient);
    }

    // ---- server: slots ----

    public override void OnServerConnect(NetworkConnection connection)
    {
        if (!InLobbyScene)
        {
            server!.Refuse(connection, "The game has already started.");
            return;
        }
        int free = FreeSlot();
        if (free < 0)
        {
            server!.Refuse(connection, "The lobby is full (" + maxPlayers + " players).");
            return;
        }
        if (lobbyPlayerPrefab == null)
        {
            Log.Error("The lobby manager has no lobby player template.");
            return;
        }
        GameObject copy = Instantiate(lobbyPlayerPrefab, Vector3.Zero, Quaternion.Identity);
        NetworkLobbyPlayer? player = copy.GetComponent<NetworkLobbyPlayer>();
        if (player == null)
        {
            Log.Error("The lobby player template has no NetworkLobbyPlayer.");
            Destroy(copy);
            return;
        }
        DontDestroyOnLoad(copy);
        // The slot is set before the spawn so every machine's first look at the player already has it.
        player.slot = (byte)free;
        player.ClearAllDirtyBits();
        _slots[free] = player;
        if (server!.SpawnObject(copy, connection, persistent: true, assetId: lobbyPlayerPrefab.name) == null)
        {
            _slots[free] = null;
            Destroy(copy);
            return;
        }
        OnLobbyServerConnect(connection);
    }

    private int FreeSlot()
    {
        EnsureSlots();
        for (int i = 0; i < _slots.Length; i++)
            if (!_slots[i].IsAlive()) return i;
        return -1;
    }

    public override void OnServerDisconnect(NetworkConnection connection)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].IsAlive() && _slots[i]!.connectionToClient == connection) _slots[i] = null;
        OnLobbyServerDisconnect(connection);
    }

    private void ReadReady(NetworkConnection connection, NetReader reader)
    {
        uint netId = reader.ReadPackedUInt32();
        bool ready = reader.ReadBool();
        NetworkLobbyPlayer? player = server!.FindObject(netId)?.GetComponent<NetworkLobbyPlayer>();
        if (player == null) throw new MalformedMessageException("a ready message for unknown lobby player " + netId);
        if (player.connectionToClient != connection)
        {
            Log.Warning("Ready message for lobby player " + netId + " from " + connection + " refused: the connection does not own it.");
            return;
        }
        if (!InLobbyScene) return;
        player.readyToBegin = ready;
        if (ready) CheckReadyToBegin();
    }

    /// <summary>Server: when every occupied slot is ready (and at least <see cref="minPlayers"/> are), reports it.</summary>
    public void CheckReadyToBegin()
    {
        int occupied = 0;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].IsAlive()) continue;
            occupied++;
            if (!_slots[i]!.readyToBegin) return;
        }
        if (occupied >= Math.Max(1, minPlayers)) OnLobbyServerPlayersReady();
    }

    // ---- server: scenes and game players ----

    public override void ServerChangeScene(string sceneName)
    {
        if (sceneName == lobbyScene)
        {
            // Back in the lobby everyone chooses again before the next start.
            for (int i = 0; i < _slots.Length; i++)
                if (_slots[i].IsAlive()) _slots[i]!.readyToBegin = false;
            if (server != null)
                for (int i = 0; i < server.Connections.Count; i++) server.Connections[i]._players.Clear();
        }
        base.ServerChangeScene(sceneName);
    }

    /// <summary>Server: sends every machine back to the lobby scene.</summary>
    public void ServerReturnToLobby()
    {
        if (server is not { Active: true })
        {
            Log.Warning("ServerReturnToLobby needs a running server.");
            return;
        }
        ServerChangeScene(lobbyScene);
    }

    /// <summary>Client: asks the server to send everyone back to the lobby.</summary>
    public void SendReturnToLobby()
    {
        if (client is not { IsConnected: true } c)
        {
            Log.Warning("SendReturnToLobby needs a connected client.");
            return;
        }
        NetWriter w = c.BeginMessage(MessageType.ReturnToLobby);
        c.SendMessage(w);
    }

    private void ReadReturnToLobby(NetworkConnection connection, NetReader reader)
    {
        if (InLobbyScene) return;
        ServerReturnToLobby();
    }

    public override void OnServerReady(NetworkConnection connection)
    {
        if (InLobbyScene || IsServerLoading) return;
        CreateGamePlayer(connection);
    }

    public override void OnServerSceneChanged(string sceneName)
    {
        OnLobbyServerSceneChanged(sceneName);
        if (sceneName == lobbyScene || server == null) return;
        // Clients that loaded the game scene before the server did get their game players now.
        for (int i = 0; i < server.Connections.Count; i++)
            if (server.Connections[i].isReady && !server.Connections[i].isLocal) CreateGamePlayer(server.Connections[i]);
    }

    private void CreateGamePlayer(NetworkConnection connection)
    {
        if (server == null || connection.FirstPlayer != null) return;
        NetworkLobbyPlayer? lobbyPlayer = LobbyPlayerOf(connection);
        GameObject? gamePlayer = null;
        try { gamePlayer = OnLobbyServerCreateGamePlayer(connection, 0); }
        catch (Exception ex) { Log.Error("Creating the game player of " + connection + " failed: " + ex.Message); }
        if (gamePlayer == null && gamePlayerPrefab != null) gamePlayer = Instantiate(gamePlayerPrefab, Vector3.Zero, Quaternion.Identity);
        if (gamePlayer == null) return;
        string? assetId = gamePlayer.GetComponent<NetworkIdentity>()?.assetId is { Length: > 0 } known ? known : gamePlayerPrefab?.name;
        NetworkIdentity? identity = server.SpawnPlayer(gamePlayer, connection, assetId);
        if (identity == null)
        {
            Destroy(gamePlayer);
            return;
        }
        bool keep = true;
        if (lobbyPlayer != null)
        {
            try { keep = OnLobbyServerSceneLoadedForPlayer(lobbyPlayer.gameObject, gamePlayer); }
            catch (Exception ex) { Log.Error("Handing over to the game player of " + connection + " failed: " + ex.Message); }
        }
        if (!keep) server.Destroy(identity);
    }

    /// <summary>The lobby player a connection owns, or null.</summary>
    public NetworkLobbyPlayer? LobbyPlayerOf(NetworkConnection connection)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].IsAlive() && _slots[i]!.connectionToClient == connection) return _slots[i];
        return null;
    }

    // ---- client side ----

    private void OnClientObjectSpawned(NetworkIdentity identity)
    {
        NetworkLobbyPlayer? player = identity.GetComponent<NetworkLobbyPlayer>();
        if (player == null) return;
        EnsureSlots();
        if (player.slot < _slots.Length) _slots[player.slot] = player;
        if (InLobbyScene) EnterLobby(player);
    }

    private void OnClientObjectDestroyed(NetworkIdentity identity)
    {
        NetworkLobbyPlayer? player = identity.GetComponent<NetworkLobbyPlayer>();
        if (player == null) return;
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i] == player) _slots[i] = null;
    }

    public override void OnClientSceneChanged(string sceneName)
    {
        CollectLobbyPlayers();
        bool lobby = sceneName == lobbyScene;
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (lobby) EnterLobby(_scratch[i]);
            else
            {
                try { _scratch[i].OnClientExitLobby(); }
                catch (Exception ex) { Log.Error(_scratch[i].GetType().Name + ".OnClientExitLobby failed: " + ex.Message); }
            }
        }
        if (lobby) OnLobbyClientEnter();
        else OnLobbyClientExit();
        OnLobbyClientSceneChanged(sceneName);
    }

    private void CollectLobbyPlayers()
    {
        _scratch.Clear();
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].IsAlive()) _scratch.Add(_slots[i]!);
    }

    private static void EnterLobby(NetworkLobbyPlayer player)
    {
        try { player.OnClientEnterLobby(); }
        catch (Exception ex) { Log.Error(player.GetType().Name + ".OnClientEnterLobby failed: " + ex.Message); }
    }

    public override void OnClientConnect(NetworkClient connectedClient) => OnLobbyClientConnect(connectedClient);

    public override void OnClientDisconnect(string message, bool wasConnected)
    {
        Array.Clear(_slots);
        OnLobbyClientDisconnect(message, wasConnected);
    }

    public override void OnStopServer() => Array.Clear(_slots);

    // ---- notifications for the game's lobby ----

    public virtual void OnLobbyStartServer() { }
    /// <summary>The client exists; register the templates the server will spawn.</summary>
    public virtual void OnLobbyStartClient(NetworkClient lobbyClient) { }
    public virtual void OnLobbyServerConnect(NetworkConnection connection) { }
    public virtual void OnLobbyServerDisconnect(NetworkConnection connection) { }
    /// <summary>Every occupied slot is ready. The default starts <see cref="playScene"/>.</summary>
    public virtual void OnLobbyServerPlayersReady()
    {
        if (playScene.Length > 0) ServerChangeScene(playScene);
    }
    /// <summary>Makes the connection's game player (a copy of a spawnable template); null uses <see cref="gamePlayerPrefab"/>.</summary>
    public virtual GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection connection, short playerControllerId) => null;
    /// <summary>The game player of a connection exists; false removes it again.</summary>
    public virtual bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer) => true;
    public virtual void OnLobbyServerSceneChanged(string sceneName) { }
    public virtual void OnLobbyClientConnect(NetworkClient connectedClient) { }
    /// <summary>The link closed; wasConnected tells a lost connection from a failed attempt.</summary>
    public virtual void OnLobbyClientDisconnect(string message, bool wasConnected) { }
    public virtual void OnLobbyClientEnter() { }
    public virtual void OnLobbyClientExit() { }
    public virtual void OnLobbyClientSceneChanged(string sceneName) { }
}
