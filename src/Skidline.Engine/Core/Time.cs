/*
 * Keeps the engine's clock as static state that BeginFrame advances once per call. Real elapsed
 * seconds are clamped first, and the clamped value feeds the unscaled clock and, multiplied by the
 * time scale, the scaled one. deltaTime switches to the fixed step while inFixedTimeStep is set,
 * so the same property serves both kinds of update.
 */
namespace Skidline.Engine;

/// <summary>Frame time, physics step and the global time scale.</summary>
public static class Time
{
    private static float _frameDeltaTime;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate the fixed step.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    internal static float frameDeltaTime => _frameDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    /// <summary>
    /// Sums clamped frames and holds still within a frame, so it is not a live clock reading.
    /// </summary>
    public static float realtimeSinceStartup => unscaledTime;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    private static float _timeScale = 1f;
    /// <summary>Global speed of scaled time; 0 stops physics and scaled waits.</summary>
    public static float timeScale
    {
        get => _timeScale;
        // NaN needs its own test because every comparison with it is false.
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(float realElapsed)
    {
        // With the default limit, a stall of 0.5 s counts as 0.333 s; at time scale 0.5 the scaled
        // clock then moves 0.167 s.
        float unscaled = MathF.Min(MathF.Max(realElapsed, 0f), maximumDeltaTime);
        unscaledDeltaTime = unscaled;
        unscaledTime += unscaled;
        _frameDeltaTime = unscaled * _timeScale;
        time += _frameDeltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        _frameDeltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        fixedTime = 0f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        _timeScale = 1f;
        inFixedTimeStep = false;
    }
}
