/*
 * Boots the career levels one after another in a headless host, keeps the one with the most
 * triangles, then times a fresh boot of it and simulates its race. Run works in a fixed order:
 * preferences open in a per-process temp folder and autodrive goes on before the host exists, and
 * the finally block undoes both and resets the engine. CountTriangles reads whichever scene is
 * booted at that moment, so it has to follow Boot.
 */
using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Game;
using Skidline.Game.Race;
using Skidline.Game.Scenes;

namespace Skidline.Bench;

/// <summary>
/// The career's heaviest level: which one has the most triangles, how long it takes to build, and how fast a whole
/// race of it simulates with every car driven by the computer.
/// </summary>
public static class LargestLevelBench
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// At 60 steps per simulated second this is 72,000 frames, or 20 minutes. It caps the wait for
    /// the start and the race itself separately.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 20;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-largest-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        try
        {
            using var host = new GameHost(new HeadlessBackend(), FrameTime);
            SceneManager.SetBuildList(BuildList.Create());
            // Warm the code paths once so the build time below is the level's, not the JIT's.
            host.Boot(BuildList.FirstLevelIndex);
            int largest = 1;
            long mostTriangles = 0;
            for (int level = BuildList.FirstLevelIndex; level <= 45; level++)
            {
                host.Boot(level);
                long triangles = CountTriangles();
                // The strict comparison keeps the lower-numbered level on a tie.
                if (triangles > mostTriangles) (largest, mostTriangles) = (level, triangles);
            }
            var build = Stopwatch.StartNew();
            host.Boot(largest);
            // Timed together with the boot, so work the scene leaves to its first frame is counted
            // too.
            host.Step();
            build.Stop();
            Console.WriteLine($"largest.level value={largest} triangles={mostTriangles}");
            Console.WriteLine($"largest.build_ms level={largest} value={build.Elapsed.TotalMilliseconds:F1}");

            DriftManager? race = DriftManager.instance ?? EngineObject.FindObjectOfType<DriftManager>();
            int frames = 0;
            while (race != null && !race.IsPlaying && frames++ < MaxFrames) host.Step();
            if (race == null || !race.IsPlaying)
            {
                Console.WriteLine("largest.error value=the race did not start");
                return;
            }
            float simulatedStart = Time.time;
            var watch = Stopwatch.StartNew();
            // The wait for the start used up part of this counter; without the reset the race
            // would get less than the full cap.
            frames = 0;
            while (race.IsPlaying && frames++ < MaxFrames) host.Step();
            watch.Stop();
            float simulated = Time.time - simulatedStart;
            Console.WriteLine($"largest.race level={largest} cars={race.Players.Count} finished={(race.IsPlaying ? "no" : "yes")} race_seconds={simulated:F1}");
            Console.WriteLine($"largest.sim_seconds_per_wall_second level={largest} value={simulated / watch.Elapsed.TotalSeconds:F1}");
        }
        finally
        {
            GameOptions.Autodrive = autodrive;
            PlayerPrefs.Close();
            GameHost.ResetEngine();
        }
    }

    private static long CountTriangles()
    {
        long triangles = 0;
        foreach (MeshFilter filter in EngineObject.FindObjectsOfType<MeshFilter>())
        {
            Mesh? mesh = filter.sharedMesh;
            if (mesh == null) continue;
            // A negative count is taken as unknown, and the index array is measured instead. Three
            // indices make a triangle, so 36 indices add 12, once for each filter that shares the
            // mesh.
            int indices = mesh.triangleIndexCount >= 0 ? mesh.triangleIndexCount : mesh.triangles.Length;
            triangles += indices / 3;
        }
        return triangles;
    }
}
