/*
 * Launches the game executable repeatedly, one process at a time, and collects wall time and peak
 * memory per scene. The lists in wall and rss run parallel to scenes, and Spread turns each into a
 * printed line at the end.
 */
using System.Globalization;

namespace Skidline.Bench;

/// <summary>
/// Cold start: a fresh headless process that boots, runs its first frame and exits, timed from launch to exit;
/// once for the boot scene and once straight into level 30, interleaved.
/// </summary>
internal static class StartBench
{
    public static int Run(string[] args)
    {
        string? exe = GameExecutable.Find(out string reason);
        if (exe == null)
        {
            Console.WriteLine("start.error value=" + reason);
            return 1;
        }
        int reps = BenchArgs.Reps(7);
        string[] scenes = ["0", "30"];
        var wall = new List<double>[] { [], [] };
        var rss = new List<double>[] { [], [] };
        string folder = Path.Combine(Path.GetTempPath(), "skidline-start-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            for (int rep = 0; rep < reps; rep++)
            {
                // The scenes alternate within each repetition, so a slow spell of the machine
                // affects both rather than one.
                for (int i = 0; i < scenes.Length; i++)
                {
                    GameExecutable.Run run = GameExecutable.Start(exe,
                        ["--headless", "--scene", scenes[i], "--frames", "1", "--frame-time", WholeRaceBench.FrameTime], folder);
                    if (run.ExitCode != 0)
                    {
                        Console.WriteLine($"start.error scene={scenes[i]} value=exit {run.ExitCode}: {WholeRaceBench.FirstLine(run.Stderr)}");
                        // A failed run adds no sample, so n in the output can be lower than reps;
                        // the method still returns 0.
                        continue;
                    }
                    wall[i].Add(run.WallSeconds);
                    // Peak memory can be NaN when it was not obtained, so its n may differ from
                    // that of the wall time.
                    if (!double.IsNaN(run.PeakRssMb)) rss[i].Add(run.PeakRssMb);
                }
            }
        }
        finally
        {
            // A folder that is missing or still in use must not cost the results, which are
            // printed below.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        for (int i = 0; i < scenes.Length; i++)
        {
            Console.WriteLine($"start.first_frame_s scene={scenes[i]} headless=yes {Spread.Text(wall[i], 3)}");
            Console.WriteLine($"start.peak_rss_mb scene={scenes[i]} headless=yes {Spread.Text(rss[i], 1)}");
        }
        return 0;
    }
}
