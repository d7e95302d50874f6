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
    [InlineData("--seed", "x")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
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

    public void Dispose()
    {
        foreach (string f in new[] { _prefs, _prefs + "-wal", _prefs + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }
}
