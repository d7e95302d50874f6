using System.Globalization;

namespace Skidline.Engine.Prefs;

/// <summary>
/// The game's durable named integers and strings. Every set has reached the disk when it returns; sets made inside
/// a <see cref="BeginBatch"/> reach it together when the batch ends. When the disk refuses a write (a read-only
/// folder, a full disk), the value is kept in memory, the player is told once, and every later set and the close
/// try again to write all that is waiting.
/// Before the host calls <see cref="Open"/>, values live in memory only (a warning is logged once).
/// </summary>
public static partial class PlayerPrefs
{
    private static readonly object Gate = new();
    // Mirrors the database, so gets read no disk and allocate nothing.
    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    // Values set but not yet on the disk: those of an open batch, or those the disk refused.
    private static readonly Dictionary<string, PrefValue> Unsaved = new(StringComparer.Ordinal);
    private static PrefsDatabase? _database;
    private static string? _path;
    private static bool _opened;
    private static bool _warnedNotOpened;
    private static int _batchDepth;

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
        lock (Gate) Set(key, PrefValue.FromInt(value));
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    public static void SetString(string key, string value)
    {
        value ??= "";
        lock (Gate) Set(key, PrefValue.FromString(value));
    }

    /// <summary>
    /// Starts a batch: the sets until the returned batch is disposed reach the disk in one transaction, all of them
    /// or none (progress that belongs together). Gets see each set at once. Batches may nest; the outermost commits.
    /// </summary>
    public static PrefsBatch BeginBatch()
    {
        lock (Gate) _batchDepth++;
        return new PrefsBatch(true);
    }

    internal static void EndBatch()
    {
        lock (Gate)
        {
            if (_batchDepth == 0) return;
            if (--_batchDepth == 0) SaveUnsaved();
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
            _path = Path.GetFullPath(path);
            _database = PrefsDatabase.Open(_path, Values, out string? notice, out _state);
            if (notice != null) Tell(notice, _state == PrefsState.Writable ? LogLevel.Warning : LogLevel.Error);
            _cannotSaveTold = _state != PrefsState.Writable;
        }
    }

    /// <summary>
    /// Host only: tries once more to write what the disk refused, closes the store and forgets every value held in
    /// memory. Returns false when some set never reached the disk (the run should not end with success).
    /// </summary>
    public static bool Close()
    {
        lock (Gate)
        {
            bool saved = !_opened || SaveUnsaved();
            if (!saved)
                Log.Error("prefs: " + Unsaved.Count.ToString(CultureInfo.InvariantCulture) + " values could not be saved to " + _path);
            CloseLocked();
            return saved;
        }
    }

    /// <summary>Host only: how many set values have not reached the disk yet.</summary>
    public static int UnsavedCount
    {
        get { lock (Gate) return _opened ? Unsaved.Count : 0; }
    }

    /// <summary>Host only: full path of the open database file, or null when values live in memory only.</summary>
    public static string? CurrentPath
    {
        get { lock (Gate) return _database?.Path; }
    }

    /// <summary>Host only: true when the file is empty or starts as an SQLite database does (it may still be damaged).</summary>
    public static bool LooksLikeStore(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length == 0) return true;
            Span<byte> header = stackalloc byte[16];
            return stream.ReadAtLeast(header, 16, throwOnEndOfStream: false) == 16 && header.SequenceEqual("SQLite format 3\0"u8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
        _path = null;
        Values.Clear();
        Unsaved.Clear();
        _opened = false;
        _warnedNotOpened = false;
        _batchDepth = 0;
        _cannotSaveTold = false;
        _state = PrefsState.NotCreated;
    }
}
