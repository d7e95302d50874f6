using System.Diagnostics;
using Skidline.Engine.Net;
using Skidline.Engine.Tests.Core;

namespace Skidline.Engine.Tests.Net;

/// <summary>Loads scenes for one peer of a test process: it only records the name, so peers side by side each
/// keep their own scene.</summary>
internal sealed class TestSceneLoader(string active) : INetworkSceneLoader
{
    public string ActiveScene { get; private set; } = active;
    public readonly List<string> Loaded = new();

    public void Load(string scene, Action<string> loaded)
    {
        ActiveScene = scene;
        Loaded.Add(scene);
        loaded(scene);
    }
}

/// <summary>A lobby whose callbacks are counted.</summary>
internal sealed class TestLobbyManager : NetworkLobbyManager
{
    public int PlayersReadyCalls;
    public readonly List<(int connection, string lobbyPlayer)> SceneLoadedForPlayer = new();
    public readonly List<string> ClientDisconnects = new();

    public override void OnLobbyServerPlayersReady() => PlayersReadyCalls++;

    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer)
    {
        var lp = lobbyPlayer.GetComponent<NetworkLobbyPlayer>()!;
        SceneLoadedForPlayer.Add((lp.connectionToClient!.connectionId, lobbyPlayer.name));
        gamePlayer.GetComponent<TestVehicleInput>()!.NetworkPlayerName = "Slot " + lp.slot;
        return true;
    }

    public override void OnLobbyClientDisconnect(string message, bool wasConnected) => ClientDisconnects.Add(message);
}

/// <summary>Several network peers in one test process over loopback, stepped by one headless engine.</summary>
internal sealed class NetPeers : IDisposable
{
    public const string Lobby = "Lobby";
    public const string Track = "Track";

    private readonly EngineHarness _engine = new(1f / 60f);
    private readonly List<NetworkManager> _managers = new();

    public LogCapture Log => _engine.Log;

    /// <summary>Runs before every frame a pump runs (services outside the engine, such as the match-maker).</summary>
    public readonly List<Action> EachFrame = new();

    public GameObject VehicleTemplate { get; }
    public GameObject LobbyPlayerTemplate { get; }

    public NetPeers()
    {
        VehicleTemplate = GameObject.NewTemplate("Vehicle");
        VehicleTemplate.AddComponent<NetworkIdentity>();
        VehicleTemplate.AddComponent<TestVehicleInput>();
        LobbyPlayerTemplate = GameObject.NewTemplate("LobbyPlayer");
        LobbyPlayerTemplate.AddComponent<NetworkIdentity>();
        LobbyPlayerTemplate.AddComponent<TestLobbyChoice>();
    }

    public T Manager<T>(string name) where T : NetworkManager, new()
    {
        var go = new GameObject(name);
        T manager = go.AddComponent<T>();
        manager.networkAddress = "127.0.0.1";
        manager.networkPort = 0;
        manager.disconnectTimeoutMs = 2000;
        manager.SceneLoader = new TestSceneLoader(Lobby);
        manager.spawnPrefabs.Add(VehicleTemplate);
        if (manager is NetworkLobbyManager lobby)
        {
            lobby.lobbyScene = Lobby;
            lobby.playScene = Track;
            lobby.maxPlayers = 4;
            lobby.lobbyPlayerPrefab = LobbyPlayerTemplate;
            lobby.gamePlayerPrefab = VehicleTemplate;
        }
        _managers.Add(manager);
        return manager;
    }

    /// <summary>A started host (server on a free port plus its own client).</summary>
    public T Host<T>() where T : NetworkManager, new()
    {
        T host = Manager<T>("Host");
        NetResult result = host.StartHost();
        Assert.True(result.Ok, result.Error);
        return host;
    }

    /// <summary>A client that has connected to the host and loaded its scene.</summary>
    public T Client<T>(NetworkManager host, string name) where T : NetworkManager, new()
    {
        T c = Manager<T>(name);
        c.networkPort = host.server!.Port;
        NetResult result = c.StartClient();
        Assert.True(result.Ok, result.Error);
        Pump(() => c.client is { IsConnected: true } && host.server.Connections.Count > 0 &&
                   FindConnection(host, c.client.ConnectionId) is { isReady: true }, name + " connects");
        return c;
    }

    public static NetworkConnection? FindConnection(NetworkManager host, int id)
    {
        foreach (NetworkConnection conn in host.server!.Connections)
            if (conn.connectionId == id) return conn;
        return null;
    }

    /// <summary>Runs frames until the condition holds; fails the test after the wall-clock limit.</summary>
    public void Pump(Func<bool> condition, string what, double seconds = 5)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting until " + what);
            foreach (Action a in EachFrame) a();
            _engine.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of wall-clock time (to let anything in flight arrive).</summary>
    public void Settle(double seconds = 0.3)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            foreach (Action a in EachFrame) a();
            _engine.Step();
            Thread.Sleep(1);
        }
    }

    public void Step(int frames = 1) => _engine.Step(frames);

    public void Dispose()
    {
        foreach (NetworkManager m in _managers) m.StopHost();
        _engine.Dispose();
    }
}
