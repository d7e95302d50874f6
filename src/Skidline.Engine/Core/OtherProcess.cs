using System.Diagnostics;

namespace Skidline.Engine;

/// <summary>Whether another copy of the game that left files named after its process id is still running.</summary>
internal static class OtherProcess
{
    public static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
