/*
 * Checks that a preference is on disk as soon as its set call returns. One test reads the file
 * through a separate connection, one checks the SQLite settings this rests on, and one kills a
 * writing child process and reopens its store.
 */
using Microsoft.Data.Sqlite;
using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

[Collection("PlayerPrefs")]
public sealed class PlayerPrefsDurabilityTests : PrefsTestFolder
{
    [Fact]
    public void A_set_is_in_the_file_when_it_returns()
    {
        PlayerPrefs.Open(StorePath);
        PlayerPrefs.SetInt("Money", 250);
        PlayerPrefs.SetString("SoundMusic", "Off");

        // A second, independent connection sees the committed rows while the store stays open.
        using var other = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False;Mode=ReadOnly");
        other.Open();
        using var command = other.CreateCommand();
        // Reads the table directly, so the test is tied to its column names and to integers coming
        // back as long.
        command.CommandText = "SELECT int_value FROM prefs WHERE key = 'Money'";
        Assert.Equal(250L, command.ExecuteScalar());
        command.CommandText = "SELECT string_value FROM prefs WHERE key = 'SoundMusic'";
        Assert.Equal("Off", command.ExecuteScalar());
    }

    [Fact]
    public void The_connection_uses_wal_and_full_sync()
    {
        PlayerPrefs.Open(StorePath);
        var database = PlayerPrefs.Database!;
        Assert.Equal("wal", database.Scalar("PRAGMA journal_mode"));
        Assert.Equal("2", database.Scalar("PRAGMA synchronous")); // 2 = FULL
    }

    [Fact]
    public void Every_set_reported_before_a_kill_is_there_after_it()
    {
        // Carries over between rounds: each child continues at the first unreported index, in the
        // store the previous kill left behind.
        int next = 0;
        foreach (int linesBeforeKill in (int[])[150, 400, 900])
        {
            int reportedEnd = KillChild.Run(StorePath, next, linesBeforeKill);
            // The count can exceed linesBeforeKill, because lines still in the pipe at the kill
            // also count.
            Assert.True(reportedEnd >= next + linesBeforeKill, $"child reported only up to {reportedEnd}");

            PlayerPrefs.Open(StorePath);
            for (int i = next; i < reportedEnd; i++)
            {
                Assert.Equal(i, PlayerPrefs.GetInt("int" + i, -1));
                Assert.Equal("value " + i, PlayerPrefs.GetString("text" + i));
            }
            // Releases the store before the next child process opens it.
            PlayerPrefs.Close();
            next = reportedEnd;
        }
        // A kill must not make any reopening treat the file as damaged.
        Assert.False(Logs.Contains("damaged"));
    }
}
