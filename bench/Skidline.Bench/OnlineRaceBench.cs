/*
 * Starts a host and its clients as child processes for each network condition, waits for them to
 * exit, then works out the figures from what they left behind. RunOnce holds the sequence: proxy
 * and sampler thread first, then the host, then the clients, then the evaluation. RaceWindow
 * derives the racing interval from the server's trace, and both reports use only data from that
 * interval. Traffic samples, server poses and client poses are matched by time alone, so they must
 * all be in seconds on the same machine-wide clock.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skidline.Bench;

/// <summary>
/// A four-player online race in the real executable: a host and three clients as separate headless processes,
/// driven by the computer driver, the clients reaching the host through the impairment proxy - once clean and once
/// with 5 % loss and 100 ms delay each way. Prints the traffic per client player each way during the race (the proxy
/// counts it) and how far each client's copy of a car is from the server's at the same instant (every machine writes
/// a pose trace), split into the client's own car and the others'.
/// Usage: bench -- onlinerace [TRACK]   (default 2, the point-to-point sprint)
/// </summary>
internal static class OnlineRaceBench
{
    /// <summary>
    /// The host plays too, so the race has Clients + 1 cars; the "--players" argument in RunOnce
    /// must agree with this.
    /// </summary>
    private const int Clients = 3;
    /// <summary>
    /// Loss is a fraction, so 0.05 means 5 %. The name also becomes part of a folder name and must
    /// be valid there.
    /// </summary>
    private static readonly (string Name, double Loss, int DelayMs)[] Conditions = [("clean", 0, 0), ("loss5-delay100", 0.05, 100)];

    /// <summary>
    /// One trace line: time in seconds, the car's network id, whether the writing machine owns the
    /// car, and the position.
    /// </summary>
    private readonly record struct Pose(double T, uint Id, bool Own, float X, float Y, float Z);

    /// <summary>
    /// Returns 1 when the executable is missing or any condition fails. A failed condition doesn't
    /// stop the next one from running.
    /// </summary>
    public static int Run(string[] args)
    {
        string? exe = GameExecutable.Find(out string reason);
        if (exe == null)
        {
            Console.WriteLine("onlinerace.error value=" + reason);
            return 1;
        }
        // Only the first track given is raced.
        int[] tracks = BenchArgs.Levels(args, [2]);
        string track = tracks[0].ToString(CultureInfo.InvariantCulture);
        Console.WriteLine("onlinerace.exe value=" + exe + " track=" + track);
        int failures = 0;
        foreach ((string name, double loss, int delay) in Conditions)
            if (!RunOnce(exe, track, name, loss, delay)) failures++;
        return failures == 0 ? 0 : 1;
    }

    private static bool RunOnce(string exe, string track, string condition, double loss, int delayMs)
    {
        // Process id and condition keep runs apart; a leftover folder of the same name is removed
        // so that old traces can't be read as new ones.
        string folder = Path.Combine(Path.GetTempPath(), "skidline-onlinerace-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + condition);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        int hostPort = FreeUdpPort();
        using var proxy = new ImpairmentProxy(hostPort, loss, TimeSpan.FromMilliseconds(delayMs));
        // Each entry is a time and the proxy's running totals per route: bytes up, bytes down,
        // datagrams up, datagrams down.
        var traffic = new List<(double T, List<(long up, long down, long du, long dd)> Counters)>();
        using var stopSampling = new CancellationTokenSource();
        Thread sampler = new(() =>
        {
            while (!stopSampling.IsCancellationRequested)
            {
                var c = proxy.Counters();
                lock (traffic) traffic.Add((Now(), c));
                // The sampling interval limits how closely the traffic figures can follow the race
                // window: about 0.2 s at either edge.
                Thread.Sleep(200);
            }
        }) { IsBackground = true };
        sampler.Start();

        string[] common = ["--headless", "--ready", "--autodrive", "--exit-at-finish"];
        // The host is entry 0 and client i is entry i, which is the peer number printed on an
        // error.
        var runs = new List<Task<(int Code, string Out, string Err)>>
        {
            Launch(exe, folder, "host", [.. common, "--host", hostPort.ToString(CultureInfo.InvariantCulture), "--name", "P0", "--track", track, "--players", "4"]),
        };
        // Gives the host time to open its port before the first client tries to join.
        Thread.Sleep(1500);
        for (int i = 1; i <= Clients; i++)
        {
            // Clients join through the proxy's port, not hostPort; joining the host directly would
            // bypass both the impairment and the counting.
            runs.Add(Launch(exe, folder, "client" + i, [.. common, "--join", "127.0.0.1:" + proxy.Port.ToString(CultureInfo.InvariantCulture), "--name", "P" + i]));
            Thread.Sleep(300); // the proxy numbers its routes in the order the clients first send
        }
        bool ok = true;
        for (int i = 0; i < runs.Count; i++)
        {
            (int code, string stdout, string stderr) = runs[i].GetAwaiter().GetResult();
            // An exit code of 0 isn't enough: the output must also contain a result line, so a
            // process that quits early without a result counts as failed.
            if (code != 0 || !stdout.Contains("result: ", StringComparison.Ordinal))
            {
                Console.WriteLine($"onlinerace.error condition={condition} peer={i} value=exit {code}: {FirstLine(stderr)}");
                ok = false;
            }
        }
        stopSampling.Cancel();
        // Once the thread has ended nothing else touches the traffic list, so ReportTraffic can
        // read it without the lock.
        sampler.Join();
        if (!ok) return false;

        List<Pose> server = Read(Path.Combine(folder, "host.trace"), wantServer: true);
        (double start, double end) = RaceWindow(server);
        // If no car moved, RaceWindow returns its starting values, with start at the largest
        // double and end at the smallest, and this test catches them.
        if (end <= start)
        {
            Console.WriteLine($"onlinerace.error condition={condition} value=no car moved in the server's trace");
            return false;
        }
        Console.WriteLine($"onlinerace.race_seconds condition={condition} value={F(end - start, 1)}");
        ReportTraffic(condition, traffic, start, end);
        ReportDisagreement(condition, folder, server, start, end);
        // Reached only on success; after a failure the folder stays, with whatever traces were
        // written.
        Directory.Delete(folder, true);
        return true;
    }

    /// <summary>
    /// Runs one process to its end on a pool thread. Each gets its own preferences file, data
    /// folder and trace path, so the four processes don't overwrite one another's files.
    /// </summary>
    private static Task<(int, string, string)> Launch(string exe, string folder, string name, string[] args) => Task.Run(() =>
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--prefs");
        info.ArgumentList.Add(Path.Combine(folder, name + ".db"));
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, name);
        info.Environment["SKIDLINE_POSE_TRACE"] = Path.Combine(folder, name + ".trace");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
        // Both streams are read while the process runs. Waiting first could hang, because a child
        // blocks once a pipe it writes to is full.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        // After five minutes the process and its children are killed; the second wait ensures it
        // has ended before ExitCode is read.
        if (!process.WaitForExit(300_000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    });

    /// <summary>From the first time a car leaves its grid place to the last time any car moves on the server.</summary>
    private static (double Start, double End) RaceWindow(List<Pose> server)
    {
        // Needs each car's poses in time order. With a car first seen at x = 0, then at 0.5 at T =
        // 10.0 and 1.2 at T = 10.1, start becomes 10.1.
        var first = new Dictionary<uint, Pose>();
        var previous = new Dictionary<uint, Pose>();
        double start = double.MaxValue, end = double.MinValue;
        foreach (Pose p in server)
        {
            if (!first.TryGetValue(p.Id, out Pose f)) first[p.Id] = f = p;
            if (start == double.MaxValue && Distance(p, f) > 1.0) start = p.T;
            // The end keeps moving forward while any car is faster than 1 unit per second: 0.05
            // units in 0.02 s is 2.5 and counts. The time check also prevents a division by zero.
            if (previous.TryGetValue(p.Id, out Pose q) && p.T > q.T && Distance(p, q) / (p.T - q.T) > 1.0) end = p.T;
            previous[p.Id] = p;
        }
        return (start, end);
    }

    private static void ReportTraffic(string condition, List<(double T, List<(long, long, long, long)> Counters)> traffic, double start, double end)
    {
        (double T, List<(long up, long down, long du, long dd)> C) a = default, b = default;
        // Picks the last samples at or before the start and the end. As the counters are running
        // totals, their difference is the race's traffic: 10,000 bytes at T = 20 and 70,000 at T =
        // 50 give 2,000 bytes per second.
        foreach (var s in traffic)
        {
            if (s.T <= start) a = s;
            if (s.T <= end) b = s;
        }
        // Without a sample before the start, or with the same sample for both ends, there is no
        // rate to compute and nothing is printed.
        if (a.C == null || b.C == null || b.T <= a.T) return;
        double seconds = b.T - a.T;
        double maxUp = 0, maxDown = 0, sumUp = 0, sumDown = 0, datagramsUp = 0, datagramsDown = 0;
        // Only routes present in both samples can be compared, and index i must mean the same
        // client in each.
        int n = Math.Min(a.C.Count, b.C.Count);
        for (int i = 0; i < n; i++)
        {
            double up = (b.C[i].up - a.C[i].up) / seconds, down = (b.C[i].down - a.C[i].down) / seconds;
            maxUp = Math.Max(maxUp, up);
            maxDown = Math.Max(maxDown, down);
            sumUp += up;
            sumDown += down;
            datagramsUp += (b.C[i].du - a.C[i].du) / seconds;
            datagramsDown += (b.C[i].dd - a.C[i].dd) / seconds;
        }
        if (n == 0) return;
        // The value is the busiest client's rate; the mean is taken over all compared clients.
        Console.WriteLine($"onlinerace.bytes_per_s_up condition={condition} value={F(maxUp, 0)} mean={F(sumUp / n, 0)} datagrams_per_s={F(datagramsUp / n, 1)} players={n} (client to server, UDP payload)");
        Console.WriteLine($"onlinerace.bytes_per_s_down condition={condition} value={F(maxDown, 0)} mean={F(sumDown / n, 0)} datagrams_per_s={F(datagramsDown / n, 1)} players={n} (server to client, UDP payload)");
    }

    private static void ReportDisagreement(string condition, string folder, List<Pose> server, double start, double end)
    {
        // Groups the server's poses by car, so that each client pose can be looked up in one
        // time-ordered series. The gaps of all clients are pooled into two lists, own cars and
        // others.
        var byCar = new Dictionary<uint, List<Pose>>();
        foreach (Pose p in server)
        {
            if (!byCar.TryGetValue(p.Id, out List<Pose>? list)) byCar[p.Id] = list = new List<Pose>();
            list.Add(p);
        }
        var own = new List<double>();
        var others = new List<double>();
        for (int i = 1; i <= Clients; i++)
        {
            foreach (Pose c in Read(Path.Combine(folder, "client" + i + ".trace"), wantServer: false))
            {
                // Skips poses outside the race, where standing cars would pull the gaps down, and
                // cars the server never recorded.
                if (c.T < start || c.T > end || !byCar.TryGetValue(c.Id, out List<Pose>? series)) continue;
                if (!At(series, c.T, out Pose s)) continue;
                (c.Own ? own : others).Add(Distance(c, s));
            }
        }
        Print(condition, "own_car", own);
        Print(condition, "other_cars", others);
    }

    private static void Print(string condition, string which, List<double> gaps)
    {
        if (gaps.Count == 0)
        {
            Console.WriteLine($"onlinerace.gap_m condition={condition} car={which} value=NA n=0");
            return;
        }
        // Sorting puts the largest gap last and lets the 95th percentile be read by index: 200
        // gaps give index 190. The index stays below the count because the product is cut down to
        // a whole number.
        gaps.Sort();
        double mean = 0;
        foreach (double g in gaps) mean += g;
        mean /= gaps.Count;
        Console.WriteLine($"onlinerace.gap_m condition={condition} car={which} value={F(gaps[^1], 2)} p95={F(gaps[(int)(gaps.Count * 0.95)], 2)} " +
                          $"mean={F(mean, 2)} n={gaps.Count} (largest server-client distance at the same instant)");
    }

    /// <summary>The server's position of a car at a moment, interpolated between its frames.</summary>
    private static bool At(List<Pose> series, double t, out Pose pose)
    {
        pose = default;
        int lo = 0, hi = series.Count - 1;
        // Needs two poses and a time within the series; it never extrapolates.
        if (hi < 1 || t < series[0].T || t > series[hi].T) return false;
        // Halves the range while keeping series[lo].T <= t <= series[hi].T. For times 0, 1, 2, 3
        // and t = 1.5, lo becomes 1, hi becomes 2, and k is then 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (series[mid].T <= t) lo = mid;
            else hi = mid;
        }
        Pose a = series[lo], b = series[hi];
        // Two poses with equal times would divide by zero, so the earlier one is used.
        float k = b.T > a.T ? (float)((t - a.T) / (b.T - a.T)) : 0f;
        pose = new Pose(t, a.Id, a.Own, a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k, a.Z + (b.Z - a.Z) * k);
        return true;
    }

    private static List<Pose> Read(string path, bool wantServer)
    {
        var list = new List<Pose>();
        // A missing trace gives an empty list, which ends up as "NA" or as a race without
        // movement.
        if (!File.Exists(path)) return list;
        foreach (string line in File.ReadLines(path))
        {
            string[] f = line.Split(' ');
            // Fields are time, id, server flag, own flag, x, y, z. Lines with another field count
            // are skipped, but a seven-field line with an unreadable number throws.
            if (f.Length != 7 || (f[2] == "1") != wantServer) continue;
            list.Add(new Pose(D(f[0]), uint.Parse(f[1], CultureInfo.InvariantCulture), f[3] == "1", (float)D(f[4]), (float)D(f[5]), (float)D(f[6])));
        }
        return list;
    }

    private static double Distance(in Pose a, in Pose b)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>
    /// Uses the monotonic counter rather than the time of day, so clock adjustments can't distort
    /// intervals.
    /// </summary>
    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static double D(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale; D reads numbers
    /// the same way.
    /// </summary>
    private static string F(double v, int decimals) => v.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string FirstLine(string text)
    {
        // Keeps an error report to one line; Trim also removes the carriage return of a Windows
        // line end.
        int n = text.IndexOf('\n');
        return (n < 0 ? text : text[..n]).Trim();
    }

    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        // Binding to port 0 lets the system choose a free port. The socket is closed on return, so
        // the host can bind that number itself.
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
