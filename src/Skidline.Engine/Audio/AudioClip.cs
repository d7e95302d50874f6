namespace Skidline.Engine.Audio;

/// <summary>A sound held in memory as float PCM (interleaved when stereo), played by audio sources.</summary>
public sealed class AudioClip : EngineObject
{
    private float[]? _samples;
    private Func<float[]>? _render;
    private int _frameCount;
    private readonly object _renderGate = new();

    private AudioClip(string clipName, float[]? samples, Func<float[]>? render, int channels, int frequency)
    {
        name = clipName;
        _samples = samples;
        _render = render;
        this.channels = channels;
        this.frequency = frequency;
        if (samples != null) _frameCount = samples.Length / channels;
    }

    /// <summary>The PCM data in [-1, 1]; channels interleaved. A clip made with <see cref="CreateLazy"/> renders it now.</summary>
    public float[] samples => _samples ?? Render();

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int frameCount => _samples != null || _frameCount > 0 ? _frameCount : Render().Length / channels;

    /// <summary>True once the PCM data exists (always for <see cref="Create"/>).</summary>
    public bool isRendered => _samples != null;

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>Wraps PCM data (not copied) as a clip; channels is 1 or 2.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, frequency);
        CheckSamples(samples, channels);
        return new AudioClip(name ?? "", samples, null, channels, frequency);
    }

    /// <summary>
    /// A clip whose PCM data is made by <paramref name="render"/> the first time anything asks for its samples (once,
    /// on whichever thread asks first); a run that never plays it never pays for it. With <paramref name="frames"/>
    /// given, its length is known without making it (the render must then make exactly that many frames); with 0,
    /// asking for its length makes it too.
    /// </summary>
    public static AudioClip CreateLazy(string name, int channels, int frequency, Func<float[]> render, int frames = 0)
    {
        ArgumentNullException.ThrowIfNull(render);
        CheckFormat(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new AudioClip(name ?? "", null, render, channels, frequency) { _frameCount = frames };
    }

    private float[] Render()
    {
        lock (_renderGate)
        {
            if (_samples != null) return _samples;
            float[] made = _render!();
            ArgumentNullException.ThrowIfNull(made, nameof(CreateLazy));
            CheckSamples(made, channels);
            if (_frameCount > 0 && made.Length / channels != _frameCount)
                throw new InvalidOperationException("clip " + name + " was to have " + _frameCount + " frames but was made with " + made.Length / channels);
            _frameCount = made.Length / channels;
            _render = null;
            // Published last: a reader that sees the array also sees its frame count.
            Volatile.Write(ref _samples, made);
            return made;
        }
    }

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
    }

    private static void CheckSamples(float[] samples, int channels)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException("sample count " + samples.Length + " is not a whole number of " + channels + "-channel frames", nameof(samples));
    }

    /// <summary>The clip's sound at a frame, mixed down to mono.</summary>
    internal float MonoAt(int frame)
    {
        if (channels == 1) return samples[frame];
        int i = frame * 2;
        return 0.5f * (samples[i] + samples[i + 1]);
    }
}
