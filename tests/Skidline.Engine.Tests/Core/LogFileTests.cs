/*
 * Checks how the static Log takes over a log file on disk, using a scratch folder that exists for
 * one test. Log.ToFile opens a path and returns a disposable; the tests close it before reading,
 * then compare the main file, the ".1" copy of the previous run and the per-process file named by
 * Log.OwnFile. Log is shared by the whole process, so two nested ToFile calls can play the part of
 * two running copies.
 */
namespace Skidline.Engine.Tests.Core;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with each other, which matters
/// because an open log receives lines from anywhere in the process.
/// </summary>
[Collection("LogFile")]
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_folder, "skidline.log");

    public LogFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_previous_run_s_log_is_kept_and_a_second_copy_writes_its_own_file()
    {
        File.WriteAllText(LogPath, "the run that crashed\n");

        using (Log.ToFile(LogPath))
        {
            Log.Info("first copy");
            // A second copy of the game (or a tool) while the first is running.
            using (Log.ToFile(LogPath))
            {
                // Both logs are open here, so this line lands in the two files; the lines before
                // and after it belong to the first file alone.
                Log.Info("both copies");
            }
            Log.Info("first copy again");
        }

        Assert.Equal("the run that crashed\n", File.ReadAllText(LogPath + ".1"));
        string first = File.ReadAllText(LogPath);
        Assert.Contains("first copy again", first);
        string own = File.ReadAllText(Log.OwnFile(LogPath));
        Assert.Contains("both copies", own);
        Assert.DoesNotContain("first copy", own);
        // Counts lines rather than using Contains, so a message written twice to the main file
        // would fail.
        Assert.Equal(1, first.Split('\n').Count(l => l.Contains("both copies", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_next_run_after_that_keeps_this_run_s_log()
    {
        using (Log.ToFile(LogPath)) Log.Info("run one");
        using (Log.ToFile(LogPath)) Log.Info("run two");
        Assert.Contains("run one", File.ReadAllText(LogPath + ".1"));
        Assert.Contains("run two", File.ReadAllText(LogPath));
        // The first run had released the main path, so the second could take it and needed no file
        // of its own.
        Assert.False(File.Exists(Log.OwnFile(LogPath)));
    }

    [Fact]
    public void The_main_copy_removes_the_logs_of_copies_that_have_ended_and_keeps_the_rest()
    {
        int endedPid = LastEndedPid();
        string gone = Path.Combine(_folder, "skidline-" + endedPid + ".log");
        // On a Unix-like system pid 1 belongs to a running process, so this name has the right
        // pattern but a live owner. The other kept names fail the pattern: no number, a number
        // with a letter after it, or another prefix.
        string running = Path.Combine(_folder, "skidline-1.log");
        string[] kept = [running, Path.Combine(_folder, "skidline-notes.log"), Path.Combine(_folder, "skidline-12x.log"), Path.Combine(_folder, "other-5.log")];
        File.WriteAllText(gone, "an ended copy\n");
        foreach (string file in kept) File.WriteAllText(file, "keep\n");

        using (Log.ToFile(LogPath)) Log.Info("main copy");

        Assert.False(File.Exists(gone));
        foreach (string file in kept) Assert.True(File.Exists(file), file);
    }

    // The pid of a process known to have ended: a short child that was waited for.
    private static int LastEndedPid()
    {
        using var child = System.Diagnostics.Process.Start("true")!;
        child.WaitForExit();
        return child.Id;
    }
}
