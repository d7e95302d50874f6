using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Skidline.Engine.Prefs;

/// <summary>
/// The files round a store: the temporary files a new or repaired store is built in, the finished "rescued" file of
/// a repair, the damaged files moved aside, and the renames and syncs that make each step survive a kill.
/// </summary>
internal static partial class PrefsFiles
{
    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    public static string NewTemp(string path) => path + ".new-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    public static string RepairTemp(string path) => path + ".repair-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>A repaired store, complete and synced, waiting to take the damaged one's place.</summary>
    public static string Rescued(string path) => path + ".rescued";

    /// <summary>A repair that was stopped after its rescued store was finished is ended: the rescued store takes its place.</summary>
    public static void FinishInterruptedRepair(string path)
    {
        if (!File.Exists(Rescued(path))) return;
        try
        {
            string? aside = FinishRepair(path, static _ => { });
            Log.Warning("prefs: finished the repair of " + path + " that was interrupted" +
                        (aside != null ? "; the damaged file is " + aside : ""));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("prefs: cannot finish the interrupted repair of " + path + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Moves the damaged store (its -wal and -shm first, so they never meet the new file) aside, then renames the
    /// rescued store into place. Returns where the damaged file went, or null when there was none.
    /// </summary>
    public static string? FinishRepair(string path, Action<string> step)
    {
        string aside = AsideName(path);
        bool moved = false;
        foreach (string suffix in SideFiles)
        {
            if (!File.Exists(path + suffix)) continue;
            File.Move(path + suffix, aside + suffix);
            moved = true;
        }
        step("damaged log aside");
        if (File.Exists(path))
        {
            File.Move(path, aside);
            moved = true;
        }
        step("damaged aside");
        Publish(Rescued(path), path, overwrite: true);
        step("done");
        return moved ? aside : null;
    }

    /// <summary>Removes temporary stores that a killed start-up left behind (never those of a copy still running).</summary>
    public static void RemoveLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null) return;
        string name = Path.GetFileName(path);
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, name + ".*-*"))
            {
                string rest = Path.GetFileName(file)[(name.Length + 1)..];
                int dash = rest.IndexOf('-');
                if (dash < 0 || rest[..dash] is not ("new" or "repair")) continue;
                string pidText = rest[(dash + 1)..];
                int end = 0;
                while (end < pidText.Length && char.IsAsciiDigit(pidText[end])) end++;
                if (!int.TryParse(pidText.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && OtherProcess.IsRunning(pid)) continue;
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot clean is a folder we cannot write; the open that follows says so.
        }
    }

    /// <summary>Deletes a store file and its side files.</summary>
    public static void DeleteStore(string file)
    {
        try
        {
            File.Delete(file);
            foreach (string suffix in SideFiles) File.Delete(file + suffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }

    /// <summary>Renames a finished file into place and syncs the folder, so the rename itself survives a power cut.</summary>
    public static void Publish(string from, string to, bool overwrite)
    {
        File.Move(from, to, overwrite);
        SyncFolder(Path.GetDirectoryName(to)!);
    }

    /// <summary>Waits until a file's contents are on the disk.</summary>
    public static void Sync(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>"&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;", with a number added when that name is taken.</summary>
    public static string AsideName(string path)
    {
        string stamp = Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        _ = FSync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
