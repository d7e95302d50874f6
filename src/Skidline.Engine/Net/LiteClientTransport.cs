/*
 * Carries one client's messages to a single server over UDP and reports to the ITransportSink
 * given at construction, under connection id 0. Connect resolves the host, opens the socket if
 * needed and begins the attempt; whether it worked, and what the server sends, reaches the sink
 * only while Poll runs. Send queues reliable, ordered messages, which leave on Flush or at the
 * manager's send interval. Stop closes the socket and forgets the peer.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Skidline.Engine.Net;

/// <summary>The client's UDP link to one server over LiteNetLib.</summary>
internal sealed class LiteClientTransport : IClientTransport, INetEventListener
{
    private readonly ITransportSink _sink;
    private readonly NetManager _manager;
    /// <summary>
    /// With no send interval, Flush wakes the manager at once; with one of 20 ms, Flush does
    /// nothing and packets leave at the next tick.
    /// </summary>
    private readonly bool _flushEveryFrame;
    /// <summary>
    /// Null before Connect and after a disconnect or Stop; Send then drops messages and late events
    /// no longer match.
    /// </summary>
    private NetPeer? _peer;

    public LiteClientTransport(ITransportSink sink, int disconnectTimeoutMs, int sendIntervalMs = 0)
    {
        _sink = sink;
        _manager = LiteNet.CreateManager(this, disconnectTimeoutMs, sendIntervalMs);
        _flushEveryFrame = sendIntervalMs <= 0;
        _sendIntervalMs = sendIntervalMs;
    }

    private readonly int _sendIntervalMs;

    internal NetManager Manager => _manager;

    /// <summary>
    /// True means only that the attempt began; the outcome reaches the sink in a later Poll.
    /// </summary>
    public bool Connect(string host, int port, out string error)
    {
        if (!LiteNet.TryResolve(host, port, out IPEndPoint? endPoint, out error)) return false;
        try
        {
            if (!_manager.IsRunning && !_manager.Start())
            {
                error = "cannot open a UDP socket";
                return false;
            }
            _peer = _manager.Connect(endPoint!, LiteNet.ConnectionKey);
            LiteNet.AllowForSendInterval(_peer, _sendIntervalMs);
        }
        catch (Exception ex) when (ex is SocketException or InvalidOperationException or ArgumentException)
        {
            error = "cannot connect to " + host + ":" + port + ": " + ex.Message;
            return false;
        }
        return true;
    }

    public void Poll() => _manager.PollEvents();

    public void Send(ReadOnlySpan<byte> message)
    {
        if (_peer != null && _peer.ConnectionState == ConnectionState.Connected) _peer.Send(message, DeliveryMethod.ReliableOrdered);
    }

    public void Flush()
    {
        if (_flushEveryFrame && _manager.IsRunning) _manager.TriggerUpdate();
    }

    public void Stop()
    {
        _manager.Stop(true);
        _peer = null;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // Repeating the call made in Connect does no harm, as it only ever raises the delay: 20 ms
        // gives 25 + 2 * 20 = 65.
        LiteNet.AllowForSendInterval(peer, _sendIntervalMs);
        _sink.OnTransportConnected(0);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer != _peer) return;
        // Cleared before the sink is told, because the sink may call Stop from inside that
        // callback.
        _peer = null;
        _sink.OnTransportDisconnected(0, LiteNet.Describe(disconnectInfo));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        try
        {
            if (peer == _peer) _sink.OnTransportData(0, reader.RawData, reader.Position, reader.AvailableBytes);
        }
        finally
        {
            // AutoRecycle is off, so the reader goes back here even if the sink throws; the sink
            // must not keep the raw buffer.
            reader.Recycle();
        }
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
