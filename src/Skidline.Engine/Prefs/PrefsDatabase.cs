using Microsoft.Data.Sqlite;

namespace Skidline.Engine.Prefs;

/// <summary>What became of a write to the store.</summary>
internal enum WriteOutcome
{
    /// <summary>On the disk.</summary>
    Saved,
    /// <summary>The disk or folder refused it (read-only, full, gone); the file itself is sound.</summary>
    Refused,
    /// <summary>SQLite found the file damaged while writing.</summary>
    Damaged,
}

/// <summary>
/// The SQLite file behind <see cref="PlayerPrefs"/>: one persistent connection, two prepared upserts, and a
/// transaction for entries that must land together. A read-only store loads but never writes.
/// </summary>
internal sealed partial class PrefsDatabase : IDisposable
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, string_value TEXT)";
    private const string UpsertInt =
        "INSERT INTO prefs (key, int_value, string_value) VALUES ($key, $value, NULL) " +
        "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, string_value = NULL";
    private const string UpsertString =
        "INSERT INTO prefs (key, int_value, string_value) VALUES ($key, NULL, $value) " +
        "ON CONFLICT (key) DO UPDATE SET int_value = NULL, string_value = excluded.string_value";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand? _setInt;
    private readonly SqliteParameter? _intKey;
    private readonly SqliteParameter? _intValue;
    private readonly SqliteCommand? _setString;
    private readonly SqliteParameter? _stringKey;
    private readonly SqliteParameter? _stringValue;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could only be opened for reading.</summary>
    public bool Writable { get; }

    /// <summary>The last write's error, for the one-line notice.</summary>
    public string? LastError { get; private set; }

    private PrefsDatabase(string path, SqliteConnection connection, bool writable)
    {
        Path = path;
        _connection = connection;
        Writable = writable;
        if (!writable) return;
        (_setInt, _intKey, _intValue) = Prepare(UpsertInt, SqliteType.Integer);
        (_setString, _stringKey, _stringValue) = Prepare(UpsertString, SqliteType.Text);
    }

    /// <summary>Writes an integer entry in its own transaction: on the disk when this returns Saved.</summary>
    public WriteOutcome WriteInt(string key, int value)
    {
        if (_setInt == null) return Refuse();
        _intKey!.Value = key;
        _intValue!.Value = value;
        return Execute(_setInt);
    }

    /// <summary>Writes a string entry in its own transaction: on the disk when this returns Saved.</summary>
    public WriteOutcome WriteString(string key, string value)
    {
        if (_setString == null) return Refuse();
        _stringKey!.Value = key;
        _stringValue!.Value = value;
        return Execute(_setString);
    }

    /// <summary>Writes every entry in one transaction: all of them reach the disk, or none.</summary>
    public WriteOutcome WriteAll(Dictionary<string, PrefValue> entries)
    {
        if (_setInt == null || _setString == null) return Refuse();
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction(deferred: false);
            _setInt.Transaction = transaction;
            _setString.Transaction = transaction;
            foreach (var (key, value) in entries)
            {
                if (value.IsInt)
                {
                    _intKey!.Value = key;
                    _intValue!.Value = value.Int;
                    _setInt.ExecuteNonQuery();
                }
                else
                {
                    _stringKey!.Value = key;
                    _stringValue!.Value = value.String;
                    _setString.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            LastError = null;
            return WriteOutcome.Saved;
        }
        catch (SqliteException ex)
        {
            TryRollBack(transaction);
            return Failed(ex);
        }
        catch (InvalidOperationException ex)
        {
            TryRollBack(transaction);
            LastError = ex.Message;
            return WriteOutcome.Refused;
        }
        finally
        {
            _setInt.Transaction = null;
            _setString.Transaction = null;
            transaction?.Dispose();
        }
    }

    /// <summary>Runs one statement and returns its first value as text (tests read pragmas through it).</summary>
    internal string? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        _setInt?.Dispose();
        _setString?.Dispose();
        _connection.Dispose();
    }

    private WriteOutcome Execute(SqliteCommand command)
    {
        try
        {
            // Autocommit: the statement is its own transaction, so with WAL and synchronous=FULL
            // the row has reached the disk when this returns.
            command.ExecuteNonQuery();
            LastError = null;
            return WriteOutcome.Saved;
        }
        catch (SqliteException ex)
        {
            return Failed(ex);
        }
        catch (InvalidOperationException ex)
        {
            LastError = ex.Message;
            return WriteOutcome.Refused;
        }
    }

    private WriteOutcome Failed(SqliteException ex)
    {
        LastError = ex.Message;
        return ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADb ? WriteOutcome.Damaged : WriteOutcome.Refused;
    }

    private WriteOutcome Refuse()
    {
        LastError = "the file is open for reading only";
        return WriteOutcome.Refused;
    }

    private static void TryRollBack(SqliteTransaction? transaction)
    {
        try { transaction?.Rollback(); }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException) { }
    }

    private (SqliteCommand, SqliteParameter, SqliteParameter) Prepare(string sql, SqliteType valueType)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var value = command.Parameters.Add("$value", valueType);
        key.Value = "";
        value.Value = valueType == SqliteType.Integer ? 0 : "";
        command.Prepare();
        return (command, key, value);
    }
}
