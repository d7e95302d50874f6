using System.Globalization;

namespace Skidline.Bench;

/// <summary>
/// Whole races in the real executable: each run is a fresh process, launched headless on a career level with every
/// car driven by the computer and ended by --exit-at-finish. Levels are interleaved with each other rep by rep, so
/// a slow patch of the machine touches all of them alike. Prints the race's simulated seconds per wall second of the
/// whole process (launch to exit), its median and range, the peak memory, and whether every rep gave the same time.
/// </summary>
internal static class WholeRaceBench
{
    public const string FrameTime = "0.0166667";
    private static readonly int[] DefaultLevels = [22, 30, 42];

    public static int Run(string[] args)
    {
        string? exe = GameExecutable.Find(out string reason);
        if (exe == null)
        {
            Console.WriteLine("wholerace.error value=" + reason);
            return 1;
        }
        int reps = BenchArgs.Reps(5);
        int[] levels = BenchArgs.Levels(args, DefaultLevels);
        Console.WriteLine("wholerace.exe value=" + exe);
        var speed = new List<double>[levels.Length];
        var wall = new List<double>[levels.Length];
        var rss = new List<double>[levels.Length];
        var results = new string?[levels.Length];
        var same = new bool[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            speed[i] = [];
            wall[i] = [];
            rss[i] = [];
            same[i] = true;
        }
        string folder = Path.Combine(Path.GetTempPath(), "skidline-wholerace-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            for (int rep = 0; rep < reps; rep++)
            {
                for (int i = 0; i < levels.Length; i++)
                {
                    string level = levels[i].ToString(CultureInfo.InvariantCulture);
                    GameExecutable.Run run = GameExecutable.Start(exe,
                        ["--headless", "--scene", level, "--autodrive", "--frame-time", FrameTime, "--seed", "1", "--exit-at-finish"], folder);
                    double? raceSeconds = RaceSeconds(run.Stdout, out string result);
                    if (run.ExitCode != 0 || raceSeconds == null)
                    {
                        Console.WriteLine($"wholerace.error level={level} value=exit {run.ExitCode}, no result line: {FirstLine(run.Stderr)}");
                        same[i] = false;
                        continue;
                    }
                    if (results[i] == null) results[i] = result;
                    else if (results[i] != result) same[i] = false;
                    speed[i].Add(raceSeconds.Value / run.WallSeconds);
                    wall[i].Add(run.WallSeconds);
                    if (!double.IsNaN(run.PeakRssMb)) rss[i].Add(run.PeakRssMb);
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        for (int i = 0; i < levels.Length; i++)
        {
            string tags = $"level={levels[i]} cars=all laps=level";
            Console.WriteLine($"wholerace.sim_seconds_per_wall_second {tags} {Spread.Text(speed[i], 1)}");
            Console.WriteLine($"wholerace.wall_s {tags} {Spread.Text(wall[i], 3)}");
            Console.WriteLine($"wholerace.peak_rss_mb {tags} {Spread.Text(rss[i], 1)}");
            Console.WriteLine($"wholerace.result {tags} value={results[i] ?? "NA"} same_every_rep={(same[i] ? "yes" : "no")}");
        }
        return 0;
    }

    /// <summary>The race time of the result line ("result: FINISHED IN 155.95 SECS, ..."); result gets that time's text.</summary>
    public static double? RaceSeconds(string stdout, out string result)
    {
        result = "";
        const string Marker = "result: FINISHED IN ";
        int at = stdout.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + Marker.Length;
        int end = stdout.IndexOf(' ', start);
        if (end < 0) return null;
        result = stdout[start..end];
        return double.TryParse(result, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : null;
    }

    public static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n', StringComparison.Ordinal);
        return (nl < 0 ? text : text[..nl]).Trim();
    }
}
