/*
 * Runs a real server and clients over loopback UDP in one process and checks that the server
 * releases its per-connection state when a client leaves or falls silent. The nested rig owns the
 * server, the clients and one headless engine, and nothing moves unless its frame method is
 * called. Tests add clients, then pump frames until a condition holds, and only then assert. The
 * first test covers clean departures over two rounds, the second a client whose socket stops
 * without saying so.
 */
using System.Diagnostics;
using Skidline.Engine.Net;
using Skidline.Engine.Tests.Core;

namespace Skidline.Engine.Tests.Net;

/// <summary>What a server keeps for a connection must go with it, and a peer that stops acknowledging must not
/// make the server hold everything sent to it.</summary>
public sealed class ConnectionCleanupTests
{
    /// <summary>A server and plain clients over loopback, stepped by one headless engine.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly EngineHarness _engine = new(1f / 60f);
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        public readonly NetworkServer Server;
        public readonly List<NetworkClient> Clients = new();
        public readonly GameObject Template;

        public LogCapture Log => _engine.Log;

        /// <summary>
        /// The template needs its identity and vehicle components before any client registers it,
        /// because both sides create their cars from it. Listening on port 0 lets the system choose
        /// a free port, which clients then read from the server.
        /// </summary>
        public Rig(NetworkSettings settings)
        {
            Template = GameObject.NewTemplate("Vehicle");
            Template.AddComponent<NetworkIdentity>();
            Template.AddComponent<TestVehicleInput>();
            Server = new NetworkServer(settings);
            NetResult r = Server.Listen(0, "Track");
            Assert.True(r.Ok, r.Error);
        }

        /// <summary>
        /// Returns as soon as the attempt has started, so callers must pump until the server shows
        /// the connection. The scene handler is attached before connecting and answers with the
        /// scene it was given; the tests wait for the connection's ready flag before spawning.
        /// </summary>
        public NetworkClient AddClient()
        {
            var c = new NetworkClient(Server.Settings);
            c.RegisterSpawnable(Template);
            c.Connected += scene => c.SendSceneReady(scene);
            Assert.True(c.Connect("127.0.0.1", Server.Port).Ok);
            Clients.Add(c);
            return c;
        }

        /// <summary>
        /// Clients are polled before the server and the engine steps last, so what arrived over the
        /// network is handled before game objects update. The short sleep gives the loopback
        /// sockets time to deliver between frames.
        /// </summary>
        public void Frame(Action? before = null)
        {
            before?.Invoke();
            foreach (NetworkClient c in Clients) c.Poll();
            Server.Poll((float)_clock.Elapsed.TotalSeconds);
            _engine.Step();
            Thread.Sleep(1);
        }

        /// <summary>
        /// Tests the condition before the first frame and again after each one, so a condition may
        /// also do work once per frame. If it still fails after the allowed seconds, the test fails
        /// and names what it waited for.
        /// </summary>
        public void Pump(Func<bool> condition, string what, double seconds = 5)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting until " + what);
                Frame();
            }
        }

        public LiteServerTransport Transport => (LiteServerTransport)Server.Transport!;

        public void Dispose()
        {
            foreach (NetworkClient c in Clients) c.Disconnect();
            Server.Stop();
            _engine.Dispose();
        }
    }

    [Fact]
    public void Clients_that_spawn_replicate_and_leave_leave_nothing_behind_on_the_server()
    {
        using var rig = new Rig(new NetworkSettings { DisconnectTimeoutMs = 2000 });
        var staying = rig.AddClient();
        // A second round with the same staying client shows up leftovers that only appear once
        // connections and objects have come and gone.
        for (int round = 0; round < 2; round++)
        {
            var leaving = new List<NetworkClient>();
            for (int i = 0; i < 3; i++) leaving.Add(rig.AddClient());
            rig.Pump(() => rig.Server.Connections.Count == 4 && rig.Server.Connections.All(c => c.isReady), "four clients are ready");
            var cars = new List<NetworkIdentity>();
            foreach (NetworkConnection conn in rig.Server.Connections)
                cars.Add(rig.Server.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity, conn)!);
            rig.Pump(() => rig.Clients.All(c => c.Objects.Count == 4), "every client has every car");
            // Changing a replicated field on each car puts state traffic in flight, so the
            // departures are tested on connections that have really been used.
            foreach (NetworkIdentity car in cars) car.GetComponent<TestVehicleInput>()!.NetworkPlayerName = "P" + car.netId;
            rig.Pump(() => staying.Objects.All(o => o.GetComponent<TestVehicleInput>()!.PlayerName.Length > 0), "the names arrive");

            foreach (NetworkClient c in leaving)
            {
                c.Disconnect();
                // A departed client must leave the list too, or later frames would poll it and the
                // next round's check over all clients would include its stale objects.
                rig.Clients.Remove(c);
            }
            rig.Pump(() => rig.Server.Connections.Count == 1 && staying.Objects.Count == 1, "the leavers and their cars are gone");

            // The public connection list already shows one entry here; the held count and the
            // transport's peer count check the bookkeeping behind it separately.
            Assert.Equal(1, rig.Server.HeldConnections);
            Assert.Equal(1, rig.Transport.PeerCount);
            NetworkIdentity remaining = Assert.Single(rig.Server.SpawnedObjects);
            Assert.Same(rig.Server.Connections[0], remaining.connectionToClient);
            Assert.Equal(0, rig.Transport.QueuedMessages(rig.Server.Connections[0].connectionId));
            // Removing the last car brings the stayer back to zero objects, so the next round can
            // again expect exactly four.
            rig.Server.Destroy(remaining);
            rig.Pump(() => staying.Objects.Count == 0, "the stayer's car is gone too");
        }
        Assert.True(staying.IsConnected);
    }

    [Fact]
    public void A_peer_that_stops_acknowledging_is_closed_once_its_queue_is_full_and_the_others_are_still_served()
    {
        // The ten-second disconnect timeout is far longer than the three seconds allowed below, so
        // a close within that time must come from the queue limit of 64 and not from silence.
        using var rig = new Rig(new NetworkSettings { DisconnectTimeoutMs = 10000, SendIntervalMs = 0, MaxQueuedMessages = 64 });
        var healthy = rig.AddClient();
        var stalled = rig.AddClient();
        rig.Pump(() => rig.Server.Connections.Count == 2 && rig.Server.Connections.All(c => c.isReady), "both clients are ready");
        NetworkConnection stalledConn = rig.Server.Connections.Single(c => c.connectionId == stalled.ConnectionId);
        rig.Server.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity, stalledConn);
        rig.Pump(() => healthy.Objects.Count == 1 && stalled.Objects.Count == 1, "both have the stalled client's car");
        int received = 0;
        healthy.RegisterHandler(MessageType.FirstUserType, _ => received++);

        // The stalled client's socket goes quiet without a goodbye: nothing it is sent is acknowledged any more.
        ((LiteClientTransport)stalled.Transport!).Manager.Stop(false);
        rig.Clients.Remove(stalled);
        string? reason = null;
        rig.Server.Disconnected += (_, r) => reason = r;
        int sent = 0;
        // The condition doubles as the sender: each check sends ten messages to everyone until the
        // close is reported. With none acknowledged, six checks leave 60 waiting and the seventh
        // passes the limit of 64.
        rig.Pump(() =>
        {
            if (reason == null)
            {
                for (int i = 0; i < 10; i++, sent++)
                {
                    NetWriter w = rig.Server.BeginMessage(MessageType.FirstUserType);
                    w.WritePackedUInt32((uint)sent);
                    rig.Server.SendToAll(w);
                }
            }
            return reason != null;
        }, "the stalled client is closed", seconds: 3);

        Assert.Equal("too far behind", reason);
        Assert.True(rig.Log.Contains("messages unacknowledged", LogLevel.Warning));
        Assert.Single(rig.Server.Connections);
        Assert.Equal(1, rig.Server.HeldConnections);
        Assert.Empty(rig.Server.SpawnedObjects); // its car went with it
        // The counter rises once per message whoever receives it, so equality proves that closing
        // the stalled peer cost the healthy one nothing.
        rig.Pump(() => received == sent && healthy.Objects.Count == 0, "the healthy client gets every message and the destroy");
        Assert.True(healthy.IsConnected);
    }
}
