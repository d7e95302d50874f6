using System.Diagnostics;
using System.Globalization;

namespace Skidline.Engine.Tests.Prefs;

/// <summary>Runs Skidline.PrefsKillChild (built beside the tests) and kills it with SIGKILL mid-run.</summary>
internal static class KillChild
{
    /// <summary>Returns one past the highest index the child reported as set before it died.</summary>
    public static int Run(string storePath, int start, int linesBeforeKill)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Skidline.PrefsKillChild.dll");
        Assert.True(File.Exists(child), "missing " + child);
        var info = new ProcessStartInfo(Skidline.Tests.Shared.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(storePath);
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(info)!;
        using var watchdog = new Timer(_ => TryKill(process), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        var stderr = process.StandardError.ReadToEndAsync();
        int reportedEnd = start;
        int lines = 0;
        while (lines < linesBeforeKill && process.StandardOutput.ReadLine() is { } line)
        {
            reportedEnd = Parse(line, reportedEnd);
            lines++;
        }
        process.Kill(); // SIGKILL: no chance to flush or close anything
        // Lines already in the pipe were printed after their sets returned: they count too.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.EndsWith(';')) break; // the kill cut the last line short
            reportedEnd = Parse(line, reportedEnd);
        }
        process.WaitForExit();
        Assert.True(lines == linesBeforeKill, "child ended early: " + stderr.GetAwaiter().GetResult());
        Assert.Equal(128 + 9, process.ExitCode); // killed by signal 9, not a normal exit
        return reportedEnd;
    }

    /// <summary>Runs the child with <paramref name="args"/> until it prints <paramref name="line"/>, then kills it.</summary>
    public static void RunUntil(string line, params string[] args)
    {
        using var process = Start(args);
        using var watchdog = new Timer(_ => TryKill(process), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        var stderr = process.StandardError.ReadToEndAsync();
        string? seen;
        while ((seen = process.StandardOutput.ReadLine()) != null && seen != line) { }
        process.Kill(); // SIGKILL, in the middle of the work
        process.WaitForExit();
        Assert.True(seen == line, "child never printed '" + line + "': " + stderr.GetAwaiter().GetResult());
        Assert.Equal(128 + 9, process.ExitCode);
    }

    private static Process Start(string[] args)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Skidline.PrefsKillChild.dll");
        Assert.True(File.Exists(child), "missing " + child);
        var info = new ProcessStartInfo(Skidline.Tests.Shared.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(child);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    private static int Parse(string line, int reportedEnd)
    {
        Assert.StartsWith("set ", line);
        Assert.EndsWith(";", line);
        int index = int.Parse(line.AsSpan(4, line.Length - 5), CultureInfo.InvariantCulture);
        Assert.Equal(reportedEnd, index);
        return index + 1;
    }

    private static void TryKill(Process process)
    {
        try { process.Kill(); }
        catch (InvalidOperationException) { }
    }
}
