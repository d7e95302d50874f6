using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Race;
using Skidline.Game.Scenes;

namespace Skidline.Bench;

/// <summary>
/// A whole three-lap race of level 1, every car driven by the computer, headless at 60 frames a simulated second:
/// how fast the race simulates and what the racing frames allocate.
/// </summary>
public static class RaceBench
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 15;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        try
        {
            using var host = new GameHost(new HeadlessBackend(), FrameTime);
            SceneManager.SetBuildList(BuildList.Create());
            var load = Stopwatch.StartNew();
            host.Boot(BuildList.FirstLevelIndex);
            host.Step();
            load.Stop();

            int frames = 0;
            DriftManager? race = DriftManager.instance;
            while (race != null && !race.IsPlaying && frames++ < MaxFrames) host.Step();
            if (race == null || !race.IsPlaying)
            {
                Console.WriteLine("race.error value=the race did not start");
                return;
            }

            // The racing frames, from "GO!" to the finish.
            int racingFrames = 0;
            float simulatedStart = Time.time;
            long bytes = 0, worstFrame = 0;
            int allocatingFrames = 0;
            var watch = Stopwatch.StartNew();
            while (race.IsPlaying && racingFrames < MaxFrames)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                racingFrames++;
                // The finish frame builds the result texts once; it is not a racing frame.
                if (!race.IsPlaying) break;
                long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += frameBytes;
                if (frameBytes > 0) allocatingFrames++;
                worstFrame = Math.Max(worstFrame, frameBytes);
            }
            watch.Stop();
            float simulated = Time.time - simulatedStart;

            Console.WriteLine($"race.level_load_ms value={load.Elapsed.TotalMilliseconds:F1}");
            Console.WriteLine($"race.finished value={(race.IsPlaying ? "no" : "yes")} frames={racingFrames} race_seconds={race.CurrentGameTime:F2}");
            Console.WriteLine($"race.sim_seconds_per_wall_second value={simulated / watch.Elapsed.TotalSeconds:F1}");
            Console.WriteLine($"race.frame_bytes value={(double)bytes / Math.Max(1, racingFrames):F1} total={bytes} allocating_frames={allocatingFrames} worst_frame={worstFrame}");
            Console.WriteLine($"race.frame_us value={watch.Elapsed.TotalMicroseconds / Math.Max(1, racingFrames):F1}");
        }
        finally
        {
            GameOptions.Autodrive = autodrive;
            GameHost.ResetEngine();
            PlayerPrefs.Close();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
