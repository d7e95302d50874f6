/*
 * Run cuts the level range into adjoining blocks and starts a child for each through Start before
 * it reads any of them, so the blocks are checked at the same time. A child gets its block in an
 * environment variable and answers with text lines that begin with "level=". Those lines land in
 * one array indexed by level minus first, which puts them in order whichever child finishes first.
 * Once every slot is filled, Run prints the lines, counts the failures and finds the slowest load
 * with LoadOf.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// Shares the level check out to child processes of the same program, one block of levels each, and prints their
/// lines in level order with one summary. A worker that dies fails the levels it had not reported.
/// </summary>
internal static class ValidationWorkers
{
    public static int Run(TextWriter output, int first, int last, int runSeed)
    {
        var clock = Stopwatch.StartNew();
        int count = last - first + 1;
        // The range is inclusive and must hold a level: a count below 1 puts Clamp's upper bound
        // under its lower one, and it throws.
        int workers = Math.Clamp(Environment.ProcessorCount, 1, Math.Min(count, 15));
        var lines = new string?[count];
        var processes = new List<(Process Process, int First, int Last)>();
        // Levels 1 to 10 on four workers give 1-2, 3-5, 6-7 and 8-10.
        for (int w = 0; w < workers; w++)
        {
            // Each worker takes a block of neighbouring levels.
            int from = first + w * count / workers, to = first + (w + 1) * count / workers - 1;
            if (to < from) continue;
            processes.Add((Start(from, to, runSeed), from, to));
        }
        foreach ((Process process, int from, int to) in processes)
        {
            // Reading to the end comes before waiting: a child blocked on a full pipe would never
            // exit.
            string stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            foreach (string line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!line.StartsWith("level=", StringComparison.Ordinal)) continue;
                int end = line.IndexOf(' ');
                // NumberStyles.None takes digits only, so other output that happens to start with
                // "level=" is skipped.
                if (end < 0 || !int.TryParse(line.AsSpan(6, end - 6), NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
                if (level >= first && level <= last) lines[level - first] = line.TrimEnd('\r');
            }
            for (int level = from; level <= to; level++)
                lines[level - first] ??= "level=" + level.ToString(CultureInfo.InvariantCulture) + " ok=false faults=\"the check stopped (exit code "
                                         + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ") before this level was reported\"";
            process.Dispose();
        }
        int failed = 0;
        (double, int) slowest = (0, 0);
        foreach (string? line in lines)
        {
            output.WriteLine(line);
            if (line!.Contains(" ok=false", StringComparison.Ordinal)) failed++;
            double load = LoadOf(line);
            int level = int.Parse(line.AsSpan(6, line.IndexOf(' ') - 6), CultureInfo.InvariantCulture);
            // On a tie the lower level stays; without any positive load the pair remains (0, 0).
            if (load > slowest.Item1) slowest = (load, level);
        }
        return CareerValidationRun.Summary(output, count, failed, slowest, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// In "level=7 ok=true load_ms=12.5" the value starts at 24 and, with no space after it, runs
    /// to the line's end. A missing or unreadable value gives 0.
    /// </summary>
    private static double LoadOf(string line)
    {
        int at = line.IndexOf(" load_ms=", StringComparison.Ordinal);
        if (at < 0) return 0;
        int start = at + 9, end = line.IndexOf(' ', start);
        if (end < 0) end = line.Length;
        return double.TryParse(line.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
    }

    private static Process Start(int first, int last, int runSeed)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as "dotnet skidline.dll": the worker needs the program's file after the host.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add("exec");
            // Under the host the first command-line word is the program's own file.
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }
        info.ArgumentList.Add("--validate-levels");
        info.ArgumentList.Add("--seed");
        info.ArgumentList.Add(runSeed.ToString(CultureInfo.InvariantCulture));
        info.Environment[CareerValidationRun.WorkerVariable] =
            first.ToString(CultureInfo.InvariantCulture) + "-" + last.ToString(CultureInfo.InvariantCulture);
        return Process.Start(info)!;
    }
}
