using Skidline.Engine.Prefs;

namespace Skidline.Game.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "skidline-cli-" + Guid.NewGuid().ToString("N") + ".db");

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--scene")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--headless", "--audio-out")]
    [InlineData("--headless", "--frames", "2", "--audio-out", "/proc/skidline/cannot.wav")]
    public void Bad_options_give_one_line_and_exit_code_2(params string[] args)
    {
        SkidlineProcess.Result r = SkidlineProcess.Run([.. args, "--prefs", _prefs]);
        Assert.Equal(2, r.ExitCode);
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("skidline: ", lines[0]);
    }

    [Fact]
    public void Dump_prefs_lists_every_key_sorted()
    {
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt("Money", 250);
        PlayerPrefs.SetString("SoundMusic", "Off");
        PlayerPrefs.SetInt("CurrentLevel", 3);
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
    public void Audio_out_writes_the_mix_of_a_headless_run_as_a_wav_file()
    {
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
        foreach (string f in new[] { _prefs, _prefs + "-wal", _prefs + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }
}
