using System.Diagnostics;
using System.Globalization;

namespace Skidline.Bench;

/// <summary>
/// The real game's frame rate in its window: the executable races a career level (the computer drives) at the
/// default 1280×720 and default settings, on the current DISPLAY or on a virtual one started for the run. The rate
/// is taken from two runs that differ only in their frame count, so window creation, level load and shutdown cancel
/// out: fps = (long frames − short frames) / (long wall − short wall). Pairs are repeated and the median printed.
/// </summary>
internal static class WindowBench
{
    private const int ShortFrames = 30;

    public static int Run(string[] args)
    {
        int[] numbers = BenchArgs.Levels(args, [30, 10]);
        int level = numbers[0];
        double seconds = numbers.Length > 1 ? numbers[1] : 10;
        string? exe = GameExecutable.Find(out string reason);
        if (exe == null)
        {
            Console.WriteLine("window.error value=" + reason);
            return 1;
        }
        using VirtualDisplay? display = VirtualDisplay.StartIfNeeded(out string displayError);
        if (displayError.Length > 0)
        {
            Console.WriteLine("window.skipped value=" + displayError);
            return 0;
        }
        string folder = Path.Combine(Path.GetTempPath(), "skidline-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        string scene = level.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A first guess of the rate sizes the long runs to about the asked-for seconds.
            GameExecutable.Run shortRun = RunFrames(exe, scene, ShortFrames, folder);
            GameExecutable.Run probe = RunFrames(exe, scene, ShortFrames + 300, folder);
            if (shortRun.ExitCode != 0 || probe.ExitCode != 0)
            {
                Console.WriteLine("window.error value=" + WholeRaceBench.FirstLine(shortRun.Stderr + probe.Stderr));
                return 1;
            }
            double guess = 300 / Math.Max(0.05, probe.WallSeconds - shortRun.WallSeconds);
            int longFrames = ShortFrames + (int)Math.Max(300, guess * seconds);
            var fps = new List<double>();
            var rss = new List<double>();
            int reps = BenchArgs.Reps(3);
            for (int rep = 0; rep < reps; rep++)
            {
                GameExecutable.Run a = RunFrames(exe, scene, ShortFrames, folder);
                GameExecutable.Run b = RunFrames(exe, scene, longFrames, folder);
                if (a.ExitCode != 0 || b.ExitCode != 0)
                {
                    // A failed run is left out of the figure, but said: a crash of the window must not pass unseen.
                    GameExecutable.Run failed = a.ExitCode != 0 ? a : b;
                    Console.WriteLine($"window.failed_run level={scene} exit={failed.ExitCode} value={LastLine(failed.Stderr)}");
                    continue;
                }
                fps.Add((longFrames - ShortFrames) / Math.Max(1e-3, b.WallSeconds - a.WallSeconds));
                if (!double.IsNaN(b.PeakRssMb)) rss.Add(b.PeakRssMb);
            }
            string tags = $"level={scene} size=1280x720 frames={longFrames - ShortFrames} renderer={Renderer()}";
            Console.WriteLine($"window.fps {tags} {Spread.Text(fps, 1)}");
            Console.WriteLine($"window.peak_rss_mb {tags} {Spread.Text(rss, 1)}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return 0;
    }

    /// <summary>The last line of a run's error output (a crash's own message comes last), or "(none)".</summary>
    private static string LastLine(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(none)" : lines[^1];
    }

    private static GameExecutable.Run RunFrames(string exe, string scene, int frames, string folder) =>
        GameExecutable.Start(exe, ["--scene", scene, "--autodrive", "--frames", frames.ToString(CultureInfo.InvariantCulture)], folder);

    /// <summary>Which OpenGL renderer the display offers (from glxinfo when it is installed).</summary>
    private static string Renderer()
    {
        try
        {
            var info = new ProcessStartInfo("glxinfo", "-B") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using Process? p = Process.Start(info);
            if (p == null) return "unknown";
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (string line in text.Split('\n'))
                if (line.Contains("OpenGL renderer string:", StringComparison.Ordinal))
                    return line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split(' ')[0];
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        return "unknown";
    }
}
