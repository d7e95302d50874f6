using System.Diagnostics;
using Skidline.Engine.Prefs;

namespace Skidline.Game.Tests.Cli;

/// <summary>A terminal's Ctrl+C, a logout or a shutdown ends the game the way closing its window does.</summary>
public sealed class SignalQuitTests : IDisposable
{
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "skidline-signal-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" }) File.Delete(_prefs + suffix);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_during_a_race_runs_the_quit_save_and_exits_cleanly(string signal)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "skidline.dll");
        // Started through env so that a signal the test runner itself ignores (SIGINT of a background job) reaches
        // the game with its default meaning.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // From the boot scene, so the lives timer whose quit save is checked is there.
        foreach (string a in new[] { "--default-signal=" + signal, Skidline.Tests.Shared.DotnetHost.Path(), "exec", exe, "--headless", "--scene", "0",
                     "--autodrive", "--log", "--prefs", _prefs })
            info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "skidline-cli-tests");
        using var process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        await Task.Delay(5000);
        if (process.HasExited) Assert.Fail("the game ended by itself: " + await stderr);

        // The quit save stores the moment the game closed; anything saved at start-up is older than this.
        DateTime signalled = DateTime.Now.AddSeconds(-1);
        using (Process kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            await kill.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync(wait.Token);

        Assert.Equal(0, process.ExitCode);
        _ = await stdout;
        PlayerPrefs.Open(_prefs);
        try
        {
            string saved = PlayerPrefs.GetString("sysString");
            Assert.NotEqual("", saved);
            DateTime closed = DateTime.FromBinary(long.Parse(saved, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(closed >= signalled, "the saved moment " + closed.ToString("O") + " is older than the signal");
        }
        finally { PlayerPrefs.Close(); }
    }
}
