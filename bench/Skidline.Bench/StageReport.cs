using System.Diagnostics;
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
}
