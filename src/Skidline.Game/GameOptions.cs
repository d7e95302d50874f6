namespace Skidline.Game;

/// <summary>Choices made on the command line before the first scene is built.</summary>
public static class GameOptions
{
    /// <summary>The computer driver drives the player's car too (demos, benchmarks, headless checks).</summary>
    public static bool Autodrive { get; set; }
}
