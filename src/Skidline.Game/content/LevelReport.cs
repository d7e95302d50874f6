using System.Globalization;

namespace Skidline.Game.Content;

/// <summary>What the level check found for one level: the data and scene faults and how its race went.</summary>
public sealed class LevelReport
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
    /// <summary>At a gate level: whether the player won on the gated values, and on upgraded ones (null elsewhere).</summary>
    public bool? GatedPlayerWon { get; set; }
    public bool? UpgradedPlayerWon { get; set; }

    public bool Ok => Faults.Count == 0 && Finished;

    /// <summary>One line: level=N ok=true|false laps=... finish_s=... stuck=..., then the details.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        string line = "level=" + Level.ToString(c) + " ok=" + (Ok ? "true" : "false") + " laps=" + Laps.ToString(c)
                      + " finish_s=" + (Finished ? FinishSeconds.ToString("0.0", c) : "none") + " stuck=" + Stuck.ToString(c)
                      + " falls=" + Falls.ToString(c) + " load_ms=" + LoadMilliseconds.ToString("0", c)
                      + " winner=\"" + Winner + "\" player_won=" + (PlayerWon ? "true" : "false");
        if (GatedPlayerWon is bool gated) line += " gated_player_won=" + (gated ? "true" : "false");
        if (UpgradedPlayerWon is bool upgraded) line += " upgraded_player_won=" + (upgraded ? "true" : "false");
        if (Faults.Count > 0) line += " faults=\"" + string.Join("; ", Faults) + "\"";
        return line;
    }
}
