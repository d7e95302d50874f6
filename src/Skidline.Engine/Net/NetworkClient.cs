namespace Skidline.Engine.Net;

/// <summary>One machine's link to a server: connects by address and port (or, on a host, joins its own server),
/// creates copies of the objects the server spawns from the templates registered here, applies their state and
/// runs their remote calls. Events arrive in <see cref="Poll"/>, once per frame on the frame loop's thread.</summary>
public sealed partial class NetworkClient : ITransportSink
{
    private readonly NetworkSettings _settings;
    private readonly MessagePools _pools = new();
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<short, Action<NetReader>> _handlers = new();
    private IClientTransport? _transport;
    private NetworkServer? _localServer;
    private string _target = "";
    private string? _refusal;
    private int _malformed;

    public NetworkClient(NetworkSettings? settings = null) => _settings = settings ?? NetworkSettings.Default;

    /// <summary>The manager component that runs this client, if any.</summary>
    public NetworkManager? Manager { get; internal set; }

    /// <summary>Started (connecting or connected) and not stopped.</summary>
    public bool Active { get; private set; }

    /// <summary>Passed the handshake.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>This client is the host's own, in the server's process.</summary>
    public bool IsLocal => _localServer != null;

    /// <summary>The id the server gave this connection.</summary>
    public int ConnectionId { get; private set; } = -1;

    /// <summary>The handshake passed; the argument is the scene the server has loaded.</summary>
    public event Action<string>? Connected;

    /// <summary>The link closed, timed out, was refused or never came up; the text suits a popup.</summary>
    public event Action<string, bool>? Disconnected;

    /// <summary>The server asks this client to load a scene; report it loaded with <see cref="SendSceneReady"/>.</summary>
    public event Action<string>? SceneChangeRequested;

    /// <summary>A copy of a server object now exists here (on a host: the local client sees the server's object).</summary>
    public event Action<NetworkIdentity>? ObjectSpawned;

    public event Action<NetworkIdentity>? ObjectDestroyed;

    public long MessagesSent { get; private set; }

    public long MessagesReceived { get; private set; }

    public long MalformedReceived { get; private set; }

    internal IClientTransport? Transport => _transport;

    /// <summary>Makes objects of this template spawnable here (the server names it by the template's name).</summary>
    public void RegisterSpawnable(GameObject template)
    {
        if (template.GetComponent<NetworkIdentity>() == null)
        {
            Log.Warning("Template '" + template.name + "' cannot be spawnable: it has no NetworkIdentity.");
            return;
        }
        template.GetComponent<NetworkIdentity>()!.assetId = template.name;
        _templates[template.name] = template;
    }

    public bool IsSpawnable(string assetId) => _templates.ContainsKey(assetId);

    /// <summary>Starts connecting; a bad address is a failed result at once, a server that never answers a
    /// <see cref="Disconnected"/> event within the time-out.</summary>
    public NetResult Connect(string address, int port)
    {
        if (Active) return NetResult.Fail("The client is already running.");
        var transport = new LiteClientTransport(this, _settings.DisconnectTimeoutMs, _settings.SendIntervalMs);
        _target = address + ":" + port;
        if (!transport.Connect(address, port, out string error))
        {
            transport.Stop();
            string message = "Could not connect to " + _target + ": " + error + ".";
            Log.Error(message);
            return NetResult.Fail(message);
        }
        _transport = transport;
        Active = true;
        _refusal = null;
        _malformed = 0;
        return NetResult.Success;
    }

    /// <summary>Connects to the creator of a joined relay match through the match-maker.</summary>
    public NetResult ConnectRelay(MatchMakerClient matchMaker, MatchTicket ticket)
    {
        if (Active) return NetResult.Fail("The client is already running.");
        var transport = new RelayClientTransport(matchMaker, this, ticket);
        _target = "relay match " + ticket.NetworkId;
        if (!transport.Connect("", 0, out string error))
        {
            string message = "Could not join the relay match: " + error + ".";
            Log.Error(message);
            return NetResult.Fail(message);
        }
        _transport = transport;
        Active = true;
        _refusal = null;
        _malformed = 0;
        return NetResult.Success;
    }

    /// <summary>Joins the server running in this process (the host's own client): no socket, no handshake.</summary>
    public NetResult ConnectLocal(NetworkServer server)
    {
        if (Active) return NetResult.Fail("The client is already running.");
        if (!server.Active) return NetResult.Fail("The server is not running.");
        _localServer = server;
        Active = true;
        NetworkConnection connection = server.ConnectLocalClient(this);
        ConnectionId = connection.connectionId;
        IsConnected = true;
        server.AnnounceLocalClient(connection);
        Connected?.Invoke(server.CurrentScene);
        return NetResult.Success;
    }

    public void Poll()
    {
        if (!Active) return;
        _transport?.Poll();
        PruneDestroyed();
        _transport?.Flush();
    }

    /// <summary>Closes the link and removes every copy this client made.</summary>
    public void Disconnect() => Close("disconnected", notify: false);

    /// <summary>Tells the server this client has loaded the scene it asked for.</summary>
    public void SendSceneReady(string scene)
    {
        if (!IsConnected) return;
        NetWriter w = BeginMessage(MessageType.SceneReady);
        w.WriteString(scene);
        SendMessage(w);
    }

    public void RegisterHandler(short type, Action<NetReader> handler) => _handlers[type] = handler;

    public NetWriter BeginMessage(short type) => _pools.BeginMessage(type);

    /// <summary>Sends a finished frame to the server on channel 0 and gives the writer back.</summary>
    public void SendMessage(NetWriter writer)
    {
        if (!NetFrame.Finish(writer)) Log.Error("A message of " + writer.Length + " bytes is too long to send.");
        else if (_localServer != null)
        {
            MessagesSent++;
            _localServer.ReceiveLocal(writer);
        }
        else if (_transport != null && IsConnected)
        {
            MessagesSent++;
            _transport.Send(writer.AsSpan());
        }
        _pools.Return(writer);
    }

    /// <summary>Sends bytes exactly as given (tests use it to play a misbehaving peer).</summary>
    internal void SendRaw(ReadOnlySpan<byte> bytes) => _transport?.Send(bytes);

    private void Close(string reason, bool notify)
    {
        if (!Active) return;
        bool wasConnected = IsConnected;
        Active = false;
        IsConnected = false;
        NetworkServer? local = _localServer;
        _localServer = null;
        DestroyAllCopies(local != null);
        _transport?.Stop();
        _transport = null;
        ConnectionId = -1;
        if (!notify) return;
        string text = _refusal != null ? "The server refused the connection: " + _refusal
            : wasConnected ? "Connection to " + _target + " lost: " + reason + "."
            : "Could not connect to " + _target + ": " + reason + ".";
        if (wasConnected && _refusal == null) Log.Warning(text);
        else Log.Error(text);
        Disconnected?.Invoke(text, wasConnected);
    }

    internal void OnLocalServerStopped() => Close("the host stopped", notify: true);

    void ITransportSink.OnTransportConnected(int connectionId)
    {
        NetWriter w = BeginMessage(MessageType.Handshake);
        w.WritePackedUInt32(_settings.ProtocolVersion);
        if (NetFrame.Finish(w)) _transport?.Send(w.AsSpan());
        _pools.Return(w);
    }

    void ITransportSink.OnTransportDisconnected(int connectionId, string reason) => Close(reason, notify: true);

    /// <summary>Tests see every message exactly as it arrived.</summary>
    internal Action<byte[]>? TraceReceive;

    void ITransportSink.OnTransportData(int connectionId, byte[] data, int offset, int length)
    {
        TraceReceive?.Invoke(data.AsSpan(offset, length).ToArray());
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(data, offset, length);
            Dispatch(reader, local: false);
        }
        finally
        {
            _pools.ReturnReader();
        }
    }

    /// <summary>A frame from the host's server in this process; objects are shared, so only calls and scene
    /// changes need reading.</summary>
    internal void DeliverLocal(NetWriter writer)
    {
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(writer.Buffer, 0, writer.Length);
            Dispatch(reader, local: true);
        }
        finally
        {
            _pools.ReturnReader();
        }
    }
}
