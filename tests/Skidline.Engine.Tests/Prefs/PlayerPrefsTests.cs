/*
 * Checks the everyday behaviour of the PlayerPrefs store: defaults, round trips, key and value
 * kinds, the sorted dump, use before opening, allocation and the default path. Where a test is
 * about lasting storage, it calls Reopen between the set and the get, so that the answer comes
 * from the file and not from memory. The store is static, so these tests share an xUnit collection
 * with the other tests that use it and run one at a time. The base class gives each test a new
 * folder, a log capture and a closed store.
 */
using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

[Collection("PlayerPrefs")]
public sealed class PlayerPrefsTests : PrefsTestFolder
{
    [Fact]
    public void Absent_keys_read_as_the_defaults()
    {
        PlayerPrefs.Open(StorePath);
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        Assert.Equal(7, PlayerPrefs.GetInt("Money", 7));
        Assert.Equal("", PlayerPrefs.GetString("SoundMusic"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_round_trip_and_survive_a_reopen(int value)
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", value);
        // The odd default separates a stored 0 from a missing key; with the ordinary default, the
        // row for 0 would pass even if nothing had been saved.
        Assert.Equal(value, PlayerPrefs.GetInt("Money", 12345));
        Reopen();
        Assert.Equal(value, PlayerPrefs.GetInt("Money", 12345));
    }

    /// <summary>
    /// The row of digits must come back as the same text and not be turned into a number on the way
    /// through the database. The last row covers quotes, a semicolon and characters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("On")]
    [InlineData("")]
    [InlineData("-5248460917124573104")]
    [InlineData("ünïcödé ✓ \"quotes\" 'and' ; semicolons")]
    public void Strings_round_trip_and_survive_a_reopen(string value)
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetString("SoundMusic", value);
        Assert.Equal(value, PlayerPrefs.GetString("SoundMusic"));
        Reopen();
        Assert.Equal(value, PlayerPrefs.GetString("SoundMusic"));
    }

    [Fact]
    public void A_later_set_replaces_the_value_and_its_kind()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Car1(Clone)Speed", 10);
        PlayerPrefs.SetInt("Car1(Clone)Speed", 15);
        PlayerPrefs.SetString("rewardedVideo", "Single");
        // The key changes from string to int here, and Tutorial changes the other way below. Each
        // key must end with its last kind only.
        PlayerPrefs.SetInt("rewardedVideo", 3);
        PlayerPrefs.SetInt("Tutorial", 2);
        PlayerPrefs.SetString("Tutorial", "2");
        Reopen();
        Assert.Equal(15, PlayerPrefs.GetInt("Car1(Clone)Speed"));
        Assert.Equal(3, PlayerPrefs.GetInt("rewardedVideo", -1));
        Assert.Equal("", PlayerPrefs.GetString("rewardedVideo"));
        Assert.Equal("2", PlayerPrefs.GetString("Tutorial"));
        // The stored string "2" would parse as a number, and the int 2 was there before, so -1
        // shows that neither the old value nor a conversion leaks through.
        Assert.Equal(-1, PlayerPrefs.GetInt("Tutorial", -1));
    }

    [Fact]
    public void A_key_holds_one_kind_and_the_other_getter_sees_the_default()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetString("sysString", "5");
        PlayerPrefs.SetInt("BARSTATE", 5);
        // The text "5" is not parsed: a value of the other kind counts as absent, so the caller's
        // default 9 comes back.
        Assert.Equal(9, PlayerPrefs.GetInt("sysString", 9));
        Assert.Equal(0, PlayerPrefs.GetInt("sysString"));
        Assert.Equal("", PlayerPrefs.GetString("BARSTATE"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", 100);
        PlayerPrefs.SetInt("money", 5);
        // If the file compared keys without regard to case, the second set would have replaced the
        // first row, and the reopen would bring that to light.
        Reopen();
        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        Assert.Equal(5, PlayerPrefs.GetInt("money"));
        Assert.Equal(0, PlayerPrefs.GetInt("MONEY"));
    }

    [Fact]
    public void A_key_that_looks_like_sql_is_only_a_key()
    {
        // The quote would end a string literal if the key were pasted into the SQL text, and the
        // rest would run as a statement. The value below tries the same with a double quote, and
        // the key with "2" added takes the int path.
        const string key = "a'); DROP TABLE prefs;--";
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", 40);
        PlayerPrefs.SetString(key, "x\"); DELETE FROM prefs;--");
        PlayerPrefs.SetInt(key + "2", 2);
        Reopen();
        Assert.Equal("x\"); DELETE FROM prefs;--", PlayerPrefs.GetString(key));
        Assert.Equal(2, PlayerPrefs.GetInt(key + "2"));
        // Reading an unrelated key shows that the table and its other rows are still there.
        Assert.Equal(40, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void Dump_lists_every_entry_sorted_by_key()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", -3);
        PlayerPrefs.SetString("SoundMusic", "Off");
        PlayerPrefs.SetInt("Car2(Clone)", 1);
        PlayerPrefs.SetInt("money", 8);
        PlayerPrefs.SetInt("Car10(Clone)", 1);
        PlayerPrefs.SetInt("CurrentLevel", 4);
        Reopen();
        // The order is by character code and not by language or number: "Car10" comes before
        // "Car2" because '1' is below '2', and "money" comes last because capitals sort before
        // small letters. Ints are listed as text beside their kind.
        Assert.Equal(
            [
                ("Car10(Clone)", "int", "1"),
                ("Car2(Clone)", "int", "1"),
                ("CurrentLevel", "int", "4"),
                ("Money", "int", "-3"),
                ("SoundMusic", "string", "Off"),
                ("money", "int", "8"),
            ],
            PlayerPrefs.Dump());
    }

    [Fact]
    public void Open_creates_missing_folders_and_reports_the_path()
    {
        string nested = Path.Combine(Folder, "a", "b", "prefs.db");
        PlayerPrefs.Open(nested);
        PlayerPrefs.SetInt("FirstTime", 1);
        Assert.Equal(nested, PlayerPrefs.CurrentPath);
        Assert.True(File.Exists(nested));
        PlayerPrefs.Close();
        Assert.Null(PlayerPrefs.CurrentPath);
        // Closing drops the values held in memory too, so a get afterwards falls back to the
        // default.
        Assert.Equal(0, PlayerPrefs.GetInt("FirstTime"));
    }

    [Fact]
    public void Before_open_values_live_in_memory_with_one_warning()
    {
        // Nothing has been opened, as the base class only closes the store. Sets are accepted all
        // the same and kept in memory.
        PlayerPrefs.SetInt("Money", 5);
        PlayerPrefs.SetString("SoundMusic", "On");
        Assert.Equal(5, PlayerPrefs.GetInt("Money"));
        Assert.Equal("On", PlayerPrefs.GetString("SoundMusic"));
        Assert.Null(PlayerPrefs.CurrentPath);
        // Two sets and two gets ran before this, yet the warning came once.
        Assert.Equal(1, Logs.Count("store was not opened"));
        PlayerPrefs.Close();
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [Fact]
    public void Opening_a_store_does_not_warn()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", 5);
        Reopen();
        Assert.Equal(5, PlayerPrefs.GetInt("Money"));
        // The opposite of the test above: opening, saving, closing and reopening log nothing at
        // all.
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Gets_allocate_nothing()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", 5);
        PlayerPrefs.SetString("SoundMusic", "On");
        // A first round of the same calls, so that one-time costs such as compiling the methods
        // fall outside the measured stretch. It also counts towards the sum checked at the end.
        int sum = PlayerPrefs.GetInt("Money") + PlayerPrefs.GetString("SoundMusic").Length + PlayerPrefs.GetInt("absent", 1);

        // The counter belongs to this thread, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sum += PlayerPrefs.GetInt("Money") + PlayerPrefs.GetString("SoundMusic").Length + PlayerPrefs.GetInt("absent", 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round adds 5 for Money, 2 for the length of "On" and 1 for the absent key's
        // default, which is 8. The warm-up makes it 1001 rounds.
        Assert.Equal(1001 * 8, sum);
    }

    [Fact]
    public void Default_path_follows_the_environment()
    {
        // Stands in for the environment. For an unknown name, FirstOrDefault gives an empty tuple
        // whose value is null, just as a variable that is not set reads as null.
        static Func<string, string?> Env(params (string name, string value)[] vars) =>
            name => vars.FirstOrDefault(v => v.name == name).value;

        // SKIDLINE_PREFS wins and is taken as the whole file path. XDG_DATA_HOME comes next and
        // HOME last, and both are only a base to which the rest of the path is added.
        Assert.Equal("/tmp/p.db", PlayerPrefs.DefaultPath(Env(("SKIDLINE_PREFS", "/tmp/p.db"), ("XDG_DATA_HOME", "/x"))));
        Assert.Equal("/x/skidline/prefs.db", PlayerPrefs.DefaultPath(Env(("XDG_DATA_HOME", "/x"), ("HOME", "/home/u"))));
        Assert.Equal("/home/u/.local/share/skidline/prefs.db", PlayerPrefs.DefaultPath(Env(("HOME", "/home/u"))));
        // A relative XDG_DATA_HOME and an empty SKIDLINE_PREFS are both passed over, which leaves
        // HOME.
        Assert.Equal("/home/u/.local/share/skidline/prefs.db",
            PlayerPrefs.DefaultPath(Env(("XDG_DATA_HOME", "relative/dir"), ("HOME", "/home/u"), ("SKIDLINE_PREFS", ""))));
    }
}
