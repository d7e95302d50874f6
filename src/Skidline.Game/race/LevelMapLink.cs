namespace Skidline.Game.Race;

/// <summary>
/// Where the level map's progress object listens to the level race. The map sets these when it exists;
/// a level started without the map (the first levels, tests) leaves them unset.
/// </summary>
public static class LevelMapLink
{
    /// <summary>The level being played, told at the race's first frame.</summary>
    public static Action<int>? SelectedLevel;

    /// <summary>The player has won the level: the map shows the next level unlocked.</summary>
    public static Action? NextLevelUnlocked;
}
