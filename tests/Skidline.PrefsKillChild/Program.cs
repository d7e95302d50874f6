using System.Globalization;
using Microsoft.Data.Sqlite;
using Skidline.Engine.Prefs;

namespace Skidline.PrefsKillChild;

/// <summary>
/// Child process of the preference store's kill tests; it works until the test kills it with SIGKILL.
///   PATH START         opens the store and, from index START on, sets "int{i}" = i and "text{i}" = "value {i}",
///                      printing "set {i};" after both calls returned.
///   repair PATH STEP   opens the (damaged) store and stops inside its repair at STEP, printing "at STEP;".
///   journal PATH       leaves a rollback-journal store mid-transaction: commits "Money" = 500, then changes many
///                      pages in a transaction it never commits, printing "mid;".
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "repair") return Repair(args[1], args[2]);
        if (args.Length == 2 && args[0] == "journal") return Journal(args[1]);
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int start))
        {
            Console.Error.WriteLine("usage: Skidline.PrefsKillChild PATH START | repair PATH STEP | journal PATH");
            return 2;
        }
        PlayerPrefs.Open(args[0]);
        if (PlayerPrefs.CurrentPath == null) return 1;
        Console.Out.Flush();
        for (int i = start; i < int.MaxValue; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            PlayerPrefs.SetInt("int" + n, i);
            PlayerPrefs.SetString("text" + n, "value " + n);
            Console.WriteLine("set " + n + ";"); // the ";" shows the line arrived whole
        }
        return 0;
    }

    private static int Repair(string path, string step)
    {
        PrefsDatabase.RepairStepReached = reached =>
        {
            if (reached != step) return;
            Console.WriteLine("at " + step + ";");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        PlayerPrefs.Open(path);
        Console.WriteLine("never reached " + step + ";");
        return 3;
    }

    private static int Journal(string path)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=DELETE; PRAGMA cache_size=1;" +
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, string_value TEXT);" +
            "INSERT INTO prefs VALUES ('Money', 500, NULL);";
        command.ExecuteNonQuery();
        // A tiny cache makes the open transaction spill changed pages into the file itself.
        using var transaction = connection.BeginTransaction();
        command.Transaction = transaction;
        command.CommandText = "UPDATE prefs SET int_value = 0 WHERE key = 'Money';" +
                              "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) " +
                              "INSERT INTO prefs SELECT 'junk' || i, i, NULL FROM n;";
        command.ExecuteNonQuery();
        Console.WriteLine("mid;");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
