/*
 * Damages the preference store in different ways and checks what opening it does: the bad file is
 * moved aside under a timestamped name, readable entries are carried into a fresh store, and a
 * warning is logged. Most tests write or fill the file while the store is closed, open it, then
 * reopen it to show that the repaired store lasts. A fixed fake clock makes the timestamped name
 * predictable. The last test covers a path where no file can be created at all.
 */
using Microsoft.Data.Sqlite;
using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

[Collection("PlayerPrefs")]
public sealed class PlayerPrefsRecoveryTests : PrefsTestFolder
{
    private static readonly DateTime LocalMoment = new(2024, 1, 2, 3, 4, 5);

    /// <summary>
    /// The clock takes UTC plus an offset, so two hours are subtracted here and added back: local
    /// time is 03:04:05, the digits in AsidePath.
    /// </summary>
    public PlayerPrefsRecoveryTests() =>
        Clock.Source = new FakeClock(LocalMoment - TimeSpan.FromHours(2), TimeSpan.FromHours(2));

    private string AsidePath => StorePath + ".corrupt-20240102030405";

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_and_a_fresh_store_started()
    {
        byte[] garbage = new byte[8192];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(StorePath, garbage);
        // The write-ahead log belongs to the damaged file, so it must move along with it and not
        // be applied to the fresh store.
        File.WriteAllBytes(StorePath + "-wal", [1, 2, 3]);

        PlayerPrefs.Open(StorePath);

        Assert.True(Logs.Contains("Saved progress was damaged", LogLevel.Warning));
        Assert.True(Logs.Contains("the damaged file is " + AsidePath, LogLevel.Warning));
        Assert.Equal(garbage, File.ReadAllBytes(AsidePath));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(AsidePath + "-wal"));
        Assert.Equal(StorePath, PlayerPrefs.CurrentPath);
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));

        PlayerPrefs.SetInt("Money", 30);
        // Cleared so that the empty log after reopening proves the new store opens without
        // complaint.
        Logs.Clear();
        Reopen();
        Assert.Equal(30, PlayerPrefs.GetInt("Money"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(StorePath, "garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.Close();
        File.WriteAllText(StorePath, "more garbage more garbage more garbage more garbage more garbage");
        // The fake clock has not moved, so the same timestamp comes up again and the name needs
        // the -2 suffix.
        PlayerPrefs.Open(StorePath);

        Assert.True(File.Exists(AsidePath));
        Assert.True(File.Exists(AsidePath + "-2"));
        Assert.Equal(StorePath, PlayerPrefs.CurrentPath);
    }

    [Fact]
    public void Scattered_damage_is_found_and_readable_entries_are_kept()
    {
        PlayerPrefs.Open(StorePath);
        for (int i = 0; i < 1500; i++) PlayerPrefs.SetString("key" + i.ToString("D4"), new string('v', 40));
        PlayerPrefs.Close();
        Assert.False(File.Exists(StorePath + "-wal")); // checkpointed into the main file on close

        using (var file = File.OpenWrite(StorePath))
        {
            // Starts 49,152 bytes in and overwrites 12,288 bytes, leaving the database header
            // intact, so the file still looks like a database.
            file.Position = 4096 * 12;
            file.Write(Enumerable.Repeat((byte)0x5A, 4096 * 3).ToArray());
        }
        PlayerPrefs.Open(StorePath);

        Assert.True(Logs.Contains("Saved progress was damaged", LogLevel.Warning));
        Assert.True(File.Exists(AsidePath));
        int kept = PlayerPrefs.Dump().Count;
        // At least one entry must survive and at least one must be lost; the exact number depends
        // on how the rows lie in the file.
        Assert.InRange(kept, 1, 1499);
        PlayerPrefs.SetInt("Money", 9);
        Reopen();
        // Money is a new key, so it adds exactly one to the recovered entries.
        Assert.Equal(kept + 1, PlayerPrefs.Dump().Count);
        Assert.Equal(9, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void Damage_only_a_full_check_sees_is_found_and_every_entry_is_kept()
    {
        PlayerPrefs.Open(StorePath);
        for (int i = 0; i < 1500; i++) PlayerPrefs.SetInt("key" + i.ToString("D4"), i);
        PlayerPrefs.Close();

        // Wreck the root page of the key index: a plain table scan still reads every row.
        long pageSize, indexRoot;
        // Pooling is off so that disposing the connection really closes the file before it is
        // overwritten.
        using (var connection = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index' AND tbl_name = 'prefs'";
            indexRoot = (long)command.ExecuteScalar()!;
        }
        using (var file = File.OpenWrite(StorePath))
        {
            // SQLite numbers pages from 1: root page 3 with 4,096-byte pages starts at 8,192. The
            // first 8 bytes of the page are left alone and the rest is overwritten.
            file.Position = (indexRoot - 1) * pageSize + 8;
            file.Write(Enumerable.Repeat((byte)0xA5, (int)pageSize - 8).ToArray());
        }
        PlayerPrefs.Open(StorePath);

        Assert.True(Logs.Contains("(integrity_check: ", LogLevel.Warning));
        Assert.True(File.Exists(AsidePath));
        // The rows themselves were not touched, so unlike scattered damage this must lose nothing.
        Assert.Equal(1500, PlayerPrefs.Dump().Count);
        Reopen();
        Assert.Equal(1499, PlayerPrefs.GetInt("key1499"));
        Assert.Equal(1500, PlayerPrefs.Dump().Count);
    }

    [Fact]
    public void A_path_that_cannot_be_a_file_leaves_values_in_memory_without_throwing()
    {
        // A directory already occupies the store's path, so no database file can be created there.
        Directory.CreateDirectory(StorePath);
        PlayerPrefs.Open(StorePath);

        Assert.True(Logs.Contains("Progress cannot be saved right now: cannot create " + StorePath, LogLevel.Error));
        Assert.Null(PlayerPrefs.CurrentPath);
        PlayerPrefs.SetInt("Money", 4);
        Assert.Equal(4, PlayerPrefs.GetInt("Money"));
        Assert.True(Directory.Exists(StorePath));
        // Close returns false here, where the values were held only in memory; the directory is
        // left in place.
        Assert.False(PlayerPrefs.Close());
    }
}
