namespace Skidline.Game.Progress;

/// <summary>The lives rules' settings when the scene data gives none.</summary>
internal static class LivesDefaults
{
    /// <summary>Seconds of game time for one refill interval.</summary>
    public const int IntervalSeconds = 180;

    /// <summary>The most lives a player can hold.</summary>
    public const int MaximumLives = 10;

    /// <summary>Lives added when an interval completes.</summary>
    public const int LivesPerInterval = 1;

    /// <summary>Name of the object the timer makes for itself when no scene placed one.</summary>
    public const string HiddenTimerName = "TimedRewards";
}
