namespace Skidline.Engine.Net;

/// <summary>The authoritative side: accepts clients after the version handshake, spawns objects, replicates their
/// state, runs commands of the objects' owners and sends remote calls. All events arrive in <see cref="Poll"/>,
/// called once per frame on the frame loop's thread.</summary>
public sealed partial class NetworkServer : ITransportSink
{
    private readonly NetworkSettings _settings;
    private readonly MessagePools _pools = new();
    private readonly List<NetworkConnection> _connections = new();
    private readonly Dictionary<int, NetworkConnection> _byId = new();
    private readonly Dictionary<short, Action<NetworkConnection, NetReader>> _handlers = new();
    private IServerTransport? _transport;
    private NetworkClient? _localClient;
    private readonly List<(NetworkConnection, float)> _closing = new();
    private float _now;

    public NetworkServer(NetworkSettings? settings = null) => _settings = settings ?? NetworkSettings.Default;

    public NetworkSettings Settings => _settings;

    /// <summary>The manager component that runs this server, if any.</summary>
    public NetworkManager? Manager { get; internal set; }

    public bool Active { get; private set; }

    /// <summary>The UDP port it listens on (useful when started on port 0).</summary>
    public int Port => _transport?.Port ?? 0;

    /// <summary>Every connection that passed the handshake, in connection order (the host's local one first).</summary>
    public IReadOnlyList<NetworkConnection> Connections => _connections;

    public NetworkConnection? LocalConnection { get; private set; }

    /// <summary>The scene every client is asked to have loaded.</summary>
    public string CurrentScene { get; private set; } = "";

    /// <summary>A client passed the handshake.</summary>
    public event Action<NetworkConnection>? Connected;

    /// <summary>A connection closed or timed out; its objects are destroyed right after.</summary>
    public event Action<NetworkConnection, string>? Disconnected;

    /// <summary>A client reports it has loaded the server's current scene.</summary>
    public event Action<NetworkConnection, string>? SceneReady;

    /// <summary>Messages and malformed messages received (for figures and tests).</summary>
    public long MessagesReceived { get; private set; }

    public long MalformedReceived { get; private set; }

    internal IServerTransport? Transport => _transport;

    /// <summary>Per-connection entries still held: links the transport reported, and refused ones waiting to close.</summary>
    internal int HeldConnections => _byId.Count + _closing.Count;

    /// <summary>Starts listening on a UDP port (0 picks a free one). A port in use is one logged line and a failed result.</summary>
    public NetResult Listen(int port, string scene = "")
    {
        if (Active) return NetResult.Fail("The server is already running.");
        var transport = new LiteServerTransport(this, _settings.MaxConnections, _settings.DisconnectTimeoutMs, _settings.SendIntervalMs,
            _settings.MaxQueuedMessages);
        if (!transport.Start(port, out string error))
        {
            string message = "Could not start the server: " + error + ".";
            Log.Error(message);
            return NetResult.Fail(message);
        }
        _transport = transport;
        Active = true;
        CurrentScene = scene;
        Log.Info("Server listening on UDP port " + transport.Port + ".");
        return NetResult.Success;
    }

    /// <summary>Serves a relay match: the clients are the nodes that join it through the match-maker.</summary>
    public NetResult ListenRelay(MatchMakerClient matchMaker, ulong networkId, string scene = "")
    {
        if (Active) return NetResult.Fail("The server is already running.");
        var transport = new RelayServerTransport(matchMaker, this, networkId);
        if (!transport.Start(0, out string error))
        {
            string message = "Could not host the relay match: " + error + ".";
            Log.Error(message);
            return NetResult.Fail(message);
        }
        _transport = transport;
        Active = true;
        CurrentScene = scene;
        return NetResult.Success;
    }

    /// <summary>Handles what arrived since the last frame, sends due state updates, then flushes.</summary>
    public void Poll(float now)
    {
        if (!Active) return;
        _now = now;
        _transport?.Poll();
        if (_closing.Count > 0) CloseRefused();
        PruneDestroyed();
        SendStateUpdates(now);
        _transport?.Flush();
    }

    /// <summary>Disconnects everyone and destroys every spawned object.</summary>
    public void Stop()
    {
        if (!Active) return;
        Active = false;
        DestroyAllObjects();
        _localClient?.OnLocalServerStopped();
        _localClient = null;
        LocalConnection = null;
        _connections.Clear();
        _byId.Clear();
        _transport?.Stop();
        _transport = null;
    }

    /// <summary>Handles messages of a type of code built on the layer (from <see cref="MessageType.FirstUserType"/> up).</summary>
    public void RegisterHandler(short type, Action<NetworkConnection, NetReader> handler) => _handlers[type] = handler;

    internal void RegisterLayerHandler(short type, Action<NetworkConnection, NetReader> handler) => _handlers[type] = handler;

    /// <summary>A message frame to fill and pass to <see cref="SendTo"/> or <see cref="SendToAll"/>.</summary>
    public NetWriter BeginMessage(short type) => _pools.BeginMessage(type);

    /// <summary>Sends a finished frame to one connection and gives the writer back.</summary>
    public void SendTo(NetworkConnection connection, NetWriter writer)
    {
        Deliver(connection, writer);
        _pools.Return(writer);
    }

    /// <summary>Sends a frame to every connection that passed the handshake.</summary>
    public void SendToAll(NetWriter writer, bool readyOnly = false)
    {
        if (NetFrame.Finish(writer))
        {
            for (int i = 0; i < _connections.Count; i++)
            {
                NetworkConnection c = _connections[i];
                if (c.isAuthenticated && (!readyOnly || c.isReady)) DeliverFinished(c, writer);
            }
        }
        else Log.Error("A message of " + writer.Length + " bytes is too long to send.");
        _pools.Return(writer);
    }

    /// <summary>Closes a connection; its objects go with it.</summary>
    public void Disconnect(NetworkConnection connection, string reason)
    {
        if (connection.isLocal) return;
        _transport?.Disconnect(connection.connectionId);
        RemoveConnection(connection, reason);
    }

    /// <summary>Asks every client to load a scene. Objects that are not persistent are destroyed first; each
    /// connection sees objects again once it reports the scene loaded.</summary>
    public void ChangeScene(string sceneName)
    {
        if (!Active) return;
        CurrentScene = sceneName;
        DestroyNonPersistentObjects();
        for (int i = 0; i < _connections.Count; i++) _connections[i].isReady = false;
        NetWriter w = BeginMessage(MessageType.SceneChange);
        w.WriteString(sceneName);
        SendToAll(w);
    }

    private void Deliver(NetworkConnection connection, NetWriter writer)
    {
        if (!NetFrame.Finish(writer))
        {
            Log.Error("A message of " + writer.Length + " bytes is too long to send.");
            return;
        }
        DeliverFinished(connection, writer);
    }

    private void DeliverFinished(NetworkConnection connection, NetWriter writer)
    {
        if (connection.isLocal) _localClient?.DeliverLocal(writer);
        else _transport?.Send(connection.connectionId, writer.AsSpan());
    }

    // ---- connections ----

    /// <summary>Joins the host's own client: it shares the server's objects and needs no handshake.</summary>
    internal NetworkConnection ConnectLocalClient(NetworkClient client)
    {
        _localClient = client;
        var connection = new NetworkConnection(0, true, "local") { isAuthenticated = true, isReady = true };
        LocalConnection = connection;
        _connections.Insert(0, connection);
        _byId[0] = connection;
        return connection;
    }

    /// <summary>Runs after the local client has taken the connection: it sees every object, then the server hears of it.</summary>
    internal void AnnounceLocalClient(NetworkConnection connection)
    {
        for (int i = 0; i < _spawned.Count; i++) _localClient?.AttachLocal(_spawned[i]);
        Connected?.Invoke(connection);
    }

    /// <summary>A message from the host's local client, handled at once.</summary>
    internal void ReceiveLocal(NetWriter writer)
    {
        if (LocalConnection == null) return;
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(writer.Buffer, 0, writer.Length);
            Dispatch(LocalConnection, reader);
        }
        finally
        {
            _pools.ReturnReader();
        }
    }

    void ITransportSink.OnTransportConnected(int connectionId)
    {
        var connection = new NetworkConnection(connectionId, false, _transport?.Describe(connectionId) ?? "?");
        _byId[connectionId] = connection;
    }

    void ITransportSink.OnTransportDisconnected(int connectionId, string reason)
    {
        if (_byId.TryGetValue(connectionId, out NetworkConnection? connection)) RemoveConnection(connection, reason);
    }

    /// <summary>Tests see every message exactly as it arrived.</summary>
    internal Action<NetworkConnection, byte[]>? TraceReceive;

    void ITransportSink.OnTransportData(int connectionId, byte[] data, int offset, int length)
    {
        if (!_byId.TryGetValue(connectionId, out NetworkConnection? connection)) return;
        TraceReceive?.Invoke(connection, data.AsSpan(offset, length).ToArray());
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(data, offset, length);
            Dispatch(connection, reader);
        }
        finally
        {
            _pools.ReturnReader();
        }
    }

    private void RemoveConnection(NetworkConnection connection, string reason)
    {
        if (!_byId.Remove(connection.connectionId)) return;
        bool announced = _connections.Remove(connection);
        if (announced)
        {
            Log.Info("Client " + connection + " left: " + reason + ".");
            try { Disconnected?.Invoke(connection, reason); }
            catch (Exception ex) { Log.Error("Handling the departure of " + connection + " failed: " + ex.Message); }
        }
        DestroyObjectsOf(connection);
        connection.isReady = false;
        connection.isAuthenticated = false;
        connection._sees.Clear();
    }

    private void Accept(NetworkConnection connection)
    {
        connection.isAuthenticated = true;
        _connections.Add(connection);
        NetWriter w = BeginMessage(MessageType.Welcome);
        w.WritePackedUInt32((uint)connection.connectionId);
        w.WriteString(CurrentScene);
        SendTo(connection, w);
        Log.Info("Client " + connection + " joined.");
        Connected?.Invoke(connection);
    }

    /// <summary>Refuses a connection with a reason the client shows, then closes it.</summary>
    public void Refuse(NetworkConnection connection, string reason)
    {
        Log.Warning("Refused " + connection + ": " + reason);
        NetWriter w = BeginMessage(MessageType.Refused);
        w.WriteString(reason);
        SendTo(connection, w);
        // From now on it counts for nothing; the link stays open only for the reason to arrive.
        bool announced = _connections.Remove(connection);
        connection.isAuthenticated = false;
        connection.isReady = false;
        if (announced)
        {
            try { Disconnected?.Invoke(connection, "refused"); }
            catch (Exception ex) { Log.Error("Handling the departure of " + connection + " failed: " + ex.Message); }
            DestroyObjectsOf(connection);
        }
        // The client closes on reading the reason; a client that does not is closed a moment later.
        _closing.Add((connection, _now + 1f));
    }

    private void CloseRefused()
    {
        for (int i = _closing.Count - 1; i >= 0; i--)
        {
            (NetworkConnection connection, float at) = _closing[i];
            if (_now < at && _byId.ContainsKey(connection.connectionId)) continue;
            _closing.RemoveAt(i);
            Disconnect(connection, "refused");
        }
    }
}
