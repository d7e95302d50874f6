namespace Skidline.Game.Online;

/// <summary>What the command line asked the online lobby to do by itself, so a race runs without clicks.</summary>
public sealed class OnlineOptions
{
    /// <summary>The run's choices; null when no online option was given.</summary>
    public static OnlineOptions? Current { get; set; }

    public bool Host { get; init; }
    public string? Join { get; init; }
    public string? MatchMaker { get; init; }
    public string? Name { get; init; }
    public bool Ready { get; init; }
    public int? Track { get; init; }
    /// <summary>Players a ready host waits for before it presses Start.</summary>
    public int Players { get; init; } = 1;
    public bool ExitAtFinish { get; init; }
}
