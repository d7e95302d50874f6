/*
 * Puts the static PlayerPrefs store through kills, file damage, refused writes and full or
 * read-only disks, then checks that progress can still be read and saved. The usual path is to
 * seed a store with WriteProgress, break something, open it again, and compare the values with
 * AssertProgress and the file's health with AssertSoundAndWritable. The store, the notices and the
 * log are shared by the whole process, so the tests sit in one xUnit collection and run one after
 * another. The base class closes the store before and after each test. Real disk faults come from
 * ScratchDisk, and those tests are skipped where none can be mounted.
 */
using Microsoft.Data.Sqlite;
using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

/// <summary>Progress survives kills during creation and repair, read-only and full disks, and damage found in play.</summary>
[Collection("PlayerPrefs")]
public sealed class PlayerPrefsSafetyTests : PrefsTestFolder
{
    /// <summary>
    /// The base class resets the store and the log but not the static notices; a line left by an
    /// earlier test would be found by the checks on Notices.Current.
    /// </summary>
    public PlayerPrefsSafetyTests() => Notices.Clear();

    /// <summary>
    /// Leaves a closed store holding three named values and the numbered keys, all set in one
    /// batch. AssertProgress expects exactly these values, so the two must change together. The
    /// path is a parameter because the disk tests keep their store outside StorePath.
    /// </summary>
    private static void WriteProgress(string path, int keys)
    {
        PlayerPrefs.Open(path);
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("Money", 1234);
            PlayerPrefs.SetInt("CurrentLevel", 7);
            PlayerPrefs.SetString("SoundMusic", "Off");
            for (int i = 0; i < keys; i++) PlayerPrefs.SetInt("key" + i.ToString("D4"), i);
        }
        PlayerPrefs.Close();
    }

    /// <summary>
    /// Reads whatever store is open, so it also works while writes are being refused. The default
    /// of -1 matters for key0000: its true value is 0, which a missing key would also give with the
    /// ordinary default.
    /// </summary>
    private static void AssertProgress(int keys)
    {
        Assert.Equal(1234, PlayerPrefs.GetInt("Money"));
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal("Off", PlayerPrefs.GetString("SoundMusic"));
        for (int i = 0; i < keys; i++) Assert.Equal(i, PlayerPrefs.GetInt("key" + i.ToString("D4"), -1));
    }

    /// <summary>
    /// Needs an open store at StorePath, since Reopen goes back there. The reopen makes the last
    /// check read the file rather than memory. It leaves the extra key "after" behind.
    /// </summary>
    private void AssertSoundAndWritable()
    {
        Assert.Equal("ok", PlayerPrefs.Database!.Scalar("PRAGMA integrity_check"));
        Assert.Equal("wal", PlayerPrefs.Database!.Scalar("PRAGMA journal_mode"));
        PlayerPrefs.SetInt("after", 5);
        Reopen();
        Assert.Equal(5, PlayerPrefs.GetInt("after"));
    }

    // Wrecks the key index's root page: integrity_check sees it, a plain table scan still reads every row.
    private void WreckKeyIndex()
    {
        long pageSize, indexRoot;
        // Without pooling, the file handle is really closed at the end of this block, before the
        // raw write below.
        using (var connection = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index' AND tbl_name = 'prefs'";
            indexRoot = (long)command.ExecuteScalar()!;
        }
        // OpenWrite does not truncate, so only the bytes written below change.
        using var file = File.OpenWrite(StorePath);
        // SQLite numbers pages from 1. With 4096-byte pages and root page 3, the position is 2 *
        // 4096 + 8 = 8200. The first 8 bytes of the page stay, and the write of pageSize - 8 bytes
        // ends exactly at the page's edge, so the neighbouring pages are untouched.
        file.Position = (indexRoot - 1) * pageSize + 8;
        file.Write(Enumerable.Repeat((byte)0xA5, (int)pageSize - 8).ToArray());
    }

    [Fact]
    public void A_hot_journal_left_by_a_kill_is_rolled_back_and_the_store_opens_in_wal()
    {
        KillChild.RunUntil("mid;", "journal", StorePath);
        // Proves the kill really left a rollback journal; without one the open below would have
        // nothing to recover.
        Assert.True(File.Exists(StorePath + "-journal"));

        PlayerPrefs.Open(StorePath);

        Assert.Equal(StorePath, PlayerPrefs.CurrentPath);
        Assert.Equal(500, PlayerPrefs.GetInt("Money")); // the committed value, not the killed transaction's 0
        Assert.Equal(0, PlayerPrefs.GetInt("junk1", 0));
        // Rolling back a journal is ordinary SQLite recovery and must not be reported as damage.
        Assert.False(Logs.Contains("damaged"));
        AssertSoundAndWritable();
    }

    [Fact]
    public void A_new_store_is_built_aside_and_renamed_in_and_leftovers_of_a_killed_creation_go()
    {
        File.WriteAllBytes(StorePath + ".new-999999", [1, 2, 3]); // no such process is running
        PlayerPrefs.Open(StorePath);

        Assert.False(File.Exists(StorePath + ".new-999999"));
        // Covers the temporary file of this creation as well as the leftover planted above.
        Assert.Empty(Directory.GetFiles(Folder, "prefs.db.new-*"));
        AssertSoundAndWritable();
    }

    /// <summary>
    /// Each name is both handed to the child and used in the marker waited for: "build" waits for
    /// "at build;". The checks after the kill are the same for each row, so the next open has to
    /// reach the same end state wherever the repair stopped.
    /// </summary>
    [Theory]
    [InlineData("build")]
    [InlineData("built")]
    [InlineData("rescued")]
    [InlineData("damaged log aside")]
    [InlineData("damaged aside")]
    [InlineData("done")]
    public void A_kill_at_any_step_of_a_repair_keeps_every_rescued_value(string step)
    {
        WriteProgress(StorePath, 300);
        WreckKeyIndex();

        KillChild.RunUntil("at " + step + ";", "repair", StorePath, step);
        PlayerPrefs.Open(StorePath);

        AssertProgress(300);
        Assert.Empty(Directory.GetFiles(Folder, "prefs.db.repair-*"));
        Assert.False(File.Exists(StorePath + ".rescued"));
        // The damaged file is kept under another name after the repair, while the working files
        // checked above must be gone.
        Assert.NotEmpty(Directory.GetFiles(Folder, "prefs.db.corrupt-*"));
        AssertSoundAndWritable();
        // The store was reopened by the check above, so this second pass shows that the values are
        // in the repaired file.
        AssertProgress(300);
    }

    [Theory]
    [InlineData(0)] // the first copy of the key's text in the file
    [InlineData(1)] // the second
    public void A_flipped_byte_in_a_key_is_found_and_the_key_keeps_its_value(int occurrence)
    {
        WriteProgress(StorePath, 20);
        byte[] bytes = File.ReadAllBytes(StorePath);
        int at = -1;
        // IndexOf counts from the start of the slice, so at + 1 is added back. With the first hit
        // at 100, the next search starts at 101, and a hit 30 bytes on gives 131. The key's text
        // is stored in the table row and again in the key index, so the two rows of test data hit
        // different copies.
        for (int n = 0; n <= occurrence; n++) at = bytes.AsSpan(at + 1).IndexOf("Money"u8) + at + 1;
        Assert.True(at >= 0);
        // One bit changes: 'n' is 0x6E and becomes 0x66, 'f'. The text keeps its length, so the
        // page layout is intact and only the contents of table and index disagree.
        bytes[at + 2] ^= 0x08; // "Money" becomes "Mofey"
        File.WriteAllBytes(StorePath, bytes);

        PlayerPrefs.Open(StorePath);

        Assert.True(Logs.Contains("damaged", LogLevel.Warning));
        Assert.StartsWith("Saved progress was damaged", Notices.Current);
        AssertProgress(20);
        AssertSoundAndWritable();
    }

    [Fact]
    public void A_write_that_finds_the_file_damaged_rebuilds_it_from_the_values_in_play()
    {
        WriteProgress(StorePath, 1500);
        // Opened before the wreck, so that the damage is met by a write and not by the open.
        PlayerPrefs.Open(StorePath);
        WreckKeyIndex();
        PlayerPrefs.Database!.Scalar("PRAGMA shrink_memory"); // forget the cached pages: the next write reads the wreck

        PlayerPrefs.SetInt("key0001", 99);

        Assert.True(Logs.Contains("damaged", LogLevel.Warning));
        Assert.Equal(99, PlayerPrefs.GetInt("key0001"));
        // Zero means that the value whose write hit the damage also reached the rebuilt file.
        Assert.Equal(0, PlayerPrefs.UnsavedCount);
        Reopen();
        // The log is not cleared by the reopen, so this covers the whole test.
        Assert.False(Logs.Contains("integrity_check: ", LogLevel.Error));
        Assert.Equal(99, PlayerPrefs.GetInt("key0001"));
        Assert.Equal(1234, PlayerPrefs.GetInt("Money"));
        Assert.Equal(1499, PlayerPrefs.GetInt("key1499"));
        Assert.Equal("ok", PlayerPrefs.Database!.Scalar("PRAGMA integrity_check"));
    }

    [Fact]
    public void Refused_writes_wait_in_memory_are_told_once_and_are_saved_when_writing_works_again()
    {
        var posted = new List<string>();
        // A named local function lets the finally block remove the same handler; Notices is
        // static, and a forgotten one would outlive the test.
        void Listen(string line) => posted.Add(line);
        Notices.Posted += Listen;
        try
        {
            PlayerPrefs.Open(StorePath);
            PlayerPrefs.SetInt("Money", 1);
            PlayerPrefs.Database!.Scalar("PRAGMA query_only = ON"); // stands in for a disk that refuses writes

            PlayerPrefs.SetInt("Money", 2);
            PlayerPrefs.SetString("SoundMusic", "On");
            Assert.Equal(2, PlayerPrefs.GetInt("Money"));
            // Two different keys were refused, so two values wait, yet the player is told once.
            Assert.Equal(2, PlayerPrefs.UnsavedCount);
            Assert.Single(posted, p => p.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

            PlayerPrefs.Database!.Scalar("PRAGMA query_only = OFF");
            // A set of a third key also carries the two waiting values to the disk, which brings
            // the count to 0.
            PlayerPrefs.SetInt("CurrentLevel", 3);
            Assert.Equal(0, PlayerPrefs.UnsavedCount);
            Assert.Contains("Progress is being saved again.", posted);
        }
        finally
        {
            Notices.Posted -= Listen;
        }
        Assert.True(PlayerPrefs.Close());
        PlayerPrefs.Open(StorePath);
        Assert.Equal(2, PlayerPrefs.GetInt("Money"));
        Assert.Equal("On", PlayerPrefs.GetString("SoundMusic"));
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_close_with_values_the_disk_refused_reports_failure()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.Database!.Scalar("PRAGMA query_only = ON");
        PlayerPrefs.SetInt("Money", 2);
        // query_only is a setting of the connection; the close's last try uses the same one and fails too.
        Assert.False(PlayerPrefs.Close());
        // One key was set while writes were refused, hence the count of 1 in the message.
        Assert.True(Logs.Contains("1 values could not be saved", LogLevel.Error));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_or_not_at_all()
    {
        PlayerPrefs.Open(StorePath);
        // A second connection sees only what has been committed, which the store's own getters
        // cannot show.
        using var other = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False;Mode=ReadOnly");
        other.Open();
        using var count = other.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs WHERE key IN ('Money', 'CurrentLevel', 'CurrentLevel_Car')";

        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("Money", 40);
            PlayerPrefs.SetInt("CurrentLevel", 2);
            Assert.Equal(2, PlayerPrefs.GetInt("CurrentLevel")); // gets see a batch's sets at once
            Assert.Equal(0L, count.ExecuteScalar());
            PlayerPrefs.SetInt("CurrentLevel_Car", 2);
        }
        // Disposing the batch commits it, so the three keys appear together.
        Assert.Equal(3L, count.ExecuteScalar());

        PlayerPrefs.Database!.Scalar("PRAGMA query_only = ON");
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("Money", 80);
            PlayerPrefs.SetInt("CurrentLevel", 3);
        }
        // Sorted by key, CurrentLevel comes before Money, so the first batch reads "2,40". Half of
        // the refused batch would show as "3,40" or "2,80".
        count.CommandText = "SELECT group_concat(int_value) FROM (SELECT int_value FROM prefs WHERE key IN ('Money', 'CurrentLevel') ORDER BY key)";
        Assert.Equal("2,40", count.ExecuteScalar());
    }

    /// <summary>
    /// The test ends with the store still open on the scratch disk. The disk goes first, through a
    /// lazy unmount that tolerates open files, and the base class closes the store afterwards.
    /// </summary>
    [ScratchDiskFact]
    public void A_read_only_filesystem_loads_progress_and_saves_new_values_once_it_is_writable_again()
    {
        using ScratchDisk disk = ScratchDisk.Mount(1024);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteProgress(path, 20);
        disk.MakeReadOnly(true);

        PlayerPrefs.Open(path);
        AssertProgress(20);
        Assert.StartsWith("Progress cannot be saved right now", Notices.Current);
        PlayerPrefs.SetInt("Money", 2000);
        PlayerPrefs.SetInt("CurrentLevel", 8);
        Assert.Equal(2000, PlayerPrefs.GetInt("Money"));
        // The open and both sets met the same trouble, but it is logged once.
        Assert.Equal(1, Logs.Count("Progress cannot be saved"));

        disk.MakeReadOnly(false);
        // The first set after the remount also saves the two values that were waiting.
        PlayerPrefs.SetInt("CurrentLevel_Car", 8);
        Assert.Equal(0, PlayerPrefs.UnsavedCount);
        Assert.True(PlayerPrefs.Close());
        PlayerPrefs.Open(path);
        Assert.Equal(2000, PlayerPrefs.GetInt("Money"));
        Assert.Equal(8, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(8, PlayerPrefs.GetInt("CurrentLevel_Car"));
    }

    [ScratchDiskFact]
    public void A_read_only_filesystem_at_quit_fails_the_close_and_keeps_the_file_as_it_was()
    {
        using ScratchDisk disk = ScratchDisk.Mount(1024);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteProgress(path, 5);
        disk.MakeReadOnly(true);
        PlayerPrefs.Open(path);
        PlayerPrefs.SetInt("Money", 1);
        Assert.False(PlayerPrefs.Close());
        disk.MakeReadOnly(false);
        PlayerPrefs.Open(path);
        // Money is 1234 again: the refused 1 was dropped by the failed close, and the file still
        // holds what WriteProgress stored.
        AssertProgress(5);
    }

    [ScratchDiskFact]
    public void A_full_disk_loads_progress_and_saves_the_waiting_values_when_space_comes_back()
    {
        using ScratchDisk disk = ScratchDisk.Mount(512);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteProgress(path, 20);
        PlayerPrefs.Open(path);
        // Filled only after the open, so the store is already running when space ends. The path is
        // kept because deleting this file is what gives the space back.
        string filler = disk.Fill();

        string big = new('x', 3000);
        // Forty values of 3000 characters make 120,000, far more than the filled disk can take.
        // The check below asks only for more than zero waiting values, not for an exact number.
        for (int i = 0; i < 40; i++) PlayerPrefs.SetString("big" + i, big);
        AssertProgress(20);
        Assert.True(PlayerPrefs.UnsavedCount > 0);
        Assert.True(Logs.Contains("Progress cannot be saved right now", LogLevel.Error));

        File.Delete(filler);
        PlayerPrefs.SetInt("Money", 4321);
        Assert.Equal(0, PlayerPrefs.UnsavedCount);
        Assert.True(PlayerPrefs.Close());
        PlayerPrefs.Open(path);
        Assert.Equal(4321, PlayerPrefs.GetInt("Money"));
        Assert.Equal(big, PlayerPrefs.GetString("big39"));
    }

    [ScratchDiskFact]
    public void A_store_opened_on_a_full_disk_has_every_value_loaded()
    {
        using ScratchDisk disk = ScratchDisk.Mount(512);
        string path = Path.Combine(disk.Folder, "prefs.db");
        WriteProgress(path, 20);
        disk.Fill();
        PlayerPrefs.Open(path);
        AssertProgress(20);
        // A full disk must not be mistaken for a damaged file, so no rescue copy may appear.
        Assert.False(File.Exists(path + ".rescued"));
    }

    [Fact]
    public void Notice_lines_stay_one_line()
    {
        Notices.Post("first\nsecond\r\tthird");
        // Each control character becomes one space, so "\r\t" leaves two.
        Assert.Equal("first second  third", Notices.Current);
        Notices.Post("later");
        // The second notice waits its turn: one full showing time moves on to "later", and another
        // leaves nothing to show.
        Notices.Tick(Notices.ShowSeconds);
        Assert.Equal("later", Notices.Current);
        Notices.Tick(Notices.ShowSeconds);
        Assert.Null(Notices.Current);
    }
}
