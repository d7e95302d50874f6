using Microsoft.Data.Sqlite;

namespace Skidline.Engine.Prefs;

internal sealed partial class PrefsDatabase
{
    private const int SqliteError = 1;      // e.g. a "prefs" table of another shape
    private const int SqlitePerm = 3;
    private const int SqliteReadOnly = 8;   // "attempt to write a readonly database"
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;   // "database disk image is malformed"
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADb = 26;    // "file is not a database"

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/> and loads its entries into <paramref name="values"/>.
    /// A damaged file is repaired (readable rows kept, the damaged file moved aside); a store that cannot be written
    /// is opened for reading. Returns null only when nothing can be read at all. <paramref name="notice"/> tells the
    /// player, in one line, what is wrong; it is null when the store is sound and writable.
    /// </summary>
    public static PrefsDatabase? Open(string path, Dictionary<string, PrefValue> values, out string? notice, out PrefsState state)
    {
        notice = null;
        state = PrefsState.NotCreated;
        path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            notice = CannotSave("cannot create the folder of " + path + " (" + ex.Message + ")");
            return null;
        }

        PrefsFiles.FinishInterruptedRepair(path);
        PrefsFiles.RemoveLeftovers(path);
        if (!File.Exists(path))
        {
            string? createError = CreateFresh(path);
            if (createError != null)
            {
                notice = CannotSave("cannot create " + path + " (" + createError + ")");
                return null;
            }
        }

        string? damage;
        try
        {
            damage = Check(path, values);
        }
        catch (SqliteException ex)
        {
            // Neither a writable nor a read-only connection could read the file: nothing is loaded, and nothing
            // will ever be written over it.
            notice = "Saved progress in " + path + " cannot be read (" + ex.Message + "); this session will not be saved";
            state = PrefsState.Unreadable;
            return null;
        }

        if (damage != null)
        {
            PrefsDatabase? repaired = Repair(path, damage, values, out notice);
            state = repaired != null ? PrefsState.Writable : File.Exists(path) ? PrefsState.NeedsRepair : PrefsState.NotCreated;
            return repaired;
        }

        // The check has loaded every row; what is left is whether the file takes writes.
        PrefsDatabase? writable = TryOpenWritable(path, out string? writeError);
        if (writable != null)
        {
            state = PrefsState.Writable;
            return writable;
        }
        notice = CannotSave(path + " is read-only (" + writeError + ")");
        state = PrefsState.ReadOnly;
        return OpenReadOnly(path);
    }

    /// <summary>
    /// A writable connection to the sound store at <paramref name="path"/> (creating it when it does not exist), or
    /// null with the reason. Loads nothing: a store that becomes writable during play keeps the values in memory.
    /// </summary>
    public static PrefsDatabase? TryOpenWritable(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = CreateFresh(path);
            if (error != null) return null;
        }
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWrite);
            Configure(connection);
            return new PrefsDatabase(path, connection, writable: true);
        }
        catch (SqliteException ex)
        {
            connection?.Dispose();
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Runs integrity_check (the store is a few KB) and loads the rows into <paramref name="values"/>. Returns null
    /// when the file is sound, else what is wrong (the rows still readable are loaded, through the key index too).
    /// A read-only connection goes first, as it leaves a damaged file's -wal in place; a hot journal it cannot roll
    /// back, or a folder that lacks the -shm, needs a writable one.
    /// </summary>
    private static string? Check(string path, Dictionary<string, PrefValue> values)
    {
        SqliteException? last = null;
        foreach (Func<string, SqliteConnection> open in Openers)
        {
            SqliteConnection connection;
            try
            {
                connection = open(path);
            }
            catch (SqliteException ex)
            {
                last = ex;
                continue;
            }
            using (connection)
            {
                try
                {
                    string result = IntegrityCheck(connection);
                    values.Clear();
                    if (result == "ok")
                    {
                        Load(connection, values);
                        return null;
                    }
                    Salvage(connection, values);
                    return "integrity_check: " + result;
                }
                catch (SqliteException ex) when (IsDamage(ex))
                {
                    values.Clear();
                    Salvage(connection, values);
                    return ex.Message;
                }
                catch (SqliteException ex)
                {
                    last = ex;
                }
            }
        }
        // Every opener failed, so each left its reason here.
        throw last!;
    }

    /// <summary>The one-line notice for progress that cannot be written now.</summary>
    public static string CannotSave(string why) =>
        "Progress cannot be saved right now: " + why + ". It is kept until the game is closed and saved as soon as writing works again.";

    private static readonly Func<string, SqliteConnection>[] Openers =
    [
        static p => Connect(p, SqliteOpenMode.ReadOnly),
        static p => Connect(p, SqliteOpenMode.ReadWrite),
        static p => ConnectImmutable(p),
    ];

    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteError;

    private static PrefsDatabase? OpenReadOnly(string path)
    {
        foreach (Func<string, SqliteConnection> open in (ReadOnlySpan<Func<string, SqliteConnection>>)[Openers[0], Openers[2]])
        {
            try
            {
                return new PrefsDatabase(path, open(path), writable: false);
            }
            catch (SqliteException)
            {
                // Try the next way of reading; the values are already loaded either way.
            }
        }
        return null;
    }

    /// <summary>Builds an empty store in WAL mode in a temporary file and renames it into place; null, or the reason.</summary>
    private static string? CreateFresh(string path)
    {
        string temp = PrefsFiles.NewTemp(path);
        try
        {
            BuildStore(temp, null);
            PrefsFiles.Publish(temp, path, overwrite: false);
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            PrefsFiles.DeleteStore(temp);
            // Another copy of the game may have created it first; that one is as good.
            return File.Exists(path) ? null : ex.Message;
        }
    }

    /// <summary>Writes a complete store (WAL mode, the table, the entries in one transaction) and syncs it.</summary>
    private static void BuildStore(string file, Dictionary<string, PrefValue>? entries)
    {
        PrefsFiles.DeleteStore(file);
        using (var connection = Connect(file, SqliteOpenMode.ReadWriteCreate))
        {
            Configure(connection);
            if (entries != null && entries.Count > 0)
            {
                var database = new PrefsDatabase(file, connection, writable: true);
                WriteOutcome outcome = database.WriteAll(entries);
                database._setInt!.Dispose();
                database._setString!.Dispose();
                if (outcome != WriteOutcome.Saved) throw new IOException(database.LastError);
            }
            // Fold the log into the file so the rename moves one complete file.
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        PrefsFiles.Sync(file);
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep seeing a file after it was moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    // On a read-only filesystem SQLite cannot make the -shm a WAL file needs; "immutable" reads the main file alone.
    private static SqliteConnection ConnectImmutable(string path)
    {
        var connection = new SqliteConnection("Data Source=file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) +
                                              "?immutable=1;Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }

    private static string IntegrityCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return "no result";
        string first = reader.GetString(0);
        if (first == "ok") return first;
        // One line is enough to say what is wrong.
        return first.Replace('\n', ' ');
    }

    private static void Configure(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        string? mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning("prefs: journal mode is " + mode + ", not wal");
        // Per connection: every commit waits for the disk, so a set survives a kill or power loss.
        command.CommandText = "PRAGMA synchronous=FULL";
        command.ExecuteNonQuery();
        command.CommandText = CreateTable;
        command.ExecuteNonQuery();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, PrefValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, string_value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) Add(reader, 0, values);
    }

    // Reads one row's key, int_value and string_value starting at column `at`.
    private static void Add(SqliteDataReader reader, int at, Dictionary<string, PrefValue> values)
    {
        if (reader.IsDBNull(at)) return;
        string key = reader.GetString(at);
        if (!reader.IsDBNull(at + 1))
        {
            long number = reader.GetInt64(at + 1);
            if (number is >= int.MinValue and <= int.MaxValue) values[key] = PrefValue.FromInt((int)number);
        }
        else if (!reader.IsDBNull(at + 2))
        {
            values[key] = PrefValue.FromString(reader.GetString(at + 2));
        }
    }
}
