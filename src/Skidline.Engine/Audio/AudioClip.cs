namespace Skidline.Engine.Audio;

/// <summary>A sound held in memory as float PCM (interleaved when stereo), played by audio sources.</summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string clipName, float[] samples, int channels, int frequency)
    {
        name = clipName;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = samples.Length / channels;
    }

    /// <summary>The PCM data in [-1, 1]; channels interleaved.</summary>
    public float[] samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>Wraps PCM data (not copied) as a clip; channels is 1 or 2.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException("sample count " + samples.Length + " is not a whole number of " + channels + "-channel frames", nameof(samples));
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    /// <summary>The clip's sound at a frame, mixed down to mono.</summary>
    internal float MonoAt(int frame)
    {
        if (channels == 1) return samples[frame];
        int i = frame * 2;
        return 0.5f * (samples[i] + samples[i + 1]);
    }
}
