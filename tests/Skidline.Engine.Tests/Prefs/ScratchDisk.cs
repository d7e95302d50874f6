using System.Diagnostics;

namespace Skidline.Engine.Tests.Prefs;

/// <summary>
/// A small tmpfs mounted in a temporary folder, so a test can make a real full disk or a real read-only
/// filesystem. Needs the right to mount (root); tests that use it skip with the reason otherwise.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    public string Folder { get; }

    private ScratchDisk(string folder) => Folder = folder;

    /// <summary>Why a scratch disk cannot be had here, or null when it can (checked once).</summary>
    public static readonly string? Missing = Probe();

    public static ScratchDisk Mount(int kilobytes)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? error = Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", folder);
        Assert.True(error == null, "mount failed: " + error);
        return new ScratchDisk(folder);
    }

    public void MakeReadOnly(bool readOnly)
    {
        string? error = Run("mount", "-o", "remount," + (readOnly ? "ro" : "rw"), Folder);
        Assert.True(error == null, "remount failed: " + error);
    }

    /// <summary>Fills the disk with a file, so nothing more can be written.</summary>
    public string Fill()
    {
        string filler = Path.Combine(Folder, "filler");
        using var stream = new FileStream(filler, FileMode.Append);
        byte[] block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        try
        {
            using ScratchDisk disk = Mount(64);
            return null;
        }
        catch (Exception ex)
        {
            return "cannot mount a scratch tmpfs (" + ex.Message.Split('\n')[0] + ")";
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using Process process = Process.Start(info)!;
            string err = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : err.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return ex.Message;
        }
    }
}

/// <summary>A fact that needs a scratch disk; skipped, with the reason, where none can be mounted.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        if (ScratchDisk.Missing is { } why) Skip = "scratch disk: " + why;
    }
}
