/*
 * Counts the frames that allocate managed memory on the calling thread, by reading the thread's
 * allocation counter around each host.Step().
 */
using Skidline.Engine.Hosting;

namespace Skidline.Bench;

/// <summary>Runs measured frames one by one and counts those that allocate (SKIDLINE_BENCH_ALLOC_DETAIL=1 lists them).</summary>
internal static class AllocatingFrames
{
    public static int Step(GameHost host, int frames, string prefix)
    {
        bool detail = Environment.GetEnvironmentVariable("SKIDLINE_BENCH_ALLOC_DETAIL") == "1";
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent == 0) continue;
            allocating++;
            // The line is built after spent is taken, and before is read anew each turn, so the
            // text's own allocation marks no frame.
            if (detail) Console.WriteLine($"{prefix}.alloc frame={i} bytes={spent}");
        }
        return allocating;
    }
}
