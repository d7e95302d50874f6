using System.Globalization;

namespace Skidline.Engine.Prefs;

/// <summary>
/// The game's durable named integers and strings. Every set has reached the disk when it returns.
/// Before the host calls <see cref="Open"/>, values live in memory only (a warning is logged once).
/// </summary>
public static class PlayerPrefs
{
    private static readonly object Gate = new();
    // Mirrors the database, so gets read no disk and allocate nothing.
    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    private static PrefsDatabase? _database;
    private static bool _opened;
    private static bool _warnedNotOpened;

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue)
    {
        lock (Gate)
        {
            WarnIfNotOpened();
            return Values.TryGetValue(key, out var value) && value.IsInt ? value.Int : defaultValue;
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or 0 when there is none.</summary>
    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The string stored under <paramref name="key"/>, or "" when there is none.</summary>
    public static string GetString(string key)
    {
        lock (Gate)
        {
            WarnIfNotOpened();
            return Values.TryGetValue(key, out var value) && !value.IsInt ? value.String : "";
        }
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing whatever the key held.</summary>
    public static void SetInt(string key, int value)
    {
        lock (Gate)
        {
            WarnIfNotOpened();
            Values[key] = PrefValue.FromInt(value);
            _database?.WriteInt(key, value);
        }
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    public static void SetString(string key, string value)
    {
        value ??= "";
        lock (Gate)
        {
            WarnIfNotOpened();
            Values[key] = PrefValue.FromString(value);
            _database?.WriteString(key, value);
        }
    }

    // ---- Host only: the executable, tools and tests call these; game code never does. ----

    /// <summary>Host only: opens (or creates) the store at <paramref name="path"/>, closing any open one. Never throws.</summary>
    public static void Open(string path)
    {
        lock (Gate)
        {
            CloseLocked();
            _opened = true;
            _database = PrefsDatabase.Open(path, Values);
        }
    }

    /// <summary>Host only: closes the store and forgets every value held in memory.</summary>
    public static void Close()
    {
        lock (Gate) CloseLocked();
    }

    /// <summary>Host only: full path of the open database file, or null when values live in memory only.</summary>
    public static string? CurrentPath
    {
        get { lock (Gate) return _database?.Path; }
    }

    /// <summary>Host only: $SKIDLINE_PREFS, else $XDG_DATA_HOME/skidline/prefs.db, else ~/.local/share/skidline/prefs.db.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>Host only: every entry as (key, "int" or "string", value), sorted by key (for --dump-prefs).</summary>
    public static IReadOnlyList<(string key, string kind, string value)> Dump()
    {
        var entries = new List<(string key, string kind, string value)>();
        lock (Gate)
        {
            foreach (var (key, value) in Values)
                entries.Add(value.IsInt
                    ? (key, "int", value.Int.ToString(CultureInfo.InvariantCulture))
                    : (key, "string", value.String));
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.key, b.key));
        return entries;
    }

    internal static string DefaultPath(Func<string, string?> environment)
    {
        string? explicitPath = environment("SKIDLINE_PREFS");
        if (!string.IsNullOrEmpty(explicitPath)) return explicitPath;
        string? dataHome = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, "skidline", "prefs.db");
    }

    /// <summary>The open database, for tests.</summary>
    internal static PrefsDatabase? Database
    {
        get { lock (Gate) return _database; }
    }

    private static void WarnIfNotOpened()
    {
        if (_opened || _warnedNotOpened) return;
        _warnedNotOpened = true;
        Log.Warning("prefs: the store was not opened; values are kept in memory only and will not be saved");
    }

    private static void CloseLocked()
    {
        _database?.Dispose();
        _database = null;
        Values.Clear();
        _opened = false;
        _warnedNotOpened = false;
    }
}
