using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Skidline.Engine.Net;

/// <summary>Shared LiteNetLib settings: CRC32C on every packet, events only when polled, our own time-out.</summary>
internal static class LiteNet
{
    /// <summary>Connection key every Skidline peer presents; it only keeps strangers out, it is no secret.</summary>
    public const string ConnectionKey = "skidline";

    public static NetManager CreateManager(INetEventListener listener, int disconnectTimeoutMs, int sendIntervalMs = 0)
    {
        // The library otherwise prints its own notes to the console (one per bad datagram, for a start).
        NetDebug.Logger ??= QuietLogger.Instance;
        var manager = new NetManager(listener, new Crc32cLayer())
        {
            AutoRecycle = false,
            UnconnectedMessagesEnabled = false,
            IPv6Enabled = false,
            DisconnectTimeout = disconnectTimeoutMs,
            // Connecting gives up within the time-out too.
            MaxConnectAttempts = Math.Max(2, disconnectTimeoutMs / 500),
            ReconnectDelay = 500,
            PingInterval = Math.Min(1000, Math.Max(100, disconnectTimeoutMs / 4)),
            EnableStatistics = true,
        };
        if (sendIntervalMs > 0) manager.UpdateTime = sendIntervalMs;
        return manager;
    }

    /// <summary>
    /// When sends wait for a send interval, so do acknowledgements: an ack leaves at the receiver's next tick and is
    /// read at the sender's, up to two intervals after the packet. The library's resend delay is worked out from the
    /// ping time alone (tens of milliseconds on a LAN), so nearly every reliable packet went out twice. The fixed
    /// part of the delay covers the two intervals.
    /// </summary>
    public static void AllowForSendInterval(NetPeer? peer, int sendIntervalMs)
    {
        if (peer == null || sendIntervalMs <= 0) return;
        peer.ResendFixedDelay = Math.Max(peer.ResendFixedDelay, ResendFixedDelayFor(sendIntervalMs));
    }

    /// <summary>The fixed part of the resend delay for a send interval: two intervals and the library's own margin.</summary>
    public static float ResendFixedDelayFor(int sendIntervalMs) => 25f + 2f * sendIntervalMs;

    /// <summary>Turns a host name or address into an IPv4 end point; false with a reason when it cannot be resolved.</summary>
    public static bool TryResolve(string host, int port, out IPEndPoint? endPoint, out string error)
    {
        endPoint = null;
        error = "";
        if (port is <= 0 or > 65535)
        {
            error = "port " + port + " is not a UDP port";
            return false;
        }
        if (string.IsNullOrWhiteSpace(host))
        {
            error = "no address given";
            return false;
        }
        host = host.Trim();
        if (IPAddress.TryParse(host, out IPAddress? address))
        {
            endPoint = new IPEndPoint(address, port);
            return true;
        }
        try
        {
            foreach (IPAddress candidate in Dns.GetHostAddresses(host))
            {
                if (candidate.AddressFamily != AddressFamily.InterNetwork) continue;
                endPoint = new IPEndPoint(candidate, port);
                return true;
            }
            error = "'" + host + "' has no IPv4 address";
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            error = "'" + host + "' cannot be resolved";
        }
        return false;
    }

    private sealed class QuietLogger : INetLogger
    {
        public static readonly QuietLogger Instance = new();

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (level == NetLogLevel.Error) Log.Warning("LiteNetLib: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args));
        }
    }

    public static string Describe(DisconnectInfo info)
    {
        string extra = "";
        if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
        {
            if (info.AdditionalData.TryGetString(out string? text) && !string.IsNullOrEmpty(text)) extra = ": " + text;
        }
        return info.Reason switch
        {
            DisconnectReason.ConnectionFailed => "no answer",
            DisconnectReason.Timeout => "timed out",
            DisconnectReason.RemoteConnectionClose => "closed by the other side" + extra,
            DisconnectReason.ConnectionRejected => "refused" + extra,
            DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost => "unreachable",
            DisconnectReason.DisconnectPeerCalled => "closed",
            _ => info.Reason.ToString(),
        };
    }
}
