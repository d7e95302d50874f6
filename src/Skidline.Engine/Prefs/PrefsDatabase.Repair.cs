using Microsoft.Data.Sqlite;

namespace Skidline.Engine.Prefs;

internal sealed partial class PrefsDatabase
{
    private const string KeyIndex = "sqlite_autoindex_prefs_1";

    /// <summary>
    /// Test seam: called with the name of each step of a repair as it is reached ("build", "built", "rescued", then
    /// the steps of <see cref="PrefsFiles.FinishRepair"/>), so a test can stop the process there.
    /// </summary>
    internal static Action<string>? RepairStepReached;

    /// <summary>
    /// Rebuilds a damaged store from the rows rescued from it, then opens it. Without a repair (a read-only folder,
    /// a full disk) the rescued rows stay loaded and nothing is written.
    /// </summary>
    private static PrefsDatabase? Repair(string path, string damage, Dictionary<string, PrefValue> rescued, out string? notice)
    {
        string? error = Rebuild(path, rescued, out string? aside);
        if (error != null)
        {
            notice = CannotSave(path + " is damaged (" + damage + ") and cannot be repaired now (" + error + ")");
            return null;
        }
        PrefsDatabase? database = TryOpenWritable(path, out string? openError);
        notice = "Saved progress was damaged (" + damage + "); repaired it, " + Count(rescued) + " entries kept" +
                 (aside != null ? ", the damaged file is " + aside : "");
        if (database == null) notice += "; " + CannotSave(openError ?? "");
        return database;
    }

    /// <summary>
    /// The store at <paramref name="path"/> was found damaged during play (or could not be repaired at the start):
    /// it is rebuilt from the values the game holds, which are complete.
    /// </summary>
    public static PrefsDatabase? RepairInPlay(string path, string why, Dictionary<string, PrefValue> values, out string? notice)
    {
        SqliteConnection.ClearAllPools();
        return Repair(path, why, values, out notice);
    }

    /// <summary>
    /// The repair, in an order a kill cannot break: the rescued rows go into a new store in a temporary file in one
    /// transaction and are synced; the finished file is renamed to its "rescued" name (from then on a restart ends
    /// the repair); then the damaged file moves aside and the rescued one into its place. A kill before the rename
    /// leaves the damaged file where it was, and the next start repairs it again.
    /// </summary>
    private static string? Rebuild(string path, Dictionary<string, PrefValue> rescued, out string? aside)
    {
        aside = null;
        SqliteConnection.ClearAllPools();
        string temp = PrefsFiles.RepairTemp(path);
        try
        {
            Step("build");
            BuildStore(temp, rescued);
            Step("built");
            PrefsFiles.Publish(temp, PrefsFiles.Rescued(path), overwrite: true);
            Step("rescued");
            aside = PrefsFiles.FinishRepair(path, Step);
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            PrefsFiles.DeleteStore(temp);
            return ex.Message;
        }
    }

    private static void Step(string name) => RepairStepReached?.Invoke(name);

    /// <summary>
    /// Keeps whatever rows a damaged file still yields: every row the table gives, and for each row the key its index
    /// entry names as well (a flipped byte in a key's text leaves the index still spelling it right).
    /// </summary>
    private static void Salvage(SqliteConnection connection, Dictionary<string, PrefValue> values)
    {
        var byRow = new Dictionary<long, PrefValue>();
        var scratch = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rowid, key, int_value, string_value FROM prefs NOT INDEXED";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                scratch.Clear();
                Add(reader, 1, scratch);
                foreach (var (key, value) in scratch)
                {
                    values[key] = value;
                    byRow[reader.GetInt64(0)] = value;
                }
                if (scratch.Count == 0 && RowValue(reader) is { } loose) byRow[reader.GetInt64(0)] = loose;
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
        {
            // The rows read before the damage are kept.
        }
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, rowid FROM prefs INDEXED BY " + KeyIndex + " ORDER BY key";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                if (!values.ContainsKey(key) && byRow.TryGetValue(reader.GetInt64(1), out PrefValue value)) values[key] = value;
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
        {
            // No usable index: the table's rows are all there is.
        }
    }

    // The value of a row whose key could not be read, so its index entry can still name it.
    private static PrefValue? RowValue(SqliteDataReader reader)
    {
        if (!reader.IsDBNull(2))
        {
            long number = reader.GetInt64(2);
            return number is >= int.MinValue and <= int.MaxValue ? PrefValue.FromInt((int)number) : null;
        }
        return reader.IsDBNull(3) ? null : PrefValue.FromString(reader.GetString(3));
    }

    private static string Count(Dictionary<string, PrefValue> values) =>
        values.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
