using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skidline.Engine.Prefs;

internal sealed partial class PrefsDatabase
{
    private const int SqliteError = 1;      // e.g. a "prefs" table of another shape
    private const int SqliteCorrupt = 11;   // "database disk image is malformed"
    private const int SqliteNotADb = 26;    // "file is not a database"

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/> and loads its entries into <paramref name="values"/>.
    /// A damaged file is moved aside (readable rows are carried over) and a fresh one started.
    /// Returns null, with an error logged, when no database can be had at all.
    /// </summary>
    public static PrefsDatabase? Open(string path, Dictionary<string, PrefValue> values)
    {
        path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("prefs: cannot create the folder of " + path + ": " + ex.Message + "; values will not be saved");
            return null;
        }

        string? damage;
        try
        {
            damage = File.Exists(path) ? Check(path, values) : null;
            if (damage == null)
            {
                var connection = Connect(path, readOnly: false);
                try
                {
                    Configure(connection);
                    Load(connection, values);
                    return new PrefsDatabase(path, connection);
                }
                catch
                {
                    connection.Dispose();
                    throw;
                }
            }
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch (SqliteException ex)
        {
            Log.Error("prefs: cannot open " + path + ": " + ex.Message + "; values will not be saved");
            return null;
        }
        return StartFresh(path, damage, values);
    }

    /// <summary>
    /// Runs quick_check on a read-only connection (which, unlike a writable one, leaves a damaged file's
    /// -wal and -shm in place when it closes). Returns null when the file is sound, else what is wrong,
    /// with the readable rows loaded into <paramref name="salvaged"/>.
    /// </summary>
    private static string? Check(string path, Dictionary<string, PrefValue> salvaged)
    {
        using var connection = Connect(path, readOnly: true);
        string damage;
        try
        {
            string result = QuickCheck(connection);
            if (result == "ok") return null;
            damage = "quick_check: " + result;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        TrySalvage(connection, salvaged);
        return damage;
    }

    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteError;

    private static PrefsDatabase? StartFresh(string path, string damage, Dictionary<string, PrefValue> salvaged)
    {
        SqliteConnection.ClearAllPools();
        string? aside = MoveAside(path, out string? moveError);
        if (aside == null)
        {
            Log.Error("prefs: " + path + " is damaged (" + damage + ") and could not be moved aside: " + moveError +
                "; values will not be saved");
            return null;
        }
        Log.Warning("prefs: " + path + " is damaged (" + damage + "); moved it to " + aside +
            " and started a fresh store (" + salvaged.Count + " readable entries kept)");

        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, readOnly: false);
            Configure(connection);
            var database = new PrefsDatabase(path, connection);
            foreach (var (key, value) in salvaged)
            {
                if (value.IsInt) database.WriteInt(key, value.Int);
                else database.WriteString(key, value.String);
            }
            return database;
        }
        catch (SqliteException ex)
        {
            connection?.Dispose();
            Log.Error("prefs: cannot start a fresh store at " + path + ": " + ex.Message + "; values will not be saved");
            return null;
        }
    }

    private static SqliteConnection Connect(string path, bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep seeing a file after it was moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        return reader.Read() ? reader.GetString(0) : "no result";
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
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1))
            {
                long number = reader.GetInt64(1);
                if (number is >= int.MinValue and <= int.MaxValue) values[key] = PrefValue.FromInt((int)number);
            }
            else if (!reader.IsDBNull(2))
            {
                values[key] = PrefValue.FromString(reader.GetString(2));
            }
        }
    }

    /// <summary>Keeps whatever rows a damaged file still yields.</summary>
    private static void TrySalvage(SqliteConnection connection, Dictionary<string, PrefValue> values)
    {
        try
        {
            Load(connection, values);
        }
        catch (SqliteException)
        {
            // The rows read before the damage are kept; the rest are lost.
        }
    }

    /// <summary>Moves the file and its -wal/-shm to "&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;"; null on failure.</summary>
    private static string? MoveAside(string path, out string? error)
    {
        string stamp = Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            error = null;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }
}
