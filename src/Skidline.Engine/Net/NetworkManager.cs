namespace Skidline.Engine.Net;

/// <summary>A scene component that runs this machine's server, client or host: starts and stops them, polls them
/// once per frame, follows the server's scene changes and reports what happens through overridable notifications.
/// Several managers can run side by side in one process (tests do); nothing is kept in static state.</summary>
public class NetworkManager : Component
{
    public string networkAddress = "localhost";
    public int networkPort = 7777;
    public int maxConnections = 16;
    public uint protocolVersion = 1;
    public int disconnectTimeoutMs = 5000;
    /// <summary>Milliseconds between two sends of the queued messages (0: every frame).</summary>
    public int sendIntervalMs = 33;
    /// <summary>Templates the server may spawn; every client registers them.</summary>
    public List<GameObject> spawnPrefabs = new();
    /// <summary>Keeps the manager when scenes change.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>Where the relay match-maker runs.</summary>
    public string matchMakerHost = "localhost";
    public int matchMakerPort = 7780;

    private INetworkSceneLoader? _sceneLoader;
    private string _loadingScene = "";

    /// <summary>How this machine loads scenes; the engine's scene manager unless replaced.</summary>
    public INetworkSceneLoader SceneLoader
    {
        get => _sceneLoader ??= new EngineSceneLoader();
        set => _sceneLoader = value;
    }

    public NetworkServer? server { get; private set; }
    public NetworkClient? client { get; private set; }

    /// <summary>The relay match-maker link, while one runs.</summary>
    public MatchMakerClient? matchMaker { get; private set; }

    public bool isNetworkActive => server is { Active: true } || client is { Active: true };

    public bool IsHost => server is { Active: true } && client is { IsLocal: true };

    /// <summary>The last failure, worded for a popup.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>The scene the server has asked for (server side) or last loaded on request (client side).</summary>
    public string networkSceneName { get; private set; } = "";

    protected NetworkSettings Settings => new()
    {
        ProtocolVersion = protocolVersion,
        MaxConnections = maxConnections,
        DisconnectTimeoutMs = disconnectTimeoutMs,
        SendIntervalMs = sendIntervalMs,
    };

    protected internal override void Awake()
    {
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected internal override void Update()
    {
        matchMaker?.Poll();
        server?.Poll(Time.unscaledTime);
        client?.Poll();
    }

    protected internal override void OnDestroy()
    {
        StopHost();
        StopMatchMaker();
    }

    /// <summary>Starts the link to the relay match-maker at <see cref="matchMakerHost"/>:<see cref="matchMakerPort"/>.</summary>
    public NetResult StartMatchMaker()
    {
        matchMaker ??= new MatchMakerClient(disconnectTimeoutMs);
        NetResult result = matchMaker.Start(matchMakerHost, matchMakerPort);
        if (!result.Ok)
        {
            matchMaker = null;
            return Fail(result.Error);
        }
        return result;
    }

    public void StopMatchMaker()
    {
        matchMaker?.Stop();
        matchMaker = null;
    }

    /// <summary>Hosts a relay match this machine created: a server on the relay plus the local client.</summary>
    public NetResult StartHostRelay(MatchTicket match)
    {
        if (matchMaker == null) return Fail("The match-maker is not started.");
        if (server is { Active: true }) return Fail("The server is already running.");
        var s = new NetworkServer(Settings) { Manager = this };
        NetResult result = s.ListenRelay(matchMaker, match.NetworkId, SceneLoader.ActiveScene);
        if (!result.Ok) return Fail(result.Error);
        AdoptServer(s);
        return CreateClient().ConnectLocal(s);
    }

    /// <summary>Joins the creator of a relay match this machine joined.</summary>
    public NetResult StartClientRelay(MatchTicket match)
    {
        if (matchMaker == null) return Fail("The match-maker is not started.");
        if (client is { Active: true }) return Fail("The client is already running.");
        NetResult result = CreateClient().ConnectRelay(matchMaker, match);
        if (!result.Ok)
        {
            client = null;
            OnClientError(result.Error);
            return Fail(result.Error);
        }
        return result;
    }

    // ---- starting and stopping ----

    /// <summary>Starts a server on <see cref="networkPort"/> in the active scene.</summary>
    public NetResult StartServer()
    {
        if (server is { Active: true }) return Fail("The server is already running.");
        var s = new NetworkServer(Settings) { Manager = this };
        NetResult result = s.Listen(networkPort, SceneLoader.ActiveScene);
        if (!result.Ok) return Fail(result.Error);
        AdoptServer(s);
        return result;
    }

    private void AdoptServer(NetworkServer s)
    {
        server = s;
        networkSceneName = s.CurrentScene;
        s.Connected += HandleServerConnect;
        s.Disconnected += HandleServerDisconnect;
        s.SceneReady += HandleServerSceneReady;
        OnStartServer();
    }

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="networkPort"/>.</summary>
    public NetResult StartClient()
    {
        if (client is { Active: true }) return Fail("The client is already running.");
        NetworkClient c = CreateClient();
        NetResult result = c.Connect(networkAddress, networkPort);
        if (!result.Ok)
        {
            client = null;
            OnClientError(result.Error);
            return Fail(result.Error);
        }
        return result;
    }

    /// <summary>Starts a server and this machine's own client on it.</summary>
    public NetResult StartHost()
    {
        NetResult result = StartServer();
        if (!result.Ok) return result;
        NetworkClient c = CreateClient();
        return c.ConnectLocal(server!);
    }

    public void StopClient()
    {
        NetworkClient? c = client;
        client = null;
        if (c == null) return;
        c.Disconnect();
        OnStopClient();
    }

    public void StopServer()
    {
        NetworkServer? s = server;
        server = null;
        if (s == null) return;
        s.Stop();
        OnStopServer();
    }

    /// <summary>Stops the client and the server, whichever run.</summary>
    public void StopHost()
    {
        StopClient();
        StopServer();
    }

    private NetworkClient CreateClient()
    {
        var c = new NetworkClient(Settings) { Manager = this };
        for (int i = 0; i < spawnPrefabs.Count; i++)
            if (spawnPrefabs[i] != null) c.RegisterSpawnable(spawnPrefabs[i]);
        c.Connected += HandleClientConnect;
        c.Disconnected += HandleClientDisconnect;
        c.SceneChangeRequested += HandleClientSceneChange;
        client = c;
        OnStartClient(c);
        return c;
    }

    private NetResult Fail(string error)
    {
        LastError = error;
        return NetResult.Fail(error);
    }

    // ---- scenes ----

    /// <summary>Server: loads a scene here and on every client.</summary>
    public virtual void ServerChangeScene(string sceneName)
    {
        if (server is not { Active: true })
        {
            Log.Warning("ServerChangeScene(" + sceneName + ") needs a running server.");
            return;
        }
        networkSceneName = sceneName;
        _loadingScene = sceneName;
        server.ChangeScene(sceneName);
        SceneLoader.Load(sceneName, OnServerSceneLoaded);
    }

    /// <summary>True while the server's own scene change has not finished.</summary>
    protected bool IsServerLoading => _loadingScene.Length > 0;

    private void OnServerSceneLoaded(string scene)
    {
        if (scene != _loadingScene) return;
        _loadingScene = "";
        OnServerSceneChanged(scene);
        if (client is { IsLocal: true } local)
        {
            OnClientSceneChanged(scene);
            local.SendSceneReady(scene);
        }
    }

    private void HandleClientSceneChange(string scene)
    {
        networkSceneName = scene;
        if (client is { IsLocal: true }) return; // the host loads once, as the server
        if (scene.Length == 0) return;
        SceneLoader.Load(scene, OnClientSceneLoaded);
    }

    private void OnClientSceneLoaded(string scene)
    {
        if (client is not { IsConnected: true } c || scene != networkSceneName) return;
        OnClientSceneChanged(scene);
        c.SendSceneReady(scene);
    }

    // ---- event plumbing ----

    private void HandleServerConnect(NetworkConnection connection) => OnServerConnect(connection);

    private void HandleServerDisconnect(NetworkConnection connection, string reason) => OnServerDisconnect(connection);

    private void HandleServerSceneReady(NetworkConnection connection, string scene) => OnServerReady(connection);

    private void HandleClientConnect(string serverScene)
    {
        NetworkClient c = client!;
        networkSceneName = serverScene;
        OnClientConnect(c);
        if (c.IsLocal) return;
        if (serverScene.Length == 0 || serverScene == SceneLoader.ActiveScene) c.SendSceneReady(serverScene);
        else SceneLoader.Load(serverScene, OnClientSceneLoaded);
    }

    private void HandleClientDisconnect(string text, bool wasConnected)
    {
        LastError = text;
        OnClientDisconnect(text, wasConnected);
        client = null;
    }

    // ---- notifications ----

    public virtual void OnStartServer() { }
    public virtual void OnStopServer() { }
    /// <summary>The client exists and is connecting; register spawnable templates here.</summary>
    public virtual void OnStartClient(NetworkClient lobbyClient) { }
    public virtual void OnStopClient() { }
    /// <summary>Server: a client passed the handshake.</summary>
    public virtual void OnServerConnect(NetworkConnection connection) { }
    /// <summary>Server: a client left; its objects are destroyed right after.</summary>
    public virtual void OnServerDisconnect(NetworkConnection connection) { }
    /// <summary>Server: a client has loaded the server's scene and sees its objects.</summary>
    public virtual void OnServerReady(NetworkConnection connection) { }
    /// <summary>Server: its own scene change has finished.</summary>
    public virtual void OnServerSceneChanged(string sceneName) { }
    /// <summary>Client: the handshake passed.</summary>
    public virtual void OnClientConnect(NetworkClient connectedClient) { }
    /// <summary>Client: the link closed; wasConnected tells a lost connection from one that never came up.</summary>
    public virtual void OnClientDisconnect(string message, bool wasConnected) { }
    /// <summary>Client: starting failed at once (a bad address, no socket).</summary>
    public virtual void OnClientError(string message) { }
    /// <summary>Client: the scene the server asked for has loaded.</summary>
    public virtual void OnClientSceneChanged(string sceneName) { }
}
