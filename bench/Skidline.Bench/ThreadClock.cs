using System.Runtime.InteropServices;

namespace Skidline.Bench;

/// <summary>Processor time of the calling thread alone: on a shared machine it moves far less than the wall clock.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Microseconds of processor time this thread has used, or 0 where the clock cannot be read.</summary>
    public static double Micros()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out TimeSpec t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }
}
