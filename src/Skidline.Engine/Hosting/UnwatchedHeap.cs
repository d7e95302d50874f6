using System.Runtime;

namespace Skidline.Engine.Hosting;

/// <summary>
/// An unwatched run (nobody sees or hears it) makes what a level needs while it loads and nothing once the race is
/// on: 16-27 MB in all, whichever level. Left alone, the collector stops once in the middle of the load to mark and
/// compact a heap it will never need to compact, about 10 ms of a launch-to-first-frame of 50-60 ms. Such a run
/// asks for room for the whole load before it starts, so nothing is collected at all; the one collection that
/// asking costs is made while the heap is still nearly empty. A run that outgrows the room (many levels in one
/// process) is collected as usual from then on; only a process's first boot asks.
/// </summary>
internal static class UnwatchedHeap
{
    /// <summary>Room asked for: twice what the largest level's load makes.</summary>
    internal const long Room = 64L * 1024 * 1024;

    private static bool _asked;

    /// <summary>Asks for the room once, in an unwatched run; true when the collector agreed.</summary>
    internal static bool Reserve()
    {
        if (!Application.isBatchMode || _asked || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return false;
        _asked = true;
        try
        {
            return GC.TryStartNoGCRegion(Room);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // A collector that cannot promise the room just works as usual.
            return false;
        }
    }
}
