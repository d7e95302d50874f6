using System.Diagnostics;

namespace Skidline.Desktop;

/// <summary>
/// Stopwatch totals of a frame's drawing stages: the 3D scene's draw calls (on a software renderer this includes
/// its vertex work), the UI's, and presenting (where a software renderer fills the pixels and copies them out).
/// </summary>
internal sealed class RenderStages
{
    public long SceneTicks { get; private set; }
    public long UiTicks { get; private set; }
    public long PresentTicks { get; private set; }
    public int Frames { get; private set; }

    public void Add(long scene, long ui, long present)
    {
        SceneTicks += scene;
        UiTicks += ui;
        PresentTicks += present;
        Frames++;
    }

    public void Reset()
    {
        SceneTicks = UiTicks = PresentTicks = 0;
        Frames = 0;
    }

    /// <summary>Microseconds per frame of a stage total.</summary>
    public double PerFrameMicros(long ticks) => Frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Frames;
}
