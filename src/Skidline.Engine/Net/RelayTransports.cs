/*
 * Carries whole messages between a server and its clients through the match-maker's relay instead
 * of a listening port. Both transports subscribe to MatchMakerClient events once Start or Connect
 * has found it connected, and turn those events into ITransportSink calls until Stop unsubscribes.
 * The server gives each joining node a connection id and translates in both directions; the client
 * exchanges messages only with its ticket's host node and always reports connection 0. Data and
 * losses reach the sink straight from the event handlers, so the one thing that waits for a Poll
 * is the client's connected report.
 */
namespace Skidline.Engine.Net;

/// <summary>A server whose clients reach it through the match-maker's relay: each node that joins the match is a
/// connection.</summary>
internal sealed class RelayServerTransport : IServerTransport
{
    private readonly MatchMakerClient _matchMaker;
    private readonly ITransportSink _sink;
    private readonly ulong _networkId;
    private readonly Dictionary<ulong, int> _byNode = new();
    /// <summary>
    /// The reverse of _byNode; both maps change together, so a node has one id and an id one node.
    /// </summary>
    private readonly Dictionary<int, ulong> _byId = new();
    /// <summary>
    /// Counts up and is not reset by Stop, so a node that leaves as 1 and rejoins gets a later id.
    /// </summary>
    private int _nextId = 1;

    public RelayServerTransport(MatchMakerClient matchMaker, ITransportSink sink, ulong networkId)
    {
        _matchMaker = matchMaker;
        _sink = sink;
        _networkId = networkId;
    }

    public int Port => 0;

    public bool Start(int port, out string error)
    {
        error = "";
        if (!_matchMaker.IsConnected)
        {
            error = "the match-maker is not connected";
            return false;
        }
        // Subscribing comes after the connection check, so a failed Start leaves no handler
        // attached.
        _matchMaker.NodeJoined += OnNodeJoined;
        _matchMaker.NodeLeft += OnNodeLeft;
        _matchMaker.RelayReceived += OnRelay;
        _matchMaker.MatchDestroyed += OnMatchDestroyed;
        return true;
    }

    public void Poll() { }

    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (_byId.TryGetValue(connectionId, out ulong node)) _matchMaker.SendRelay(node, message);
    }

    public void Disconnect(int connectionId)
    {
        if (!_byId.TryGetValue(connectionId, out ulong node)) return;
        _matchMaker.DropConnection(_networkId, node, 0);
        // Reports the drop at once; a later NodeLeft for this node finds no id and is ignored, so
        // the sink hears of it once.
        Forget(connectionId, "dropped");
    }

    public void Flush() { }

    public void Stop()
    {
        _matchMaker.NodeJoined -= OnNodeJoined;
        _matchMaker.NodeLeft -= OnNodeLeft;
        _matchMaker.RelayReceived -= OnRelay;
        _matchMaker.MatchDestroyed -= OnMatchDestroyed;
        _byNode.Clear();
        _byId.Clear();
    }

    public string Describe(int connectionId) => _byId.TryGetValue(connectionId, out ulong node) ? "relay node " + node : "gone";

    private void OnNodeJoined(ulong networkId, ulong node)
    {
        // A repeated join must not hand out a second id, which would leave the first without its
        // node.
        if (networkId != _networkId || _byNode.ContainsKey(node)) return;
        int id = _nextId++;
        _byNode[node] = id;
        _byId[id] = node;
        _sink.OnTransportConnected(id);
    }

    private void OnNodeLeft(ulong networkId, ulong node)
    {
        if (networkId == _networkId && _byNode.TryGetValue(node, out int id)) Forget(id, "left the match");
    }

    private void OnMatchDestroyed(ulong networkId)
    {
        if (networkId != _networkId) return;
        // Loops over a copy because Forget removes entries, and the sink may disconnect others
        // meanwhile; Forget skips ids already gone.
        foreach (int id in _byId.Keys.ToArray()) Forget(id, "the match was destroyed");
    }

    private void OnRelay(ulong source, ReadOnlyMemory<byte> payload)
    {
        if (!_byNode.TryGetValue(source, out int id)) return;
        byte[] copy = payload.ToArray();
        _sink.OnTransportData(id, copy, 0, copy.Length);
    }

    private void Forget(int id, string reason)
    {
        // The entry leaves both maps before the sink is told, so a Send from inside that callback
        // does nothing.
        if (!_byId.Remove(id, out ulong node)) return;
        _byNode.Remove(node);
        _sink.OnTransportDisconnected(id, reason);
    }
}

/// <summary>A client that reaches its server through the match-maker's relay.</summary>
internal sealed class RelayClientTransport : IClientTransport
{
    private readonly MatchMakerClient _matchMaker;
    private readonly ITransportSink _sink;
    private readonly MatchTicket _ticket;
    /// <summary>
    /// Set by Connect and consumed by the next Poll, so the sink is not called back from inside
    /// Connect.
    /// </summary>
    private bool _connectPending;
    /// <summary>
    /// Gates sending and receiving, and lets Stop run repeatedly without harm.
    /// </summary>
    private bool _open;

    public RelayClientTransport(MatchMakerClient matchMaker, ITransportSink sink, MatchTicket ticket)
    {
        _matchMaker = matchMaker;
        _sink = sink;
        _ticket = ticket;
    }

    /// <summary>
    /// Host and port are ignored: the ticket already names the node to talk to.
    /// </summary>
    public bool Connect(string host, int port, out string error)
    {
        error = "";
        if (!_matchMaker.IsConnected)
        {
            error = "the match-maker is not connected";
            return false;
        }
        _matchMaker.NodeLeft += OnNodeLeft;
        _matchMaker.RelayReceived += OnRelay;
        _matchMaker.MatchDestroyed += OnMatchDestroyed;
        _matchMaker.Disconnected += OnMatchMakerLost;
        _connectPending = true;
        _open = true;
        return true;
    }

    public void Poll()
    {
        if (!_connectPending) return;
        _connectPending = false;
        _sink.OnTransportConnected(0);
    }

    public void Send(ReadOnlySpan<byte> message)
    {
        if (_open) _matchMaker.SendRelay(_ticket.HostNodeId, message);
    }

    public void Flush() { }

    public void Stop()
    {
        if (!_open) return;
        _open = false;
        _matchMaker.NodeLeft -= OnNodeLeft;
        _matchMaker.RelayReceived -= OnRelay;
        _matchMaker.MatchDestroyed -= OnMatchDestroyed;
        _matchMaker.Disconnected -= OnMatchMakerLost;
    }

    private void OnRelay(ulong source, ReadOnlyMemory<byte> payload)
    {
        if (source != _ticket.HostNodeId || !_open) return;
        byte[] copy = payload.ToArray();
        _sink.OnTransportData(0, copy, 0, copy.Length);
    }

    private void OnNodeLeft(ulong networkId, ulong node)
    {
        if (networkId == _ticket.NetworkId && node == _ticket.HostNodeId) Lost("the host left the match");
    }

    private void OnMatchDestroyed(ulong networkId)
    {
        if (networkId == _ticket.NetworkId) Lost("the match was destroyed");
    }

    private void OnMatchMakerLost(string reason) => Lost("the match-maker is gone");

    private void Lost(string reason)
    {
        if (!_open) return;
        // Closing first makes a second loss event silent: a destroyed match followed by a lost
        // match-maker gives one report.
        Stop();
        _sink.OnTransportDisconnected(0, reason);
    }
}
