using System.Globalization;

namespace Skidline.Engine;

/// <summary>
/// Clears away the per-process logs ("&lt;name&gt;-&lt;process id&gt;&lt;extension&gt;") of copies of the game that
/// ran beside the main one and have since ended, so they do not pile up in the data folder.
/// </summary>
internal static class StaleLogFiles
{
    public static void Remove(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string name = Path.GetFileNameWithoutExtension(path), extension = Path.GetExtension(path);
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, name + "-*" + extension))
            {
                string middle = Path.GetFileName(file)[(name.Length + 1)..^extension.Length];
                if (middle.Length == 0 || middle.Length > 10) continue;
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || OtherProcess.IsRunning(pid)) continue;
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Old logs that cannot be removed only take room; the run goes on.
        }
    }
}
