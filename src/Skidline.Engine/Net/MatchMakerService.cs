/*
 * Ties the transport's events to nodes and their matches. Start opens the transport, and Poll must
 * then be called regularly to handle traffic and flush answers. Each connection gets a Node, found
 * by connection id for incoming data and by node id for notices and relays. Data passes through
 * OnTransportData to Dispatch, which demands a handshake before it hands requests to the Read
 * methods. The maps, pools and scratch list have no locks, hence the single polling thread.
 */
namespace Skidline.Engine.Net;

/// <summary>The relay match-maker: creates, lists, joins, drops and destroys matches, and passes traffic between the
/// members of a match who cannot reach each other directly. Every request is validated; a node that keeps sending
/// garbage is disconnected. Run it by polling from one thread.</summary>
public sealed partial class MatchMakerService : ITransportSink
{
    /// <summary>
    /// One connection's state: requests are refused until Authenticated is set, and Malformed adds
    /// up over the whole connection, with good messages not resetting it.
    /// </summary>
    private sealed class Node(int connectionId, ulong nodeId)
    {
        public readonly int ConnectionId = connectionId;
        public readonly ulong NodeId = nodeId;
        public bool Authenticated;
        public int Malformed;
    }

    private readonly IMatchRegistry _registry;
    private readonly int _disconnectTimeoutMs;
    private readonly int _maxNodes;
    private readonly Dictionary<int, Node> _byConnection = new();
    private readonly Dictionary<ulong, Node> _byNode = new();
    private readonly MessagePools _pools = new();
    /// <summary>
    /// Shared by ReadList, ShareAMatch and the disconnect handler; each clears it before filling
    /// it, and none may run inside another's loop.
    /// </summary>
    private readonly List<MatchRecord> _scratch = new();
    private LiteServerTransport? _transport;
    /// <summary>
    /// Stop does not reset this, so a restarted service does not hand out earlier node ids again.
    /// </summary>
    private ulong _nextNode = 1;

    public MatchMakerService(IMatchRegistry? registry = null, int disconnectTimeoutMs = 10000, int maxNodes = 4096)
    {
        _registry = registry ?? new InMemoryMatchRegistry();
        _disconnectTimeoutMs = disconnectTimeoutMs;
        _maxNodes = maxNodes;
    }

    public IMatchRegistry Registry => _registry;

    public bool Active => _transport != null;

    public int Port => _transport?.Port ?? 0;

    public int NodeCount => _byNode.Count;

    public long RelayedMessages { get; private set; }

    public long RelayedBytes { get; private set; }

    public NetResult Start(int port)
    {
        if (_transport != null) return NetResult.Fail("The match-maker is already running.");
        var transport = new LiteServerTransport(this, _maxNodes, _disconnectTimeoutMs);
        if (!transport.Start(port, out string error))
        {
            string message = "Could not start the match-maker: " + error + ".";
            Log.Error(message);
            return NetResult.Fail(message);
        }
        // Stored only once it has started, so a failed Start leaves Active false and can be tried
        // again.
        _transport = transport;
        Log.Info("Match-maker listening on UDP port " + transport.Port + ".");
        return NetResult.Success;
    }

    public void Poll()
    {
        if (_transport == null) return;
        _transport.Poll();
        // Flushing after the poll lets answers to messages just handled leave in the same call.
        _transport.Flush();
    }

    public void Stop()
    {
        _transport?.Stop();
        _transport = null;
        _byConnection.Clear();
        _byNode.Clear();
    }

    void ITransportSink.OnTransportConnected(int connectionId)
    {
        var node = new Node(connectionId, _nextNode++);
        _byConnection[connectionId] = node;
        _byNode[node.NodeId] = node;
    }

    void ITransportSink.OnTransportDisconnected(int connectionId, string reason)
    {
        // The node leaves both maps before its matches are handled, so a MatchDestroyed addressed
        // to it finds no node and its writer just returns to the pool.
        if (!_byConnection.Remove(connectionId, out Node? node)) return;
        _byNode.Remove(node.NodeId);
        _scratch.Clear();
        _registry.MatchesOf(node.NodeId, _scratch);
        // Loops over the scratch copy because DestroyMatch changes the registry. If node 3 created
        // match A and joined B, A is destroyed and B's members get NodeLeft.
        foreach (MatchRecord match in _scratch)
        {
            if (match.HostNodeId == node.NodeId)
            {
                Log.Info("Match " + match.NetworkId + " '" + match.Name + "' destroyed: its creator left (" + reason + ").");
                DestroyMatch(match);
            }
            else LeaveMatch(match, node.NodeId);
        }
    }

    void ITransportSink.OnTransportData(int connectionId, byte[] data, int offset, int length)
    {
        if (!_byConnection.TryGetValue(connectionId, out Node? node)) return;
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(data, offset, length);
            Dispatch(node, reader);
        }
        catch (MalformedMessageException ex)
        {
            node.Malformed++;
            Log.Warning("Match-maker dropped a message from node " + node.NodeId + ": " + ex.Message + ".");
            // The tenth malformed message ends the connection.
            if (node.Malformed >= 10) _transport?.Disconnect(node.ConnectionId);
        }
        catch (Exception ex)
        {
            // Other exceptions are logged but not counted, and stop here so that one message
            // cannot break the polling loop.
            Log.Error("Match-maker failed on a message from node " + node.NodeId + ": " + ex.GetType().Name + ": " + ex.Message);
        }
        finally
        {
            // Must match RentReader on every path, since the pool tracks readers in use by depth.
            _pools.ReturnReader();
        }
    }

    private void Dispatch(Node node, NetReader reader)
    {
        short type = NetFrame.ReadHeader(reader);
        if (!node.Authenticated)
        {
            // The handshake is accepted only once: after it, the same type falls to the switch's
            // default and counts as malformed.
            if (type != MessageType.Handshake) throw new MalformedMessageException("message type " + type + " before the handshake");
            uint version = reader.ReadPackedUInt32();
            // On a mismatch Authenticated stays false, so the next message must again be a
            // handshake.
            if (version != MatchMakerMessage.ProtocolVersion)
            {
                NetWriter refuse = _pools.BeginMessage(MessageType.Refused);
                refuse.WriteString("The match-maker speaks protocol version " + MatchMakerMessage.ProtocolVersion + ", this game version " + version + ".");
                Send(node, refuse);
                return;
            }
            node.Authenticated = true;
            NetWriter welcome = _pools.BeginMessage(MessageType.Welcome);
            welcome.WritePackedUInt64(node.NodeId);
            Send(node, welcome);
            return;
        }
        switch (type)
        {
            case MatchMakerMessage.CreateMatch: ReadCreate(node, reader); break;
            case MatchMakerMessage.ListMatches: ReadList(node, reader); break;
            case MatchMakerMessage.JoinMatch: ReadJoin(node, reader); break;
            case MatchMakerMessage.DropConnection: ReadDrop(node, reader); break;
            case MatchMakerMessage.DestroyMatch: ReadDestroy(node, reader); break;
            case MatchMakerMessage.Relay: ReadRelay(node, reader); break;
            default: throw new MalformedMessageException("unknown message type " + type);
        }
    }

    /// <summary>
    /// Takes over the writer, which the caller must not touch afterwards. A payload above 32,767
    /// bytes fails Finish and is not sent, but the writer still returns to the pool.
    /// </summary>
    private void Send(Node node, NetWriter writer)
    {
        if (NetFrame.Finish(writer)) _transport?.Send(node.ConnectionId, writer.AsSpan());
        _pools.Return(writer);
    }

    /// <summary>
    /// A node that has gone is no error: the message is dropped and its writer reused.
    /// </summary>
    private void Send(ulong nodeId, NetWriter writer)
    {
        if (_byNode.TryGetValue(nodeId, out Node? node)) Send(node, writer);
        else _pools.Return(writer);
    }
}
