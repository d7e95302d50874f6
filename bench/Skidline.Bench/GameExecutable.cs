using System.Diagnostics;
using System.Globalization;

namespace Skidline.Bench;

/// <summary>
/// The real game executable, started as a child process: the ahead-of-time build from the README's publish command
/// when it is there, else the Release build (SKIDLINE_EXE names another). Each run gets its own save file and log
/// folder, and is timed from launch to exit.
/// </summary>
internal static class GameExecutable
{
    public sealed record Run(int ExitCode, double WallSeconds, double PeakRssMb, string Stdout, string Stderr);

    private const string TimeTool = "/usr/bin/time";

    /// <summary>The path of the executable the benchmarks launch, or null with the reason.</summary>
    public static string? Find(out string reason)
    {
        reason = "";
        string? chosen = Environment.GetEnvironmentVariable("SKIDLINE_EXE");
        if (!string.IsNullOrEmpty(chosen))
        {
            if (File.Exists(chosen)) return Path.GetFullPath(chosen);
            reason = "SKIDLINE_EXE names no file: " + chosen;
            return null;
        }
        string? root = RepositoryRoot();
        if (root == null)
        {
            reason = "cannot find the repository (Skidline.slnx) above " + AppContext.BaseDirectory;
            return null;
        }
        string published = Path.Combine(root, "artifacts", "skidline", "skidline");
        if (File.Exists(published)) return published;
        string release = Path.Combine(root, "src", "Skidline", "bin", "Release", "net10.0", "skidline");
        if (File.Exists(release)) return release;
        reason = "no built game: run the README's publish command (or dotnet build -c Release src/Skidline)";
        return null;
    }

    private static string? RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skidline.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Runs the game once with the arguments (a fresh save file is added) and waits for it to end.</summary>
    public static Run Start(string exe, IReadOnlyList<string> args, string workFolder, int timeoutSeconds = 300)
    {
        Directory.CreateDirectory(workFolder);
        string prefs = Path.Combine(workFolder, "prefs.db");
        foreach (string f in new[] { prefs, prefs + "-wal", prefs + "-shm" }) File.Delete(f);
        string timeFile = Path.Combine(workFolder, "time.txt");
        File.Delete(timeFile);
        bool measured = File.Exists(TimeTool);
        var info = new ProcessStartInfo(measured ? TimeTool : exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (measured)
        {
            // GNU time reports the child's peak resident memory, which is gone once the process has exited.
            foreach (string a in new[] { "-f", "%M", "-o", timeFile, exe }) info.ArgumentList.Add(a);
        }
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--prefs");
        info.ArgumentList.Add(prefs);
        info.Environment["XDG_DATA_HOME"] = workFolder;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        watch.Stop();
        double rss = double.NaN;
        if (measured && File.Exists(timeFile))
        {
            string[] lines = File.ReadAllLines(timeFile);
            if (lines.Length > 0 && double.TryParse(lines[^1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double kb))
                rss = kb / 1024.0;
        }
        return new Run(process.ExitCode, watch.Elapsed.TotalSeconds, rss, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
