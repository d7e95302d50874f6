namespace Skidline.Game;

/// <summary>Choices made on the command line before the first scene is built; they hold for the whole run, across
/// engine resets.</summary>
public static class GameOptions
{
    /// <summary>The computer driver drives the player's car too (demos, benchmarks, headless checks).</summary>
    public static bool Autodrive { get; set; }

    /// <summary>Puts every choice back to how a run without options has it.</summary>
    public static void UseDefaults() => Autodrive = false;
}
