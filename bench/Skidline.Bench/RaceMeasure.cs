using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Game.Race;

namespace Skidline.Bench;

/// <summary>
/// Runs a booted race to its finish and prints how fast the racing frames (from "GO!" to the finish) simulate,
/// where their time goes and what they allocate.
/// </summary>
internal static class RaceMeasure
{
    private const int MaxFrames = 60 * 60 * 15;

    /// <summary>Steps the host until the race has started and then finished; false when it never started.</summary>
    public static bool Run(GameHost host, TimedBackend backend, string prefix, string tags, double loadMs, bool print = true)
    {
        int frames = 0;
        DriftManager? race = DriftManager.instance;
        while (race != null && !race.IsPlaying && frames++ < MaxFrames) host.Step();
        if (race == null || !race.IsPlaying)
        {
            Console.WriteLine($"{prefix}.error {tags} value=the race did not start");
            return false;
        }

        PhysicsStageTimes physics = PhysicsWorld.Current.StageTimes;
        physics.Clear();
        physics.Enabled = true;
        // HOOKS=1 times every component's hooks by type (the clock reads add a few microseconds a frame).
        bool hooks = Environment.GetEnvironmentVariable("HOOKS") == "1";
        HookTimes.Clear();
        HookTimes.Enabled = hooks;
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
        HookTimes.Enabled = false;
        if (!print) return true;
        float simulated = Time.time - simulatedStart;

        int perFrame = Math.Max(1, racingFrames);
        double frameUs = watch.Elapsed.TotalMicroseconds / perFrame;
        // The scripts' contact callbacks run inside the physics step but are game logic.
        double callbacksUs = physics.Microseconds(PhysicsStage.Callbacks);
        double physicsUs = (physics.TotalMicroseconds() - callbacksUs) / perFrame;
        double renderUs = backend.RenderTicks * 1e6 / Stopwatch.Frequency / perFrame;
        Console.WriteLine($"{prefix}.level_load_ms {tags} value={loadMs:F1}");
        Console.WriteLine($"{prefix}.finished {tags} value={(race.IsPlaying ? "no" : "yes")} frames={racingFrames} race_seconds={race.CurrentGameTime:F2}");
        Console.WriteLine($"{prefix}.sim_seconds_per_wall_second {tags} value={simulated / watch.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"{prefix}.frame_bytes {tags} value={(double)bytes / perFrame:F1} total={bytes} allocating_frames={allocatingFrames} worst_frame={worstFrame}");
        Console.WriteLine($"{prefix}.frame_us {tags} value={frameUs:F1}");
        Console.WriteLine($"{prefix}.stage_us {tags} physics={physicsUs:F1} game_logic={frameUs - physicsUs - renderUs:F1} render={renderUs:F1}");
        StageReport.PrintPhysicsStages($"{prefix}.physics_stage_us", tags + " per=step", physics);
        StageReport.PrintSolverStages($"{prefix}.solver_stage_us", tags + " per=step", physics);
        StageReport.PrintPhysicsStageBytes($"{prefix}.physics_stage_bytes", tags + " per=race", physics);
        if (hooks) StageReport.PrintHooks($"{prefix}.hook_us", tags + " per=frame", perFrame, callbacksUs / perFrame);
        return true;
    }
}
