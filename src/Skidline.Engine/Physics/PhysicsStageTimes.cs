using System.Diagnostics;

namespace Skidline.Engine.Physics;

/// <summary>The parts of one physics step, in the order they run.</summary>
internal enum PhysicsStage
{
    /// <summary>Moved or edited colliders brought into the physics world.</summary>
    Sync,
    /// <summary>The wheels' suspension rays against the track.</summary>
    WheelRays,
    /// <summary>Suspension and tyre forces from what the rays found.</summary>
    TyreForces,
    /// <summary>Forces, gravity and drag turned into body velocities.</summary>
    Prepare,
    /// <summary>The physics library's own step: broad phase, contacts, solver.</summary>
    Solver,
    /// <summary>Body poses copied back to the transforms.</summary>
    WriteBack,
    /// <summary>This step's touches compared with the last step's: enter, stay and exit records.</summary>
    Contacts,
    /// <summary>The scripts' trigger and collision callbacks (game code, not the physics itself).</summary>
    Callbacks,
}

/// <summary>Wall time spent in each stage of the physics step, summed over the steps taken while measuring is on.</summary>
internal sealed class PhysicsStageTimes
{
    internal const int StageCount = (int)PhysicsStage.Callbacks + 1;

    /// <summary>How many parts the physics library splits its own step into.</summary>
    internal const int SolverStageCount = (int)Jitter2.World.Timings.Last;

    private readonly long[] _ticks = new long[StageCount];
    private readonly long[] _bytes = new long[StageCount];
    private long _bytesMark;
    private readonly double[] _solverMilliseconds = new double[SolverStageCount];

    /// <summary>Off by default: the game pays nothing for the clock reads.</summary>
    public bool Enabled { get; set; }

    /// <summary>Steps measured since the last Clear.</summary>
    public int Steps { get; private set; }

    /// <summary>The clock reading a step starts from (0 while measuring is off).</summary>
    internal long Begin()
    {
        if (!Enabled) return 0;
        Steps++;
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the mark to a stage and returns the new mark.</summary>
    internal long Lap(PhysicsStage stage, long mark)
    {
        if (!Enabled) return 0;
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)stage] += now - mark;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)stage] += bytes - _bytesMark;
        _bytesMark = bytes;
        return now;
    }

    /// <summary>Adds the physics library's timings of the step it just took (its broad phase, narrow phase, solver...).</summary>
    internal void AddSolverStages(ReadOnlySpan<double> milliseconds)
    {
        if (!Enabled) return;
        int n = Math.Min(milliseconds.Length, SolverStageCount);
        for (int i = 0; i < n; i++) _solverMilliseconds[i] += milliseconds[i];
    }

    /// <summary>The name of one of the physics library's own stages, in lower case.</summary>
    public static string SolverStageName(int index) => ((Jitter2.World.Timings)index).ToString().ToLowerInvariant();

    /// <summary>Total microseconds the physics library booked to one of its own stages.</summary>
    public double SolverMicroseconds(int index) => _solverMilliseconds[index] * 1000.0;

    /// <summary>Total microseconds booked to a stage.</summary>
    public double Microseconds(PhysicsStage stage) => _ticks[(int)stage] * 1e6 / Stopwatch.Frequency;

    /// <summary>Managed bytes the stage allocated on the stepping thread, in total.</summary>
    public long Bytes(PhysicsStage stage) => _bytes[(int)stage];

    /// <summary>Total microseconds of every stage.</summary>
    public double TotalMicroseconds()
    {
        double sum = 0;
        for (int i = 0; i < StageCount; i++) sum += Microseconds((PhysicsStage)i);
        return sum;
    }

    public void Clear()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Array.Clear(_solverMilliseconds);
        Steps = 0;
    }
}
