/*
 * Feeds a running server bad input by two routes while two real clients stay connected, and prints
 * what happened. Run first sends datagrams from local UDP sockets, then passes message frames
 * straight to the server's transport callbacks through FakeConnections, which opens a new
 * connection whenever the server has dropped the last one. The input is random bytes or mutations
 * of valid data: traffic captured by the proxy for the datagrams, messages built by Corpus for the
 * frames. The heap is measured before, between and after these stages, and the findings are
 * printed, not turned into a pass or fail result.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Skidline.Engine;
using Skidline.Engine.Net;

namespace Skidline.Bench;

/// <summary>Throws random and mutated datagrams at a running server's UDP port, and random and mutated message
/// frames at its message reader as an authenticated connection would deliver them, while two real clients stay
/// connected: nothing may escape the reader, the heap must stay flat and the real clients must still be served.</summary>
internal static class NetFuzzBench
{
    private const int Datagrams = 600_000;
    private const int Frames = 600_000;

    public static void Run()
    {
        int unexpected = 0, escaped = 0, warnings = 0;
        using IDisposable sink = Log.AddSink(e =>
        {
            // Counted atomically, so entries logged from other threads are not lost.
            if (e.Level == LogLevel.Error && e.Message.Contains("failed", StringComparison.Ordinal)) Interlocked.Increment(ref unexpected);
            if (e.Level == LogLevel.Warning) Interlocked.Increment(ref warnings);
        });
        var settings = new NetworkSettings { MaxConnections = 64, DisconnectTimeoutMs = 10000 };
        ImpairmentProxy? proxy = null;
        // The proxy is created the first time the rig asks for a port and reused afterwards, so
        // both clients go through the same one. It adds no loss or delay here; it serves to
        // capture their traffic.
        using var rig = new NetRig(2, port => (proxy ??= new ImpairmentProxy(port, 0, TimeSpan.Zero)).Port, settings);
        using (proxy)
        {
            if (!rig.SpawnCars(20)) throw new InvalidOperationException("the real clients did not connect");
            // These frames of changing input give the proxy real traffic. The list copied below is
            // what Mutate draws from, and it must not be empty, as picking an entry would then
            // fail.
            for (int f = 0; f < 60; f++)
            {
                rig.OwnCar(0).CmdUpdateSteerAndGasPedalValues(f / 60f, 1f);
                rig.Frame();
            }
            var random = new Random(20240601);
            List<byte[]> captured = proxy!.Captured.ToList();
            long heapBefore = Heap();
            var watch = Stopwatch.StartNew();

            // Datagrams at the socket.
            using var senders = new DisposableList<Socket>();
            // Each socket binds to port 0 and so gets a free port of its own, which makes the
            // datagrams arrive from four different endpoints.
            for (int i = 0; i < 4; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                senders.Add(s);
            }
            var target = new IPEndPoint(IPAddress.Loopback, rig.ServerPort);
            for (int i = 0; i < Datagrams; i++)
            {
                // Every third datagram is random, 1 to 1199 bytes long; the others are captured
                // ones with a change.
                byte[] d = i % 3 == 0 ? RandomBytes(random, random.Next(1, 1200)) : Mutate(random, captured[random.Next(captured.Count)]);
                // The mask takes the four sockets in turn: 0, 1, 2, 3, 0. A socket error loses one
                // datagram and not the run.
                try { senders[i & 3].SendTo(d, target); }
                catch (SocketException) { }
                if (i % 2000 == 1999) rig.Frame();
            }
            double datagramSeconds = watch.Elapsed.TotalSeconds;
            // Gives the server frames to work off what is still queued before the heap is
            // measured.
            for (int f = 0; f < 30; f++) rig.Frame();
            long heapAfterDatagrams = Heap();

            // Frames at the reader, from connections that passed the handshake, in rounds: the heap after each
            // round shows whether anything grows with the number of messages.
            List<byte[]> corpus = Corpus(rig);
            var fakes = new FakeConnections(rig);
            var heapAfterRound = new List<long>();
            bool caughtUp = true;
            watch.Restart();
            const int Rounds = 4;
            for (int round = 0; round < Rounds; round++)
            {
                // 600,000 frames over 4 rounds make 150,000 each. The index starts again in each
                // round, and so do the patterns based on it.
                for (int i = 0; i < Frames / Rounds; i++)
                {
                    byte[] frame = i % 4 == 0 ? RandomBytes(random, random.Next(0, 64)) : Mutate(random, corpus[random.Next(corpus.Count)]);
                    // This index is not a multiple of 4, so it replaces a mutated frame and not a
                    // random one. Of every eight frames two are random, five mutated and one is
                    // valid.
                    if (i % 8 == 1) frame = corpus[random.Next(corpus.Count)]; // some stay valid
                    // An exception is counted and the loop goes on, so one bad frame does not hide
                    // the effect of those after it.
                    try { fakes.Deliver(frame); }
                    catch (Exception) { escaped++; }
                    if (i % 5000 == 4999) rig.Frame();
                }
                // The real clients were sent a spawn and a destroy for every replaced connection's car: let them catch up.
                caughtUp &= rig.RunUntil(() => rig.Clients.All(c => c.Objects.Count == rig.Server.SpawnedObjects.Count), 60);
                for (int f = 0; f < 30; f++) rig.Frame();
                heapAfterRound.Add(Heap());
            }
            double frameSeconds = watch.Elapsed.TotalSeconds;
            // The real clients are still served.
            BenchVehicleInput secondCar = rig.OwnCar(1);
            secondCar.CmdUpdateSteerAndGasPedalValues(0.75f, 0.25f);
            uint secondId = secondCar.GetComponent<NetworkIdentity>()!.netId;
            // Client 0 reads its own copy of client 1's car, so this is true only once the input
            // has gone up to the server and out to another client. 0.75 is exact as a float, so
            // plain equality works.
            bool served = rig.RunUntil(() => rig.Clients[0].FindObject(secondId)!.GetComponent<BenchVehicleInput>()!.SteerValue == 0.75f, 5);
            Console.WriteLine($"netfuzz: {Datagrams:N0} random and mutated datagrams at the UDP port in {datagramSeconds:F1} s");
            Console.WriteLine($"netfuzz: {Frames:N0} random and mutated frames at the reader in {frameSeconds:F1} s; {fakes.Dropped:N0} garbage-sending connections disconnected, {rig.Server.MalformedReceived:N0} messages dropped as malformed");
            Console.WriteLine($"netfuzz: exceptions out of the reader {escaped}, unexpected handler failures {unexpected}, warnings {warnings:N0}");
            Console.WriteLine($"netfuzz: managed heap after full GC: {heapBefore / 1024} KB before, {heapAfterDatagrams / 1024} KB after the datagrams, after each quarter of the frames " +
                              string.Join(", ", heapAfterRound.Select(h => h / 1024 + " KB")) + $"; working set {Environment.WorkingSet / (1024 * 1024)} MB");
            Console.WriteLine($"netfuzz: the real clients kept up with {fakes.Dropped:N0} spawns and destroys of the dropped connections' cars: {caughtUp}");
            Console.WriteLine($"netfuzz: real clients still connected {rig.Clients.All(c => c.IsConnected)}, still served {served}");
        }
    }

    /// <summary>
    /// Objects with finalizers are freed only by a collection after their finalizers have run,
    /// hence the second one. Without it the readings would include memory that is already dead.
    /// </summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static byte[] RandomBytes(Random r, int n)
    {
        var b = new byte[n];
        r.NextBytes(b);
        return b;
    }

    private static byte[] Mutate(Random r, byte[] source)
    {
        // Works on a copy, because the captured datagrams and the corpus frames are drawn from
        // again and must stay valid.
        byte[] b = source.ToArray();
        switch (r.Next(5))
        {
            case 0: // flip a few bits
                // One to eight flips, which may hit the same bit twice and cancel out. An empty
                // array is returned as it is.
                for (int k = r.Next(1, 9); k > 0 && b.Length > 0; k--) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return b;
            case 1: // cut short
                // Keeps at least one byte and drops at least one; input of one byte or none cannot
                // be cut and stays whole.
                return b.Length > 1 ? b[..r.Next(1, b.Length)] : b;
            case 2: // grow
                return [.. b, .. RandomBytes(r, r.Next(1, 16))];
            case 3: // one byte to an edge value
                if (b.Length > 0) b[r.Next(b.Length)] = (byte)(r.Next(2) == 0 ? 0xFF : 0x00);
                return b;
            default: // change the length field or the type
                // Touches only the first four bytes; shorter input is returned unchanged.
                if (b.Length >= 4) b[r.Next(4)] = (byte)r.Next(256);
                return b;
        }
    }

    /// <summary>
    /// Builds complete messages for mutation: one input command for each car, with its real net id,
    /// and one each of four other types. A single writer serves them all, so the bytes are copied
    /// out after each Finish, before the next Begin.
    /// </summary>
    private static List<byte[]> Corpus(NetRig rig)
    {
        var list = new List<byte[]>();
        var w = new NetWriter();
        foreach (NetworkIdentity car in rig.Cars)
        {
            NetFrame.Begin(w, MessageType.Command);
            w.WritePackedUInt32(BenchVehicleInput.CmdUpdateSteerAndGasPedalValuesId);
            w.WritePackedUInt32(car.netId);
            w.WriteFloat(0.5f);
            w.WriteFloat(1f);
            NetFrame.Finish(w);
            list.Add(w.ToArray());
        }
        NetFrame.Begin(w, MessageType.SceneReady);
        w.WriteString("Race");
        NetFrame.Finish(w);
        list.Add(w.ToArray());
        NetFrame.Begin(w, MessageType.RemoteCall);
        w.WritePackedUInt32(0x8dd2cdaa);
        w.WritePackedUInt32(1);
        NetFrame.Finish(w);
        list.Add(w.ToArray());
        NetFrame.Begin(w, MessageType.LobbyReady);
        w.WritePackedUInt32(1);
        w.WriteBool(true);
        NetFrame.Finish(w);
        list.Add(w.ToArray());
        NetFrame.Begin(w, MessageType.Handshake);
        w.WritePackedUInt32(1);
        NetFrame.Finish(w);
        list.Add(w.ToArray());
        return list;
    }

    /// <summary>Connections fed straight into the server's reader; one that gets dropped is replaced, with its own car.</summary>
    private sealed class FakeConnections(NetRig rig)
    {
        /// <summary>
        /// Starts high to keep these ids apart from those of the real connections, which must stay
        /// below it.
        /// </summary>
        private int _nextId = 1_000_000;
        private int _current = -1;
        private int _delivered;
        /// <summary>
        /// Made anew by Open for each connection, since every replacement has a car with its own
        /// net id.
        /// </summary>
        private byte[] _commandForOwnCar = [];

        public int Dropped { get; private set; }

        private ITransportSinkAccess Sink => new(rig.Server);

        public void Deliver(byte[] frame)
        {
            // Before the first connection _current is -1, so Alive is not called and no drop is
            // counted.
            if (_current < 0 || !Alive()) Open();
            Sink.Data(_current, frame);
            // After every eighth frame a valid command for the connection's own car follows, so
            // good messages are mixed in with the bad. The frame just before may have ended the
            // connection, so it can arrive for an id the server no longer has.
            if (++_delivered % 8 == 0) Sink.Data(_current, _commandForOwnCar);
        }

        private bool Alive()
        {
            foreach (NetworkConnection c in rig.Server.Connections)
                if (c.connectionId == _current) return true;
            // The id is gone from the server's list, so it was dropped. Because this method counts
            // as well as checks, a false result has to be followed by Open, or the same drop is
            // counted twice.
            Dropped++;
            return false;
        }

        /// <summary>
        /// Follows the order of a real client: connect, then a handshake with the server's own
        /// protocol version, and only then a car owned by the connection.
        /// </summary>
        private void Open()
        {
            _current = _nextId++;
            Sink.Connected(_current);
            var w = new NetWriter();
            NetFrame.Begin(w, MessageType.Handshake);
            w.WritePackedUInt32(rig.Server.Settings.ProtocolVersion);
            NetFrame.Finish(w);
            Sink.Data(_current, w.ToArray());
            // Takes the last entry as the connection just opened, so no other connection may be
            // added in between.
            NetworkConnection conn = rig.Server.Connections[^1];
            NetworkIdentity? car = rig.Server.Spawn(rig.Template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, conn);
            NetFrame.Begin(w, MessageType.Command);
            w.WritePackedUInt32(BenchVehicleInput.CmdUpdateSteerAndGasPedalValuesId);
            // If no car could be spawned, the command carries net id 0.
            w.WritePackedUInt32(car?.netId ?? 0);
            w.WriteFloat(0.1f);
            w.WriteFloat(0.2f);
            NetFrame.Finish(w);
            _commandForOwnCar = w.ToArray();
        }
    }

    /// <summary>
    /// Calls the server's two transport callbacks through the ITransportSink interface, so frames
    /// reach it without a socket.
    /// </summary>
    private readonly struct ITransportSinkAccess(NetworkServer server)
    {
        public void Connected(int id) => ((ITransportSink)server).OnTransportConnected(id);

        public void Data(int id, byte[] frame) => ((ITransportSink)server).OnTransportData(id, frame, 0, frame.Length);
    }

    /// <summary>
    /// Lets one using declaration close all the sockets, also when Run is left by an exception.
    /// </summary>
    private sealed class DisposableList<T> : List<T>, IDisposable where T : IDisposable
    {
        public void Dispose()
        {
            foreach (T item in this) item.Dispose();
        }
    }
}
