using System.Globalization;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// One level's verdict: its data and scene checks, then three seeded races with the modelled player's car. The level
/// is sound when the player's car wins at least one race, no computer car drops out before its last lap and no car
/// stays in trouble longer than <see cref="LevelTrial.MaxTroubleSeconds"/> without being put back.
/// </summary>
public static class LevelVerdict
{
    public const int Races = 3;

    /// <summary>The seed of race k (0-based) of a level, from the run's seed: the same in every process.</summary>
    public static int RaceSeed(int runSeed, int level, int k) => unchecked(runSeed * 7919 + level * 101 + k);

    /// <summary>Checks and races a level; a build or race that throws is a fault of the level, never the end of the run.</summary>
    public static LevelTrialReport Check(int level, int runSeed)
    {
        LevelTrialReport? verdict = null;
        int wins = 0, races = 0, fewestOnLastLap = int.MaxValue;
        float bestMargin = float.NegativeInfinity, worstStuck = 0f;
        for (int k = 0; k < Races; k++)
        {
            LevelTrialReport race;
            try
            {
                race = new LevelTrial { Seed = RaceSeed(runSeed, level, k) }.Validate(level);
            }
            catch (Exception e)
            {
                race = new LevelTrialReport { Level = level };
                race.Faults.Add("race " + (k + 1).ToString(CultureInfo.InvariantCulture) + " threw " + e.GetType().Name + ": " + e.Message);
            }
            if (verdict == null) verdict = race;
            else
            {
                foreach (string fault in race.Faults) if (!verdict.Faults.Contains(fault)) verdict.Faults.Add(fault);
                verdict.Stuck += race.Stuck;
                verdict.Falls += race.Falls;
            }
            // A level whose data or build is broken fails the same way every time: one race tells.
            if (race.Laps == 0 || !race.Finished) break;
            races++;
            verdict.RaceOutcomes.Add(race.FinishOrder() + " " + race.EndPositions);
            if (race.PlayerWon) wins++;
            if (race.MarginSeconds is float margin) bestMargin = MathF.Max(bestMargin, margin);
            worstStuck = MathF.Max(worstStuck, race.WorstStuckSeconds);
            fewestOnLastLap = Math.Min(fewestOnLastLap, race.BotsOnLastLap);
        }
        LevelTrialReport report = verdict!;
        report.Races = races;
        report.Wins = wins;
        report.WorstStuckSeconds = worstStuck;
        if (races == 0) return report;
        report.MarginSeconds = float.IsNegativeInfinity(bestMargin) ? null : bestMargin;
        report.BotsOnLastLap = fewestOnLastLap;
        var c = CultureInfo.InvariantCulture;
        if (wins == 0)
            report.Faults.Add("the modelled player's car won none of " + races.ToString(c) + " races (best margin " +
                              (report.MarginSeconds?.ToString("0.0", c) ?? "none") + " s)");
        if (fewestOnLastLap < report.Bots)
            report.Faults.Add("a computer car dropped out: " + fewestOnLastLap.ToString(c) + " of " + report.Bots.ToString(c) +
                              " reached the last lap");
        if (worstStuck > LevelTrial.MaxTroubleSeconds)
            report.Faults.Add("a car was in trouble for " + worstStuck.ToString("0.0", c) + " s without being put back");
        return report;
    }
}
