using Microsoft.Data.Sqlite;

namespace Skidline.Engine.Prefs;

/// <summary>The SQLite file behind <see cref="PlayerPrefs"/>: one persistent connection and two prepared upserts.</summary>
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
    private readonly SqliteCommand _setInt;
    private readonly SqliteParameter _intKey;
    private readonly SqliteParameter _intValue;
    private readonly SqliteCommand _setString;
    private readonly SqliteParameter _stringKey;
    private readonly SqliteParameter _stringValue;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    private PrefsDatabase(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        (_setInt, _intKey, _intValue) = Prepare(UpsertInt, SqliteType.Integer);
        (_setString, _stringKey, _stringValue) = Prepare(UpsertString, SqliteType.Text);
    }

    /// <summary>Writes an integer entry; false (with an error logged) when the disk refused it.</summary>
    public bool WriteInt(string key, int value)
    {
        _intKey.Value = key;
        _intValue.Value = value;
        return Execute(_setInt, key);
    }

    /// <summary>Writes a string entry; false (with an error logged) when the disk refused it.</summary>
    public bool WriteString(string key, string value)
    {
        _stringKey.Value = key;
        _stringValue.Value = value;
        return Execute(_setString, key);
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
        _setInt.Dispose();
        _setString.Dispose();
        _connection.Dispose();
    }

    private bool Execute(SqliteCommand command, string key)
    {
        try
        {
            // Autocommit: the statement is its own transaction, so with WAL and synchronous=FULL
            // the row has reached the disk when this returns.
            command.ExecuteNonQuery();
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("prefs: could not save \"" + key + "\" to " + Path + ": " + ex.Message +
                "; the value is kept for this session only");
            return false;
        }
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
