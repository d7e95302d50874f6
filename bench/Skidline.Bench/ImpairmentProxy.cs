/*
 * Relays UDP datagrams between clients and a server on loopback, with random loss and a fixed
 * delay. One background thread receives from the front socket and from one upstream socket per
 * client, counts each datagram, and passes it to Schedule, which drops it or queues it by due
 * time. FlushDue sends what has come due after each round of receiving. The routes, their counters
 * and the queue are guarded by _gate, because callers read and reset counters from other threads.
 */
using System.Net;
using System.Net.Sockets;

namespace Skidline.Bench;

/// <summary>A UDP relay on loopback that drops a share of the datagrams and holds the rest back for a fixed delay,
/// each way; it counts what each client sends and receives (the figures per player).</summary>
internal sealed class ImpairmentProxy : IDisposable
{
    private sealed class Route
    {
        public required IPEndPoint Client;
        public required Socket Upstream;
        public long BytesUp, BytesDown, DatagramsUp, DatagramsDown;
    }

    private readonly Socket _front;
    private readonly IPEndPoint _server;
    private readonly double _loss;
    private readonly TimeSpan _delay;
    /// <summary>
    /// The fixed seed repeats the same sequence of loss draws in each run, though which datagram
    /// meets which draw depends on arrival order.
    /// </summary>
    private readonly Random _random = new(1234);
    private readonly Dictionary<EndPoint, Route> _routes = new();
    /// <summary>
    /// Ordered by the tick count, in milliseconds, at which a datagram may leave. Entries with
    /// equal ticks have no guaranteed order among themselves.
    /// </summary>
    private readonly PriorityQueue<(Socket socket, byte[] data, EndPoint to), long> _due = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    /// <summary>
    /// Written by Dispose and read by the relay thread, hence volatile.
    /// </summary>
    private volatile bool _stop;

    /// <summary>The first datagrams clients sent, kept as material for mutation.</summary>
    public List<byte[]> Captured { get; } = new();

    public ImpairmentProxy(int serverPort, double loss, TimeSpan delay)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _loss = loss;
        _delay = delay;
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port, which clients learn from Port.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Started last, once the fields it uses are set. As a background thread it does not keep
        // the process alive.
        _thread = new Thread(Run) { IsBackground = true, Name = "impairment proxy" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Per client, in the order they first sent: payload bytes and datagrams up (to the server) and down.</summary>
    public List<(long bytesUp, long bytesDown, long datagramsUp, long datagramsDown)> Counters()
    {
        lock (_gate)
        {
            var list = new List<(long, long, long, long)>();
            foreach (Route r in _routes.Values) list.Add((r.BytesUp, r.BytesDown, r.DatagramsUp, r.DatagramsDown));
            return list;
        }
    }

    public void ResetCounters()
    {
        // Routes survive a reset, so known clients keep their upstream sockets and the server sees
        // the same endpoints.
        lock (_gate)
            foreach (Route r in _routes.Values) r.BytesUp = r.BytesDown = r.DatagramsUp = r.DatagramsDown = 0;
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var sockets = new List<Socket>();
        while (!_stop)
        {
            // Select cuts the list down to the readable sockets, so it is rebuilt each round,
            // which also picks up new clients.
            sockets.Clear();
            sockets.Add(_front);
            lock (_gate) foreach (Route r in _routes.Values) sockets.Add(r.Upstream);
            // The timeout is in microseconds: after at most about 1 ms without traffic the loop
            // goes on to FlushDue, so delayed datagrams leave on time.
            try { Socket.Select(sockets, null, null, 1000); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            foreach (Socket s in sockets)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n;
                try { n = s.ReceiveFrom(buffer, ref from); }
                catch (SocketException) { continue; }
                catch (ObjectDisposedException) { return; }
                // Copied because the buffer is reused by the next receive while this datagram may
                // still wait in the queue.
                byte[] data = buffer.AsSpan(0, n).ToArray();
                lock (_gate)
                {
                    if (s == _front)
                    {
                        if (!_routes.TryGetValue(from, out Route? route))
                        {
                            // Each client gets a socket with its own port, so the server can tell
                            // clients apart and its replies lead back to the right route.
                            var up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                            up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                            route = new Route { Client = (IPEndPoint)from, Upstream = up };
                            _routes[from] = route;
                        }
                        if (Captured.Count < 4000) Captured.Add(data);
                        // Counted before Schedule draws for loss, so dropped datagrams are
                        // included, in both directions.
                        route.BytesUp += n;
                        route.DatagramsUp++;
                        Schedule(route.Upstream, data, _server);
                    }
                    else
                    {
                        foreach (Route r in _routes.Values)
                        {
                            if (r.Upstream != s) continue;
                            r.BytesDown += n;
                            r.DatagramsDown++;
                            Schedule(_front, data, r.Client);
                            break;
                        }
                    }
                }
            }
            FlushDue();
        }
    }

    private void Schedule(Socket socket, byte[] data, EndPoint to)
    {
        // NextDouble lies in [0, 1), so a loss of 0 drops nothing and a loss of 1 drops
        // everything. Callers hold _gate, which also guards _random and _due.
        if (_random.NextDouble() < _loss) return;
        // With a delay of 50 ms, a datagram scheduled at tick 10000 is due at 10050. Fractions of
        // a millisecond are cut off.
        _due.Enqueue((socket, data, to), Environment.TickCount64 + (long)_delay.TotalMilliseconds);
    }

    private void FlushDue()
    {
        long now = Environment.TickCount64;
        lock (_gate)
        {
            // The earliest entry is on top, so the loop can stop at the first one not yet due.
            while (_due.TryPeek(out (Socket socket, byte[] data, EndPoint to) item, out long at) && at <= now)
            {
                _due.Dequeue();
                // A failed send loses that one datagram, as UDP may, and the rest of the queue
                // still goes out.
                try { item.socket.SendTo(item.data, item.to); }
                catch (SocketException) { }
            }
        }
    }

    public void Dispose()
    {
        // The thread is told to stop and given up to two seconds before its sockets are closed. If
        // it is still running then, its ObjectDisposedException handlers end the loop. Datagrams
        // still queued are not sent.
        _stop = true;
        _thread.Join(2000);
        _front.Dispose();
        lock (_gate) foreach (Route r in _routes.Values) r.Upstream.Dispose();
    }
}
