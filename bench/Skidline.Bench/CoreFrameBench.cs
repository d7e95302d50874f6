/*
 * Measures time and allocated bytes per frame for a scene of trivial components on a headless
 * host. Run sets the build list, boots its single scene, steps it until warm, then reads the clock
 * and the allocation counter around the measured steps.
 */
using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Bench;

/// <summary>Cost of the frame loop itself: 1,000 components with Update, LateUpdate and FixedUpdate over 10,000 frames.</summary>
public static class CoreFrameBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// Each hook does a tiny float update, so the cost of calling the components weighs more
        /// than their work.
        /// </summary>
        protected internal override void Update() => Angle += Time.deltaTime;
        protected internal override void LateUpdate() => Angle *= 0.999f;
        protected internal override void FixedUpdate() => Angle -= Time.deltaTime * 0.5f;
    }

    public static void Run()
    {
        const int components = 1000, frames = 10_000;
        using var host = new GameHost(new HeadlessBackend(), 1f / 60f);
        // The list must be set before Boot(0), which picks the scene by its index here.
        SceneManager.SetBuildList([new SceneEntry("Bench", static () =>
        {
            for (int i = 0; i < components; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        })]);
        host.Boot(0);
        for (int i = 0; i < 200; i++) host.Step(); // warm up the JIT and the lists
        // Read after the warm-up, so scene building and early list growth stay out of the average.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"core.frame_ns components={components} value={watch.Elapsed.TotalNanoseconds / frames:F0}");
        Console.WriteLine($"core.frame_bytes components={components} value={(double)bytes / frames:F1}");
        GameHost.ResetEngine();
    }
}
