namespace Skidline.Game;

/// <summary>
/// The game's one source of chance. Each use draws from its own stream, so an extra draw in one place (a new
/// sound) does not shift what another draws (the drivers' names). Once seeded, every engine reset starts all
/// streams again from the seed, so a run draws the same each time; unseeded, each reset starts from fresh entropy.
/// </summary>
public static class GameRandom
{
    private static int? _seed;

    /// <summary>The seed the streams restart from, or null while they draw from fresh entropy.</summary>
    public static int? CurrentSeed => _seed;

    /// <summary>Names drawn for computer drivers and lobby vehicles.</summary>
    public static Random Names { get; internal set; } = new();

    /// <summary>The looks scenery decorations pick.</summary>
    public static Random Decorations { get; internal set; } = new();

    /// <summary>How many scenery objects are thinned out for seasoned players.</summary>
    public static Random Thinning { get; internal set; } = new();

    /// <summary>The pitch of one-shot sounds.</summary>
    public static Random Pitch { get; internal set; } = new();

    /// <summary>The computer drivers' skills and slips in the race being run; restarted for each race.</summary>
    public static Random Drivers { get; private set; } = new();

    /// <summary>
    /// Starts the drivers' stream for a race of a level: with a seed the same level and seed give the same field and
    /// the same slips in every process; unseeded, each race draws afresh.
    /// </summary>
    public static void StartRace(int level) =>
        Drivers = _seed is int seed ? new Random(Mix(seed, 0x1000 + level)) : new Random();

    /// <summary>Fixes the seed and restarts every stream from it (and again at every engine reset).</summary>
    public static void Seed(int seed)
    {
        _seed = seed;
        Restart();
    }

    /// <summary>Drops the seed: every stream restarts from fresh entropy.</summary>
    public static void Unseed()
    {
        _seed = null;
        Restart();
    }

    /// <summary>Starts every stream again: from the seed when there is one.</summary>
    internal static void Restart()
    {
        Names = Stream(1);
        Decorations = Stream(2);
        Thinning = Stream(3);
        Pitch = Stream(4);
        Drivers = Stream(5);
    }

    // Spreads the streams of one seed apart, the same way in every process (HashCode would not be).
    private static Random Stream(int index) => _seed is int seed ? new Random(Mix(seed, index)) : new Random();

    private static int Mix(int seed, int index) => unchecked((int)((uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u));
}
