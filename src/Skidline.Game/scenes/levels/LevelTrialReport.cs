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

    /// <summary>One line: level=N ok=true|false laps=... finish_s=... stuck=..., then the details.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string line = "level=" + Level.ToString(c) + " ok=" + (Ok ? "true" : "false") + " laps=" + Laps.ToString(c)
                      + " finish_s=" + (Finished ? FinishSeconds.ToString("0.0", c) : "none") + " stuck=" + Stuck.ToString(c)
                      + " falls=" + Falls.ToString(c) + " load_ms=" + LoadMilliseconds.ToString("0", c)
                      + " winner=\"" + Winner + "\" player_won=" + (PlayerWon ? "true" : "false");
        if (GateBotSeconds is float bot)
        {
            line += " gate_bot_s=" + bot.ToString("0.0", c) + " gate_gated_s=" + Seconds(GateGatedSeconds)
                    + " gate_upgraded_s=" + Seconds(GateUpgradedSeconds) + " gate_holds=" + (GateHolds ? "true" : "false");
        }
        if (Faults.Count > 0) line += " faults=\"" + string.Join("; ", Faults) + "\"";
        return line;
    }

    private static string Seconds(float? s) => s is float v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "none";
}
