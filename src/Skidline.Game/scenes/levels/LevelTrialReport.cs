using System.Globalization;

namespace Skidline.Game.Scenes.Levels;

/// <summary>What the level check found for one level: the data and scene faults and how its race went.</summary>
public sealed class LevelTrialReport
{
    public int Level { get; init; }
    public List<string> Faults { get; } = new();
    public int Laps { get; set; }
    public bool Finished { get; set; }
    public float FinishSeconds { get; set; }
    /// <summary>Times a car was put back on the road because it stopped moving or fell.</summary>
    public int Stuck { get; set; }
    public int Falls { get; set; }
    public double LoadMilliseconds { get; set; }
    public string Winner { get; set; } = "";
    /// <summary>Longest time a car spent on its roof or side, under the road or over no surface before it was put back.</summary>
    public float WorstStuckSeconds { get; set; }
    public int CarsFinished { get; set; }
    public int CarsInRace { get; set; }
    public int Bots { get; set; }
    /// <summary>Computer cars that were at least on their last lap when the race ended: none dropped out.</summary>
    public int BotsOnLastLap { get; set; }
    /// <summary>Seconds the player's car was ahead of the best computer car (negative: behind); null without a player.</summary>
    public float? MarginSeconds { get; set; }
    public int PlayerFinishMilliseconds { get; set; }
    /// <summary>Each car's place on the ground when the race ended, by name.</summary>
    public string EndPositions { get; set; } = "";
    /// <summary>Finishing order with times and the end positions of each seeded race, one entry a race.</summary>
    public List<string> RaceOutcomes { get; } = new();
    /// <summary>Seeded races run for the level and how many of them the player's car won.</summary>
    public int Races { get; set; }
    public int Wins { get; set; }
    /// <summary>The cars that finished, in finishing order, with their race times in milliseconds.</summary>
    public List<(int Rank, string Name, int Milliseconds)> Finishers { get; } = new();
    public bool PlayerWon { get; set; }
    /// <summary>At a gate level, each alone on the track: a computer car's race time, the player's on the gate's slow
    /// values and the player's with the upgrades a player would have by then (null elsewhere).</summary>
    public float? GateBotSeconds { get; set; }
    public float? GateGatedSeconds { get; set; }
    public float? GateUpgradedSeconds { get; set; }

    /// <summary>A gate level is fair when the slow values lose to the computer cars and the upgraded car beats them.</summary>
    public bool GateHolds => GateBotSeconds is not float bot
                             || (GateGatedSeconds is float gated && GateUpgradedSeconds is float upgraded && gated > bot && upgraded < bot);

    public bool Ok => Faults.Count == 0 && Finished && GateHolds;

    /// <summary>Finishing order and race times to the millisecond: "name:ms,name:ms".</summary>
    public string FinishOrder()
    {
        var parts = new string[Finishers.Count];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = Finishers[i].Name + ":" + Finishers[i].Milliseconds.ToString(CultureInfo.InvariantCulture);
        return string.Join(",", parts);
    }

    /// <summary>One line: level=N ok=true|false laps=... wins=w/r margin_s=... worst_stuck_s=... field=..., then the details.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string line = "level=" + Level.ToString(c) + " ok=" + (Ok ? "true" : "false") + " laps=" + Laps.ToString(c)
                      + " wins=" + Wins.ToString(c) + "/" + Races.ToString(c)
                      + " margin_s=" + (MarginSeconds is float m ? m.ToString("+0.0;-0.0;0.0", c) : "none")
                      + " worst_stuck_s=" + WorstStuckSeconds.ToString("0.0", c)
                      + " field=" + BotsOnLastLap.ToString(c) + "/" + Bots.ToString(c)
                      + " finish_s=" + (Finished ? FinishSeconds.ToString("0.0", c) : "none") + " stuck=" + Stuck.ToString(c)
                      + " falls=" + Falls.ToString(c) + " load_ms=" + LoadMilliseconds.ToString("0", c)
                      + " winner=\"" + Winner + "\" player_won=" + (PlayerWon ? "true" : "false");
        if (GateBotSeconds is float bot)
        {
            line += " gate_bot_s=" + bot.ToString("0.0", c) + " gate_gated_s=" + Seconds(GateGatedSeconds)
                    + " gate_upgraded_s=" + Seconds(GateUpgradedSeconds) + " gate_holds=" + (GateHolds ? "true" : "false");
        }
        if (RaceOutcomes.Count > 0) line += " races=\"" + string.Join(" | ", RaceOutcomes) + "\"";
        if (Faults.Count > 0) line += " faults=\"" + string.Join("; ", Faults) + "\"";
        return line;
    }

    private static string Seconds(float? s) => s is float v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "none";
}
