using System.Diagnostics;
using Skidline.Engine.Hosting;

namespace Skidline.Bench;

/// <summary>A backend that times what it forwards to the real one, so a run can book its drawing time.</summary>
internal sealed class TimedBackend(IBackend inner) : IBackend
{
    /// <summary>Stopwatch ticks spent drawing since the last reset.</summary>
    public long RenderTicks { get; set; }

    public bool IsHeadless => inner.IsHeadless;
    public bool ShouldClose => inner.ShouldClose;
    public bool IsInBackground => inner.IsInBackground;
    public float ElapsedSeconds() => inner.ElapsedSeconds();
    public void PollInput() => inner.PollInput();

    public void Render()
    {
        long start = Stopwatch.GetTimestamp();
        inner.Render();
        RenderTicks += Stopwatch.GetTimestamp() - start;
    }

    public void Dispose() => inner.Dispose();
}
