using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Skidline.Engine.Net;

/// <summary>The server's UDP side over LiteNetLib: every message reliable and ordered on channel 0.</summary>
internal sealed class LiteServerTransport : IServerTransport, INetEventListener
{
    private readonly ITransportSink _sink;
    private readonly NetManager _manager;
    private readonly bool _flushEveryFrame;
    private readonly int _maxConnections;
    private readonly int _maxQueued;
    private readonly Dictionary<int, NetPeer> _peers = new();
    /// <summary>Connections whose reliable queue is full; they are closed at the next poll or flush.</summary>
    private readonly List<int> _behind = new();
    private int _nextId = 1;

    /// <summary>Messages a peer may leave unacknowledged before it is closed as too far behind.</summary>
    public const int DefaultMaxQueuedMessages = 2048;

    public LiteServerTransport(ITransportSink sink, int maxConnections, int disconnectTimeoutMs, int sendIntervalMs = 0,
        int maxQueuedMessages = DefaultMaxQueuedMessages)
    {
        _sink = sink;
        _maxConnections = maxConnections;
        _maxQueued = maxQueuedMessages;
        _manager = LiteNet.CreateManager(this, disconnectTimeoutMs, sendIntervalMs);
        _flushEveryFrame = sendIntervalMs <= 0;
        _sendIntervalMs = sendIntervalMs;
    }

    private readonly int _sendIntervalMs;

    public int Port => _manager.IsRunning ? _manager.LocalPort : 0;

    internal NetManager Manager => _manager;

    public bool Start(int port, out string error)
    {
        error = "";
        if (port is < 0 or > 65535)
        {
            error = "port " + port + " is not a UDP port";
            return false;
        }
        bool started;
        try
        {
            started = _manager.Start(IPAddress.Any, IPAddress.IPv6Any, port);
        }
        catch (SocketException ex)
        {
            error = "cannot listen on UDP port " + port + ": " + ex.Message;
            return false;
        }
        if (!started) error = "cannot listen on UDP port " + port + ": the port is in use or not allowed";
        return started;
    }

    public void Poll()
    {
        _manager.PollEvents();
        CloseBehind();
    }

    /// <summary>A peer that acknowledges nothing (stalled, or a replayed handshake from an address that never reads)
    /// would otherwise collect every message sent to it until it times out, or for ever if it keeps answering
    /// pings: once its queue is full it gets nothing more and is closed.</summary>
    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (!_peers.TryGetValue(connectionId, out NetPeer? peer)) return;
        if (peer.GetPacketsCountInReliableQueue(0, true) >= _maxQueued)
        {
            if (!_behind.Contains(connectionId)) _behind.Add(connectionId);
            return;
        }
        peer.Send(message, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Messages waiting in a connection's reliable queue (not yet in flight).</summary>
    internal int QueuedMessages(int connectionId) =>
        _peers.TryGetValue(connectionId, out NetPeer? peer) ? peer.GetPacketsCountInReliableQueue(0, true) : 0;

    internal int PeerCount => _peers.Count;

    private void CloseBehind()
    {
        // Closing one may send destroy messages to the others, which may add to the list.
        while (_behind.Count > 0)
        {
            int id = _behind[^1];
            _behind.RemoveAt(_behind.Count - 1);
            if (!_peers.Remove(id, out NetPeer? peer)) continue;
            Log.Warning("Closing " + peer.Address + ":" + peer.Port + ": it left " + _maxQueued + " messages unacknowledged.");
            // At once: a polite close would keep the full queue until the peer answers or times out.
            _manager.DisconnectPeerForce(peer);
            _sink.OnTransportDisconnected(id, "too far behind");
        }
    }

    public void Disconnect(int connectionId)
    {
        if (_peers.TryGetValue(connectionId, out NetPeer? peer)) _manager.DisconnectPeer(peer);
    }

    public void Flush()
    {
        CloseBehind();
        if (_flushEveryFrame && _manager.IsRunning) _manager.TriggerUpdate();
    }

    public void Stop()
    {
        _manager.Stop(true);
        _peers.Clear();
        _behind.Clear();
    }

    public string Describe(int connectionId) =>
        _peers.TryGetValue(connectionId, out NetPeer? peer) ? peer.Address + ":" + peer.Port : "gone";

    /// <summary>Bytes and packets this transport has sent and received (UDP payloads, LiteNetLib headers included).</summary>
    internal (long sentBytes, long receivedBytes, long sentPackets, long receivedPackets) Statistics =>
        (_manager.Statistics.BytesSent, _manager.Statistics.BytesReceived, _manager.Statistics.PacketsSent, _manager.Statistics.PacketsReceived);

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (_manager.ConnectedPeersCount >= _maxConnections)
        {
            request.Reject(LiteNetLib.Utils.NetDataWriter.FromString("the server is full"));
            return;
        }
        request.AcceptIfKey(LiteNet.ConnectionKey);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        int id = _nextId++;
        peer.Tag = id;
        _peers[id] = peer;
        LiteNet.AllowForSendInterval(peer, _sendIntervalMs);
        _sink.OnTransportConnected(id);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is not int id || !_peers.Remove(id)) return;
        _sink.OnTransportDisconnected(id, LiteNet.Describe(disconnectInfo));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        try
        {
            if (peer.Tag is int id && _peers.ContainsKey(id))
                _sink.OnTransportData(id, reader.RawData, reader.Position, reader.AvailableBytes);
        }
        finally
        {
            reader.Recycle();
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
