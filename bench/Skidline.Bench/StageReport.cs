using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Physics;

namespace Skidline.Bench;

/// <summary>Prints the physics step's time per stage in one line, so runs before and after a change can be compared.</summary>
internal static class StageReport
{
    private static readonly PhysicsStage[] Stages = Enum.GetValues<PhysicsStage>();

    /// <summary>"name tags sync=… wheels=… …" in microseconds per step.</summary>
    public static void PrintPhysicsStages(string name, string tags, PhysicsStageTimes times)
    {
        int steps = Math.Max(1, times.Steps);
        var line = new System.Text.StringBuilder();
        line.Append(name).Append(' ').Append(tags);
        foreach (PhysicsStage stage in Stages)
            line.Append(' ').Append(stage.ToString().ToLowerInvariant()).Append('=').Append((times.Microseconds(stage) / steps).ToString("F1"));
        Console.WriteLine(line.ToString());
    }

    /// <summary>"name tags sync=… wheelrays=… …": managed bytes each stage allocated over the whole run.</summary>
    public static void PrintPhysicsStageBytes(string name, string tags, PhysicsStageTimes times)
    {
        var line = new System.Text.StringBuilder();
        line.Append(name).Append(' ').Append(tags);
        foreach (PhysicsStage stage in Stages)
            line.Append(' ').Append(stage.ToString().ToLowerInvariant()).Append('=').Append(times.Bytes(stage));
        Console.WriteLine(line.ToString());
    }

    /// <summary>The physics library's own split of its step, in microseconds per step.</summary>
    public static void PrintSolverStages(string name, string tags, PhysicsStageTimes times)
    {
        int steps = Math.Max(1, times.Steps);
        var line = new System.Text.StringBuilder();
        line.Append(name).Append(' ').Append(tags);
        for (int i = 0; i < PhysicsStageTimes.SolverStageCount; i++)
            line.Append(' ').Append(PhysicsStageTimes.SolverStageName(i)).Append('=').Append((times.SolverMicroseconds(i) / steps).ToString("F1"));
        Console.WriteLine(line.ToString());
    }

    /// <summary>One line per component type and hook: microseconds per frame and calls per frame, dearest first.</summary>
    public static void PrintHooks(string name, string tags, int frames, double callbacksUs)
    {
        double total = callbacksUs;
        foreach (HookTimes.Entry e in HookTimes.Snapshot())
        {
            total += e.Microseconds / frames;
            Console.WriteLine($"{name} {tags} hook={e.Type.Name}.{e.Hook} us={e.Microseconds / frames:F2} calls={(double)e.Calls / frames:F1}");
        }
        Console.WriteLine($"{name} {tags} hook=contact_callbacks us={callbacksUs:F2}");
        Console.WriteLine($"{name} {tags} hook=all us={total:F2}");
    }
}
