/*
 * Runs the game as a separate process with various command lines and judges it by exit code,
 * standard output, standard error and the files it leaves. Each test passes its own preferences
 * path under the temp folder, so runs do not share a store. The dump test first fills that store
 * in this process and closes it before the game reads it. Dispose removes the store after each
 * test.
 */
using Skidline.Engine.Prefs;

namespace Skidline.Game.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not a file. xUnit creates a new instance for each test case, so
    /// each gets a new path.
    /// </summary>
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "skidline-cli-" + Guid.NewGuid().ToString("N") + ".db");

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--scene")]
    [InlineData("--seed", "x")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--headless", "--audio-out")]
    [InlineData("--headless", "--frames", "2", "--audio-out", "/proc/skidline/cannot.wav")]
    public void Bad_options_give_one_line_and_exit_code_2(params string[] args)
    {
        // The tested options come first, so a value missing at their end, as with a lone --scene,
        // is followed by --prefs and not by the end of the command line.
        SkidlineProcess.Result r = SkidlineProcess.Run([.. args, "--prefs", _prefs]);
        Assert.Equal(2, r.ExitCode);
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("skidline: ", lines[0]);
    }

    [Fact]
    public void A_raw_argument_in_an_error_is_escaped_and_cut_short()
    {
        // Holds a line feed, an escape character and a carriage return, then enough text to show
        // whether the message is cut.
        string hostile = "--x\n\u001b[31mred\r" + new string('y', 5000);
        SkidlineProcess.Result r = SkidlineProcess.Run(hostile, "--prefs", _prefs);
        Assert.Equal(2, r.ExitCode);
        // A line feed printed raw would split the message in two and fail here.
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // Each control character appears as a backslash, an x and two hex digits, so the line feed
        // becomes \x0a and the escape character \x1b.
        Assert.Contains("'--x\\x0a\\x1b[31mred\\x0d", line);
        Assert.InRange(line.Length, 1, 160);
    }

    /// <summary>
    /// {dir} is filled in by the test, because the folder gets its random name only when the case
    /// runs.
    /// </summary>
    public static TheoryData<string, string> UnusablePrefs => new()
    {
        { "empty", "" },
        { "blank", "   " },
        { "a folder", "{dir}" },
        { "a folder by its slash", "{dir}/sub/" },
        { "under a file", "{dir}/notes.txt/prefs.db" },
        { "not one of our stores", "{dir}/notes.txt" },
    };

    [Theory]
    [MemberData(nameof(UnusablePrefs))]
    public void An_unusable_prefs_path_gets_one_line_and_exit_code_2_and_no_file_is_touched(string why, string path)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skidline-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // This one file serves two cases: a file that is not a preferences store, and a file
            // used as if it were a folder.
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "my shopping list");
            SkidlineProcess.Result r = SkidlineProcess.Run("--headless", "--frames", "2", "--prefs", path.Replace("{dir}", dir, StringComparison.Ordinal));

            // Assert.True is used for its message, which names the case and shows what the game
            // printed.
            Assert.True(r.ExitCode == 2, why + ": " + r.Stderr);
            string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("skidline: --prefs", line);
            // .NET stack trace lines begin this way, so this rules out a raw exception dump.
            Assert.DoesNotContain("   at ", r.Stderr);
            Assert.Equal("my shopping list", File.ReadAllText(Path.Combine(dir, "notes.txt")));
            // The folder must hold nothing new: no store, no side files and no "sub" folder made
            // on the way.
            Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Dump_prefs_lists_every_key_sorted()
    {
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt("Money", 250);
        PlayerPrefs.SetString("SoundMusic", "Off");
        PlayerPrefs.SetInt("CurrentLevel", 3);
        // The keys were written out of order so that the sorting shows. Closing comes before the
        // run because another process opens the store next.
        PlayerPrefs.Close();

        SkidlineProcess.Result r = SkidlineProcess.Run("--dump-prefs", "--prefs", _prefs);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["CurrentLevel=3", "Money=250", "SoundMusic=Off"], r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Headless_boot_runs_the_frames_and_logs_the_start()
    {
        SkidlineProcess.Result r = SkidlineProcess.Run("--headless", "--frames", "30", "--frame-time", "0.02", "--log", "--prefs", _prefs);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Skidline starting", r.Stdout);
    }

    [Fact]
    public void Exit_at_finish_ends_a_whole_race_right_after_its_one_result_line()
    {
        // No frame limit: only the finish can end this run.
        SkidlineProcess.Result r = SkidlineProcess.Run("--headless", "--scene", "1", "--autodrive", "--frame-time", "0.0166667",
            "--exit-at-finish", "--prefs", _prefs);
        Assert.True(r.ExitCode == 0, r.Stderr);
        string[] results = Array.FindAll(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("result: ", StringComparison.Ordinal));
        string line = Assert.Single(results);
        // Win, loss and crash are all accepted, since the test is about the run ending and not
        // about how well the car drives.
        Assert.Matches(@"^result: (FINISHED IN [0-9.]+ SECS, .+|CRASHED) \((won|lost)\)$", line);
        // Nothing but white space may follow the result line, so the game must stop without
        // printing more.
        Assert.EndsWith(line, r.Stdout.TrimEnd());
    }

    [Fact]
    public void Audio_out_writes_the_mix_of_a_headless_run_as_a_wav_file()
    {
        // Shares the random name of the preferences file, but Dispose does not remove it, hence
        // the delete in the finally block.
        string wav = Path.ChangeExtension(_prefs, ".wav");
        try
        {
            SkidlineProcess.Result r = SkidlineProcess.Run("--headless", "--scene", "Showroom", "--frames", "90", "--frame-time", "0.02",
                "--audio-out", wav, "--prefs", _prefs);
            Assert.True(r.ExitCode == 0, r.Stderr);
            TestSupport.WavFile sound = TestSupport.WavFile.Read(wav);
            // 90 frames of 0.02 s: 1.8 s, with the showroom's first car settling on its springs (its engine murmurs).
            Assert.InRange(sound.Seconds, 1.75, 1.85);
            Assert.True(sound.Peak(0, sound.Seconds) > 0, "a silent recording");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    public void Dispose()
    {
        // The -wal and -shm names are the side files SQLite keeps next to a database in
        // write-ahead mode. Runs that fail early may leave none of the three.
        foreach (string f in new[] { _prefs, _prefs + "-wal", _prefs + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }
}
