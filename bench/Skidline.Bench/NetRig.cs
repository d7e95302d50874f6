/*
 * Builds a small networked game inside one process, so that server and clients can be driven frame
 * by frame from a single thread. The constructor boots an engine host, starts the server and
 * begins connecting the clients, but connections only complete while frames run. SpawnCars
 * therefore comes next; OwnCar and Divergence are useful only after it has returned true. RunUntil
 * drives everything through Frame, and Dispose takes the network down before the engine.
 */
using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;

namespace Skidline.Bench;

/// <summary>A server and clients in this process, polled at 60 frames a second, each client owning one car.</summary>
internal sealed class NetRig : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly GameHost _host;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Deadline of the current frame in ticks of _clock; RunUntil resets it and Frame moves it on.
    /// </summary>
    private long _nextFrameTicks;

    public NetworkServer Server { get; }
    public List<NetworkClient> Clients { get; } = new();
    public List<NetworkIdentity> Cars { get; } = new();
    public GameObject Template { get; }

    /// <summary>
    /// portForClient receives the server's real port and returns the port a client dials, so a
    /// caller can put a relay in between; returning its argument connects directly.
    /// </summary>
    public NetRig(int clients, Func<int, int> portForClient, NetworkSettings settings)
    {
        _host = new GameHost(new HeadlessBackend(), FrameTime);
        SceneManager.SetBuildList([new SceneEntry("Race", static () => { })]);
        _host.Boot(0);
        Template = GameObject.NewTemplate("Car");
        Template.AddComponent<NetworkIdentity>();
        Template.AddComponent<BenchVehicleInput>();
        Server = new NetworkServer(settings);
        NetResult listening = Server.Listen(0, "Race");
        if (!listening.Ok) throw new InvalidOperationException(listening.Error);
        for (int i = 0; i < clients; i++)
        {
            var c = new NetworkClient(settings);
            c.RegisterSpawnable(Template);
            // Subscribed before Connect so the event can't be missed; SpawnCars waits for the
            // ready state.
            c.Connected += scene => c.SendSceneReady(scene);
            NetResult r = c.Connect("127.0.0.1", portForClient(Server.Port));
            if (!r.Ok) throw new InvalidOperationException(r.Error);
            Clients.Add(c);
        }
    }

    public int ServerPort => Server.Port;

    /// <summary>Polls until every client is ready and owns a car that every client sees.</summary>
    public bool SpawnCars(double seconds)
    {
        // This wait and the one at the end each get the full time, so a call with 5 seconds can
        // take about 10.
        if (!RunUntil(() => Server.Connections.Count == Clients.Count && Server.Connections.All(c => c.isReady), seconds)) return false;
        foreach (NetworkConnection conn in Server.Connections)
        {
            NetworkIdentity car = Server.Spawn(Template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, conn)!;
            car.GetComponent<BenchVehicleInput>()!.PlayerName = "Player #" + conn.connectionId;
            Cars.Add(car);
        }
        return RunUntil(() => Clients.All(c => c.Objects.Count == Cars.Count), seconds);
    }

    public BenchVehicleInput OwnCar(int client)
    {
        // Searches the client's own copies, so the result is a different object from the server's
        // car in Cars.
        foreach (NetworkIdentity o in Clients[client].Objects)
            if (o.hasAuthority) return o.GetComponent<BenchVehicleInput>()!;
        throw new InvalidOperationException("client " + client + " owns no car");
    }

    /// <summary>One frame: poll everything, then wait for the frame's time.</summary>
    public void Frame()
    {
        foreach (NetworkClient c in Clients) c.Poll();
        Server.Poll((float)_clock.Elapsed.TotalSeconds);
        _host.Step();
        // The deadline advances by a fixed step, not from the present time, so after a late frame
        // the next ones wait less until the pace is regained.
        _nextFrameTicks += (long)(Stopwatch.Frequency * FrameTime);
        while (_clock.ElapsedTicks < _nextFrameTicks) Thread.Sleep(0);
    }

    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        // Starts pacing from now; otherwise time spent between two runs would be made up by a
        // burst of frames without waiting.
        _nextFrameTicks = _clock.ElapsedTicks;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Largest difference between the server's inputs and any client's copy of them.</summary>
    public float Divergence()
    {
        float worst = 0;
        foreach (NetworkIdentity car in Cars)
        {
            var truth = car.GetComponent<BenchVehicleInput>()!;
            foreach (NetworkClient c in Clients)
            {
                var copy = c.FindObject(car.netId)?.GetComponent<BenchVehicleInput>();
                // A car missing on one client counts as infinitely far off, so no finite limit can
                // accept it.
                if (copy == null) return float.PositiveInfinity;
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(copy.SteerValue - truth.SteerValue), MathF.Abs(copy.GasPedalValue - truth.GasPedalValue)));
            }
        }
        return worst;
    }

    public void Dispose()
    {
        foreach (NetworkClient c in Clients) c.Disconnect();
        Server.Stop();
        _host.Dispose();
        GameHost.ResetEngine();
    }
}
