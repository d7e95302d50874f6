using Skidline.Game.Race;

namespace Skidline.Game.UI;

/// <summary>
/// The level map's memory for the whole run (never saved): the level last raced and whether a win there unlocked a
/// new frontier, so the map can walk the avatar from one to the other. One persistent instance; later copies remove
/// themselves.
/// </summary>
public sealed class PuzzleMatchManager : Component
{
    private static PuzzleMatchManager? _instance;

    /// <summary>The run's progress object, if the boot scene has made it.</summary>
    public static PuzzleMatchManager? instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The level of the last level race.</summary>
    public int lastSelectedLevel;

    /// <summary>A win advanced the frontier; nothing clears it, so every later map visit repeats the walk.</summary>
    public bool unlockedNextLevel;

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        LevelMapLink.SelectedLevel = static level => { if (instance is { } m) m.lastSelectedLevel = level; };
        LevelMapLink.NextLevelUnlocked = static () => { if (instance is { } m) m.unlockedNextLevel = true; };
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        LevelMapLink.SelectedLevel = null;
        LevelMapLink.NextLevelUnlocked = null;
    }
}
