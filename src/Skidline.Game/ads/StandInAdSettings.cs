namespace Skidline.Game.Ads;

/// <summary>
/// How a stand-in ad network behaves: how long a load takes, how often it has an ad to give (fill) and how often a
/// request fails outright, and how the "video" it shows runs. Draws come from a seeded stream so a run repeats.
/// </summary>
public sealed class StandInAdSettings
{
    /// <summary>Seconds of real time a load takes before it answers.</summary>
    public float LoadDelay = 2f;

    /// <summary>Share of answered loads that bring an ad (0..1).</summary>
    public float FillRate = 1f;

    /// <summary>Share of loads that fail with an error before fill is even asked (0..1).</summary>
    public float FailureRate;

    /// <summary>Seconds the sponsor video runs before it can be closed as finished.</summary>
    public float VideoLength = 12f;

    /// <summary>Seconds into the video after which the skip control appears.</summary>
    public float SkipAfter = 4f;

    /// <summary>Seed of the stand-in's draws.</summary>
    public int Seed = 7;

    /// <summary>A copy with every value brought into its sane range (a negative delay answers at once).</summary>
    public StandInAdSettings Sanitised() => new()
    {
        LoadDelay = Finite(LoadDelay, 0f, 600f),
        FillRate = Finite(FillRate, 0f, 1f),
        FailureRate = Finite(FailureRate, 0f, 1f),
        VideoLength = Finite(VideoLength, 1f, 600f),
        SkipAfter = Finite(SkipAfter, 0f, 600f),
        Seed = Seed,
    };

    private static float Finite(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
}
