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

    public static int Run() => Run(Console.Out, 1, PrefKeys.LastLevel, gateChecks: true);

    /// <summary>Checks levels first..last, writing one line per level and a summary; returns the exit code.</summary>
    public static int Run(TextWriter output, int first, int last, bool gateChecks)
    {
        var clock = Stopwatch.StartNew();
        int failed = 0;
        double slowestLoad = 0;
        int slowestLevel = 0;
        for (int level = first; level <= last; level++)
        {
            LevelTrialReport report = new LevelTrial().Validate(level);
            if (gateChecks) RunGateChecks(report);
            if (!report.Ok) failed++;
            if (report.LoadMilliseconds > slowestLoad)
            {
                slowestLoad = report.LoadMilliseconds;
                slowestLevel = level;
            }
            output.WriteLine(report.Line());
            output.Flush();
        }
        var c = CultureInfo.InvariantCulture;
        int count = last - first + 1;
        output.WriteLine("levels=" + count.ToString(c) + " ok=" + (count - failed).ToString(c) + " failed=" + failed.ToString(c)
                         + " slowest_load_ms=" + slowestLoad.ToString("0", c) + " (level " + slowestLevel.ToString(c) + ")"
                         + " total_s=" + clock.Elapsed.TotalSeconds.ToString("0.0", c));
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
