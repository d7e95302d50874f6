using System.Diagnostics;
using System.Globalization;
using Skidline.Game.Progress;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// The level check behind "skidline --validate-levels": every career level is read, built, checked and raced
/// headless, one line per level, then a summary line. The exit code is 0 only when every level is sound.
/// </summary>
public static class CareerValidationRun
{
    /// <summary>Set in a worker process: the levels "first-last" it checks for the run that started it.</summary>
    public const string WorkerVariable = "SKIDLINE_VALIDATE_LEVELS";

    private static float? SoloTime(LevelTrial validator, int level)
    {
        LevelTrialReport solo = validator.Validate(level);
        return solo.Finished ? solo.FinishSeconds : null;
    }

    /// <summary>
    /// At the gate levels the player's car races twice more, alone: once on the slow values a car without upgrades gets
    /// from the next level on, once on the values of a car upgraded as far as a player would be by then.
    /// </summary>
    private static readonly (int Level, CarTune Gated, CarTune Upgraded)[] GateChecks =
    [
        (3, CarTuning.FirstGate, CarTuning.WithUpgrades(0, 20, 0, 20)),
        (14, CarTuning.LaterGate, CarTuning.WithUpgrades(1, 30, 0, 30)),
        (30, CarTuning.LaterGate, CarTuning.WithUpgrades(3, 50, 0, 50)),
        (45, CarTuning.LaterGate, CarTuning.WithUpgrades(9, 90, 0, 90)),
    ];

    /// <summary>The command: the levels are shared out to worker processes (the check of one level is one process's
    /// work, the engine being single-threaded), or, in a worker, its share is checked here.</summary>
    public static int Run()
    {
        int runSeed = GameRandom.CurrentSeed ?? 1;
        string? share = Environment.GetEnvironmentVariable(WorkerVariable);
        if (share != null && TryRange(share, out int first, out int last)) return Run(Console.Out, first, last, true, runSeed);
        return ValidationWorkers.Run(Console.Out, 1, PrefKeys.LastLevel, runSeed);
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        first = last = 0;
        string[] parts = text.Split('-');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
                                 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)
                                 && first >= 1 && last >= first;
    }

    /// <summary>Checks levels first..last in this process, writing one line per level and a summary; returns the exit code.</summary>
    public static int Run(TextWriter output, int first, int last, bool gateChecks, int runSeed = 1)
    {
        var clock = Stopwatch.StartNew();
        var reports = new List<LevelTrialReport>();
        for (int level = first; level <= last; level++)
        {
            LevelTrialReport report = LevelVerdict.Check(level, runSeed);
            if (gateChecks) RunGateChecks(report);
            reports.Add(report);
            output.WriteLine(report.Line());
            output.Flush();
        }
        return Summary(output, reports.Count, CountFailed(reports), SlowestLoad(reports), clock.Elapsed.TotalSeconds);
    }

    private static int CountFailed(List<LevelTrialReport> reports)
    {
        int failed = 0;
        foreach (LevelTrialReport r in reports) if (!r.Ok) failed++;
        return failed;
    }

    private static (double Milliseconds, int Level) SlowestLoad(List<LevelTrialReport> reports)
    {
        (double, int) slowest = (0, 0);
        foreach (LevelTrialReport r in reports) if (r.LoadMilliseconds > slowest.Item1) slowest = (r.LoadMilliseconds, r.Level);
        return slowest;
    }

    /// <summary>Writes the summary line and gives the exit code.</summary>
    internal static int Summary(TextWriter output, int count, int failed, (double Milliseconds, int Level) slowest, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("levels=" + count.ToString(c) + " ok=" + (count - failed).ToString(c) + " failed=" + failed.ToString(c)
                         + " slowest_load_ms=" + slowest.Milliseconds.ToString("0", c) + " (level " + slowest.Level.ToString(c) + ")"
                         + " total_s=" + seconds.ToString("0.0", c));
        output.Flush();
        return failed == 0 ? 0 : 1;
    }

    // A computer car also races alone, so the three times compare pace rather than who was stuck behind whom.
    private static void RunGateChecks(LevelTrialReport report)
    {
        if (!report.Ok) return;
        foreach ((int level, CarTune gated, CarTune upgraded) in GateChecks)
        {
            if (level != report.Level) continue;
            report.GateBotSeconds = SoloTime(new LevelTrial { Solo = SoloCar.FirstBot }, level);
            report.GateGatedSeconds = SoloTime(new LevelTrial { Solo = SoloCar.Player, PlayerTune = gated }, level);
            report.GateUpgradedSeconds = SoloTime(new LevelTrial { Solo = SoloCar.Player, PlayerTune = upgraded }, level);
        }
    }
}
