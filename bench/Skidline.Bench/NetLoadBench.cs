/*
 * Measures traffic, allocation and convergence in four runs: two send intervals, each over a
 * direct and an impaired link. RunOnce builds a rig with its own proxy, waits for the cars, zeroes
 * the proxy's counters, and then drives every car for a fixed number of frames. Traffic and heap
 * are read before the final wait for the copies to agree, so that wait does not affect them.
 */
using System.Diagnostics;
using Skidline.Engine.Net;

namespace Skidline.Bench;

/// <summary>Eight clients drive their cars' inputs at 60 frames a second, first directly, then through the
/// impairment proxy at 5 % loss and 100 ms added delay each way: bytes per second per player each way, managed
/// allocation per frame, and whether every client's copies end up equal to the server's.</summary>
internal static class NetLoadBench
{
    private const int Clients = 8;
    /// <summary>
    /// Bytes of IPv4 and UDP header (20 + 8) per datagram, added to the payload the proxy counts.
    /// </summary>
    private const int UdpIpHeader = 28;

    public static void Run()
    {
        foreach (int interval in new[] { 0, 33 })
        {
            RunOnce("direct, send every " + (interval == 0 ? "frame" : interval + " ms"), 0, TimeSpan.Zero, 10, interval);
            RunOnce("5% loss +100ms each way, send every " + (interval == 0 ? "frame" : interval + " ms"), 0.05, TimeSpan.FromMilliseconds(100), 20, interval);
        }
    }

    private static void RunOnce(string label, double loss, TimeSpan delay, int seconds, int sendIntervalMs)
    {
        var settings = new NetworkSettings { MaxConnections = 16, DisconnectTimeoutMs = 10000, SendIntervalMs = sendIntervalMs };
        ImpairmentProxy? proxy = null;
        // All clients share one proxy, created when the rig first asks for a port; the code below
        // relies on that having happened.
        using var rig = new NetRig(Clients, serverPort => (proxy ??= new ImpairmentProxy(serverPort, loss, delay)).Port, settings);
        using (proxy)
        {
            if (!rig.SpawnCars(30))
            {
                Console.WriteLine("net " + label + ": FAILED to connect and spawn");
                return;
            }
            // The condition is never true, so this simply runs the rig until the limit is up.
            // Resetting the counters afterwards leaves the connect and spawn traffic out of the
            // figures.
            rig.RunUntil(static () => false, 1); // settle
            proxy!.ResetCounters();
            var own = new BenchVehicleInput[Clients];
            for (int i = 0; i < Clients; i++) own[i] = rig.OwnCar(i);
            int frames = seconds * 60;
            long heapStart = GC.GetTotalMemory(true);
            long allocated = 0, allocatedSecondHalf = 0;
            float worstDuring = 0;
            var watch = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                float t = f * NetRig.FrameTime;
                // Steering swings between -1 and 1 and gas between 0 and 1. The offset by i gives
                // each car different values, so mixed-up copies would show as a difference.
                for (int i = 0; i < Clients; i++)
                    own[i].CmdUpdateSteerAndGasPedalValues(MathF.Sin(t * 2 + i), 0.5f + 0.5f * MathF.Cos(t * 3 + i));
                rig.Frame();
                // The counter is for this thread only, so allocation on other threads is left out.
                // It is read before the divergence check, which therefore does not count.
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += spent;
                // Kept apart to show whether allocation continues after the start: with 600 frames
                // it covers the last 300.
                if (f >= frames / 2) allocatedSecondHalf += spent;
                if (f % 60 == 59) worstDuring = MathF.Max(worstDuring, rig.Divergence());
            }
            double elapsed = watch.Elapsed.TotalSeconds;
            long heapEnd = GC.GetTotalMemory(true);
            List<(long bytesUp, long bytesDown, long datagramsUp, long datagramsDown)> counters = proxy.Counters();
            double up = 0, down = 0, upWire = 0, downWire = 0, maxUpWire = 0, maxDownWire = 0;
            foreach ((long bu, long bd, long du, long dd) in counters)
            {
                up += bu / elapsed;
                down += bd / elapsed;
                // Headers are charged per datagram, so many small ones cost more: 60 datagrams of
                // 40 bytes in one second are 2400 bytes of payload but 4080 on the wire.
                double uw = (bu + du * UdpIpHeader) / elapsed, dw = (bd + dd * UdpIpHeader) / elapsed;
                upWire += uw;
                downWire += dw;
                maxUpWire = Math.Max(maxUpWire, uw);
                maxDownWire = Math.Max(maxDownWire, dw);
            }
            int n = counters.Count;
            bool connected = rig.Clients.All(c => c.IsConnected);
            var converge = Stopwatch.StartNew();
            // No inputs are given any more, so the copies should settle. The test is for exact
            // equality, and if the limit runs out first, the result is false and the time printed
            // is the time waited.
            bool converged = rig.RunUntil(() => rig.Divergence() == 0f, 10);
            Console.WriteLine($"net {label}: UDP payload per player {up / n / 1024:F2} KB/s up, {down / n / 1024:F2} KB/s down");
            Console.WriteLine($"net {label}: with IP+UDP headers per player {upWire / n / 1024:F2} KB/s up (max {maxUpWire / 1024:F2}), {downWire / n / 1024:F2} KB/s down (max {maxDownWire / 1024:F2})");
            Console.WriteLine($"net {label}: managed allocation on the frame thread {allocated / (double)frames:F1} B/frame over {frames} frames ({allocatedSecondHalf / (double)(frames - frames / 2):F1} in the second half); heap after full GC {heapStart / 1024} KB at the start, {heapEnd / 1024} KB at the end");
            Console.WriteLine($"net {label}: worst input difference seen once a second {worstDuring:F3}; all {Clients} clients connected: {connected}");
            Console.WriteLine($"net {label}: converged after inputs stopped: {converged} in {converge.ElapsedMilliseconds} ms");
        }
    }
}
