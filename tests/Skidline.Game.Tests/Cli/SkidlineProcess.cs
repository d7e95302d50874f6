/*
 * Runs the built game as a child process and hands back its exit code and both output streams as
 * text. Run checks that the dll lies beside the tests, starts it through the dotnet host, drains
 * both pipes and then waits for the exit.
 */
using System.Diagnostics;

namespace Skidline.Game.Tests.Cli;

/// <summary>Starts the real executable (built beside the tests) and collects what it printed.</summary>
internal static class SkidlineProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "skidline.dll");
        Assert.True(File.Exists(exe), "missing " + exe);
        var info = new ProcessStartInfo(Skidline.Tests.Shared.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(exe);
        // ArgumentList quotes each entry itself, so an argument with spaces reaches the game
        // whole.
        foreach (string a in args) info.ArgumentList.Add(a);
        // Keep the test's log file out of the player's data folder.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "skidline-cli-tests");
        using var process = Process.Start(info)!;
        // Read in the background while stdout is read below: a child blocked on a full stderr pipe
        // would never close stdout.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            Assert.Fail("skidline did not exit within 120 s");
        }
        return new Result(process.ExitCode, stdout, stderr.GetAwaiter().GetResult());
    }
}
