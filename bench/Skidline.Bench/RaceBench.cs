using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Bench;

/// <summary>
/// A whole three-lap race of level 1, every car driven by the computer, headless at 60 frames a simulated second:
/// how fast the race simulates, where a frame's time goes and what the racing frames allocate. Runs once with the
/// level's own grid and once with two more computer cars (a full six-car field).
/// </summary>
public static class RaceBench
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 15;

    /// <summary>Extra computer cars for the full-field run, on the level's own car templates.</summary>
    private static readonly LevelCar[] ExtraCars =
    [
        new("Car5", new Color(0.6f, 0.2f, 0.75f), false, ["Nova", "Flint", "Echo"]),
        new("Car6", new Color(0.9f, 0.45f, 0.1f), false, ["Rook", "Ash", "Gale"]),
    ];

    public static void Run()
    {
        RunRace(extraCars: 0);
        RunRace(extraCars: ExtraCars.Length);
    }

    private static void RunRace(int extraCars)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        try
        {
            var backend = new TimedBackend(new HeadlessBackend());
            using var host = new GameHost(backend, FrameTime);
            LevelData level = LevelWithExtraCars(extraCars);
            var scenes = new List<SceneEntry>(BuildList.Create());
            scenes[BuildList.FirstLevelIndex] = new SceneEntry(scenes[BuildList.FirstLevelIndex].Name, () => LevelBuilder.Build(level));
            SceneManager.SetBuildList(scenes);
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
            PhysicsStageTimes physics = PhysicsWorld.Current.StageTimes;
            physics.Clear();
            physics.Enabled = true;
            backend.RenderTicks = 0;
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
            physics.Enabled = false;
            float simulated = Time.time - simulatedStart;

            string tags = $"cars={level.Cars.Count}";
            int perFrame = Math.Max(1, racingFrames);
            double frameUs = watch.Elapsed.TotalMicroseconds / perFrame;
            // The scripts' contact callbacks run inside the physics step but are game logic.
            double callbacksUs = physics.Microseconds(PhysicsStage.Callbacks);
            double physicsUs = (physics.TotalMicroseconds() - callbacksUs) / perFrame;
            double renderUs = backend.RenderTicks * 1e6 / Stopwatch.Frequency / perFrame;
            Console.WriteLine($"race.level_load_ms {tags} value={load.Elapsed.TotalMilliseconds:F1}");
            Console.WriteLine($"race.finished {tags} value={(race.IsPlaying ? "no" : "yes")} frames={racingFrames} race_seconds={race.CurrentGameTime:F2}");
            Console.WriteLine($"race.sim_seconds_per_wall_second {tags} value={simulated / watch.Elapsed.TotalSeconds:F1}");
            Console.WriteLine($"race.frame_bytes {tags} value={(double)bytes / perFrame:F1} total={bytes} allocating_frames={allocatingFrames} worst_frame={worstFrame}");
            Console.WriteLine($"race.frame_us {tags} value={frameUs:F1}");
            Console.WriteLine($"race.stage_us {tags} physics={physicsUs:F1} game_logic={frameUs - physicsUs - renderUs:F1} render={renderUs:F1}");
            StageReport.PrintPhysicsStages("race.physics_stage_us", tags + " per=step", physics);
            StageReport.PrintSolverStages("race.solver_stage_us", tags + " per=step", physics);
            StageReport.PrintPhysicsStageBytes("race.physics_stage_bytes", tags + " per=race", physics);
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

    /// <summary>Level 1's data (a fresh copy, so the game's cached level stays as it is) with extra computer cars.</summary>
    private static LevelData LevelWithExtraCars(int extraCars)
    {
        string text = LevelLibrary.ReadText(1) ?? throw new InvalidOperationException("level 1's data is missing");
        LevelData level = LevelDataParser.Parse(text, new List<string>());
        for (int i = 0; i < extraCars; i++) level.Cars.Add(ExtraCars[i]);
        return level;
    }
}
