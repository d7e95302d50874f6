/*
 * Drives the frame loop without a window; only the clock does real work.
 */
using System.Diagnostics;

namespace Skidline.Engine.Hosting;

/// <summary>No window, no sound: the game simulates and nothing is drawn.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    /// <summary>
    /// Starts at zero, so the first reading spans the time since construction.
    /// </summary>
    private long _last;

    public bool IsHeadless => true;
    public bool ShouldClose => false;

    public float ElapsedSeconds()
    {
        long now = _watch.ElapsedTicks;
        // Subtracting whole ticks before the cast keeps short frames precise in long runs.
        float seconds = (now - _last) / (float)Stopwatch.Frequency;
        _last = now;
        return seconds;
    }

    public void PollInput() { }

    public void Render() { }

    public void Dispose() { }
}
