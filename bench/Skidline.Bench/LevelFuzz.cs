/*
 * Splits numbered test files over parallel workers that run them in child processes, so a crash or
 * a hang costs one file and not the run. Run gives each worker a range, and RunChild starts a
 * child on it, follows its output and returns the number to resume from, until the range is used
 * up. The child prints a start line before each file and a result line after it; the parent infers
 * hangs and crashes from what fails to arrive. Mutate derives a file's content from its number, so
 * only numbers pass between the processes.
 */
using System.Diagnostics;
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Bench;

/// <summary>
/// "level-fuzz FILES [WORKERS]": mutates the career's level files and puts each through the load check, the build
/// and a computer-driven race, each worker a child process ("level-fuzz-child SEED FIRST COUNT"). Counts crashes
/// (a child that died), hangs (a file that took over 10 s) and accepted files whose race never finished; prints the
/// totals as one line.
/// </summary>
internal static class LevelFuzz
{
    private const double HangSeconds = 10;

    public static int Run(string[] args)
    {
        int files = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
        int workers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
        var totals = new Totals();
        var clock = Stopwatch.StartNew();
        // Rounds up so that no file is left over: 2000 files over 12 workers give 167 each, and
        // the last worker gets the remaining 163.
        int per = (files + workers - 1) / workers;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // With few files first can lie past end, and the worker then does nothing: 5 files
            // over 4 workers give 2 each, so the last one would begin at 6.
            int first = w * per, end = Math.Min(files, first + per);
            while (first < end) first = RunChild(first, end, totals);
        });
        Console.WriteLine("level_fuzz files=" + files + " refused=" + totals.Refused + " accepted=" + totals.Accepted +
                          " finished=" + totals.Finished + " contained_faults=" + totals.Contained +
                          " crashes=" + totals.Crashes + " hangs_over_10s=" + totals.Hangs +
                          " accepted_never_finished=" + totals.NeverFinished + " slowest_s=" + totals.Slowest.ToString("0.0", CultureInfo.InvariantCulture) +
                          " total_s=" + clock.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture));
        foreach (string sample in totals.Samples) Console.WriteLine("  " + sample);
        // Refused files and contained faults do not fail the run; a crash, a hang or an unfinished
        // race gives exit code 1.
        return totals.Crashes + totals.Hangs + totals.NeverFinished == 0 ? 0 : 1;
    }

    /// <summary>
    /// One instance is shared by all workers. The counters are fields because Interlocked needs
    /// them by reference, Slowest is written under a lock on the object, and Samples is locked on
    /// its own and stops at 20 entries.
    /// </summary>
    private sealed class Totals
    {
        public int Refused, Accepted, Finished, Contained, Crashes, Hangs, NeverFinished;
        public double Slowest;
        public readonly List<string> Samples = new();
        public void Sample(string s) { lock (Samples) if (Samples.Count < 20) Samples.Add(s); }
    }

    // Runs files first..end-1 in one child; returns where to go on after it ended (past a file that crashed or hung).
    private static int RunChild(int first, int end, Totals totals)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = typeof(LevelFuzz).Assembly.Location;
        // When started through the dotnet host, the process path is the host's, so the assembly to
        // run has to be the first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(self);
        foreach (string a in (string[])["level-fuzz-child", first.ToString(CultureInfo.InvariantCulture), end.ToString(CultureInfo.InvariantCulture)])
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // The text is not used, but the pipe has to be drained: a child that filled it would block
        // on writing and be counted as a hang.
        _ = process.StandardError.ReadToEndAsync();
        int current = first;
        var started = Stopwatch.StartNew();
        // ReadLine cannot time out, so a separate task moves the lines into this queue and the
        // loop below can wait for a limited time. A null marks the end of the output.
        var lines = new System.Collections.Concurrent.BlockingCollection<string?>();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } l) lines.Add(l);
            lines.Add(null);
        });
        while (true)
        {
            // Waking every half second lets the limit be checked while the child is silent. Until
            // the first start line arrives, the clock covers the child's own startup as well.
            if (!lines.TryTake(out string? line, 500))
            {
                if (started.Elapsed.TotalSeconds > HangSeconds)
                {
                    process.Kill();
                    Interlocked.Increment(ref totals.Hangs);
                    totals.Sample("hang: file " + current);
                    return current + 1;
                }
                continue;
            }
            if (line == null) break;
            string[] p = line.Split(' ');
            if (p[0] == "start")
            {
                // The child names the file before it touches it, so a later hang or crash is put
                // down to the right number.
                current = int.Parse(p[1], CultureInfo.InvariantCulture);
                started.Restart();
                continue;
            }
            double seconds = started.Elapsed.TotalSeconds;
            // Taking a maximum is a read followed by a write, so it needs the lock; two workers
            // could otherwise overwrite each other's value.
            lock (totals) totals.Slowest = Math.Max(totals.Slowest, seconds);
            switch (p[0])
            {
                case "refused": Interlocked.Increment(ref totals.Refused); break;
                case "finished": Interlocked.Increment(ref totals.Accepted); Interlocked.Increment(ref totals.Finished); break;
                case "contained": Interlocked.Increment(ref totals.Accepted); Interlocked.Increment(ref totals.Contained); break;
                case "unfinished":
                    Interlocked.Increment(ref totals.Accepted);
                    Interlocked.Increment(ref totals.NeverFinished);
                    totals.Sample(line);
                    break;
            }
            // A result moves past its file, so current reaches end once the last file has been
            // reported.
            current++;
        }
        process.WaitForExit();
        // The output closed too early, so the child died on file current. For the range 10 to 20,
        // output that stops after "start 14" counts a crash for 14, and the next child begins at
        // 15.
        if (current < end)
        {
            Interlocked.Increment(ref totals.Crashes);
            totals.Sample("crash: file " + current + " exit " + process.ExitCode);
            return current + 1;
        }
        return end;
    }

    /// <summary>
    /// Takes the first file number and the number just past the last. The files run one after
    /// another in this process, so Try has to leave the engine reset for the next one. The process
    /// id in the database name keeps parallel children apart.
    /// </summary>
    public static int Child(string[] args)
    {
        int first = int.Parse(args[1], CultureInfo.InvariantCulture), end = int.Parse(args[2], CultureInfo.InvariantCulture);
        string prefs = Path.Combine(Path.GetTempPath(), "skidline-fuzz-" + Environment.ProcessId + ".db");
        PlayerPrefs.Open(prefs);
        for (int i = first; i < end; i++)
        {
            Console.WriteLine("start " + i);
            Console.Out.Flush();
            string text = Mutate(i, out string how);
            // The parent switches on the first word and keeps the whole line as a sample for an
            // unfinished race, so the outcome must come first.
            Console.WriteLine(Try(text) + " " + i + " " + how);
            Console.Out.Flush();
        }
        PlayerPrefs.Close();
        File.Delete(prefs);
        return 0;
    }

    /// <summary>
    /// Returns the outcome as one word: refused before anything is built, otherwise contained,
    /// finished or unfinished.
    /// </summary>
    private static string Try(string text)
    {
        List<string> problems = LevelFileRules.Problems(text, out LevelData? data);
        if (problems.Count > 0 || data == null) return "refused";
        GameHost.ResetEngine();
        // The order matters: the level has to be scene 1, which is what Boot is given below. The
        // fallback scene is empty and is the one the host gets as its fault scene.
        SceneManager.SetBuildList([new("Boot", static () => { }), new("Level", () => LevelBuilder.Build(data, 1)), new(LevelLoader.FallbackScene, static () => { })]);
        using LogCapture log = Log.Capture();
        using var host = new GameHost(new HeadlessBackend(), 1f / 30f) { FaultScene = LevelLoader.FallbackScene };
        GameOptions.Autodrive = true;
        try
        {
            host.Boot(1);
            var path = new TrackPath(data.Points, data.ClosedLoop);
            // Allows an average of 5 units a second over the whole distance, plus a minute and the
            // countdown. Three laps of a 500-unit loop with a 3 s countdown get 300 + 60 + 3 = 363
            // s, which is 10,890 steps.
            float limit = (data.ClosedLoop ? data.Laps : 1) * path.Length / 5f + 60f + data.CountdownSeconds;
            for (int f = 0; f < limit * 30f && !host.ShouldStop; f++)
            {
                host.Step();
                // Checked before the result, so a fault in the same step as the finish still
                // counts as contained.
                if (host.FaultsContained > 0) return "contained";
                DriftManager? race = DriftManager.instance;
                if (race.IsAlive() && race!.IsResultShown) return "finished";
            }
            // The fault count is read again because the loop may not have run at all, for example
            // when the host wants to stop straight after booting.
            return host.FaultsContained > 0 ? "contained" : "unfinished";
        }
        finally
        {
            GameOptions.Autodrive = false;
            // Disposed here so that the host is gone before the engine is reset. The using
            // declaration disposes it again on leaving, so Dispose has to accept a second call.
            host.Dispose();
            GameHost.ResetEngine();
        }
    }

    private static readonly string[] Extremes =
        ["NaN", "nan", "Infinity", "-Infinity", "1e39", "-1e39", "0", "-0", "-1", "2147483647", "-2147483648", "99999999999", "1e30", "1e-30", "0.0001", "3.4e38", "", "x", "\u0000", "\u001b[2J"];

    // Mutates one of the career files, seeded by the file's number, so a reported file can be made again.
    private static string Mutate(int seed, out string how)
    {
        // Every draw shifts the ones after it, so adding, removing or reordering a call to random
        // gives the known file numbers different contents.
        var random = new Random(seed);
        int level = 1 + random.Next(45);
        var lines = new List<string>(LevelLibrary.ReadText(level)!.Split('\n'));
        // One to three mutations, each applied to the result of the one before, so two can hit the
        // same line.
        int count = 1 + random.Next(3);
        var done = new List<string> { "level" + level };
        for (int m = 0; m < count; m++)
        {
            int at = random.Next(lines.Count);
            string[] words = lines[at].Split(' ');
            switch (random.Next(6))
            {
                case 0 or 1:
                    // The first word is never picked. A line of one word gives w = 1, fails the
                    // check below and stays as it was, though the step is still noted.
                    int w = 1 + random.Next(Math.Max(1, words.Length - 1));
                    if (w < words.Length) words[w] = Extremes[random.Next(Extremes.Length)];
                    lines[at] = string.Join(' ', words);
                    // The noted line is one-based and refers to the text as it stood at this step,
                    // after any earlier insertions or removals.
                    done.Add("value@" + (at + 1));
                    break;
                case 2:
                    // Half the time 1 to 20 copies, otherwise 100 to 2099, so both small repeats
                    // and very long files occur.
                    int copies = random.Next(2) == 0 ? 1 + random.Next(20) : 100 + random.Next(2000);
                    for (int c = 0; c < copies; c++) lines.Insert(at, lines[at]);
                    done.Add("copies" + copies + "@" + (at + 1));
                    break;
                case 3:
                    lines.RemoveAt(at);
                    done.Add("drop@" + (at + 1));
                    break;
                case 4:
                    if (words.Length > 1) lines[at] = words[0] + " " + string.Join(' ', words, 1, words.Length - 1) + " " + random.Next();
                    done.Add("extra@" + (at + 1));
                    break;
                default:
                    var chars = lines[at].ToCharArray();
                    // The range covers the ASCII control characters, so a newline can land here
                    // and split the line once the text is joined.
                    if (chars.Length > 0) chars[random.Next(chars.Length)] = (char)random.Next(0, 128);
                    lines[at] = new string(chars);
                    done.Add("byte@" + (at + 1));
                    break;
            }
        }
        how = string.Join(',', done);
        return string.Join('\n', lines);
    }
}
