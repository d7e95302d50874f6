namespace Skidline.Engine.Audio;

/// <summary>
/// Writes what the mixer plays to a 16-bit mono WAV file, so sound can be checked on a machine without a sound card.
/// With a sound device the output stream hands over each block it plays; without one (headless, or no device) the
/// capture mixes one frame's worth of sound after every frame itself. Nothing is allocated once recording runs.
/// </summary>
public static class AudioCapture
{
    /// <summary>Sample rate of the recording.</summary>
    public const int Rate = 44100;

    private const int HeaderBytes = 44;
    // A frame is at most a third of a second long; one mix buffer covers it.
    private const int MaxFrameSamples = Rate / 3 + 1;

    private static readonly Recorder TheRecorder = new();
    private static readonly float[] Mix = new float[MaxFrameSamples];
    private static readonly byte[] Bytes = new byte[MaxFrameSamples * 2];
    private static FileStream? _file;
    private static double _owed;
    private static long _samples;

    /// <summary>True while a recording is open.</summary>
    public static bool IsRecording => _file != null;

    /// <summary>Samples written so far.</summary>
    public static long SamplesWritten => _samples;

    /// <summary>True when the sound device's stream feeds the recording (set by the desktop's audio output).</summary>
    internal static bool FedByOutput { get; set; }

    /// <summary>Starts recording to a file (folders are made); false with a one-line reason when it cannot be written.</summary>
    public static bool Start(string path, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Stop();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            WriteHeader(_file, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _file = null;
            error = "cannot write the sound to '" + path + "': " + e.Message;
            return false;
        }
        _owed = 0;
        _samples = 0;
        World.AddSubsystem(TheRecorder);
        error = "";
        return true;
    }

    /// <summary>Finishes the file (its header gets the final length) and closes it.</summary>
    public static void Stop()
    {
        FileStream? file = _file;
        if (file == null) return;
        _file = null;
        try
        {
            file.Position = 0;
            WriteHeader(file, _samples);
            file.Dispose();
        }
        catch (IOException e)
        {
            Log.Warning("audio: could not finish the sound recording: " + e.Message);
        }
    }

    /// <summary>Appends mixed samples in [-1, 1].</summary>
    internal static void Write(ReadOnlySpan<float> samples)
    {
        if (_file == null) return;
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, MaxFrameSamples);
            for (int i = 0; i < n; i++)
            {
                short s = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
                Bytes[2 * i] = (byte)s;
                Bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _file.Write(Bytes, 0, 2 * n);
            _samples += n;
            samples = samples[n..];
        }
    }

    /// <summary>Mixes and writes the sound of one frame of real time.</summary>
    private static void RecordFrame(float seconds)
    {
        if (_file == null || FedByOutput || AudioListener.pause) return;
        _owed += seconds * Rate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int chunk = Math.Min(n, MaxFrameSamples);
            Span<float> block = Mix.AsSpan(0, chunk);
            AudioMixer.MixAll(block, Rate);
            Write(block);
            n -= chunk;
        }
    }

    private static void WriteHeader(Stream stream, long samples)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        int dataBytes = (int)Math.Min(int.MaxValue - HeaderBytes, samples * 2);
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], Rate);
        BitConverter.TryWriteBytes(h[28..], Rate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
        stream.Write(h);
    }

    private sealed class Recorder : IEngineSubsystem
    {
        public void LateFrame() => RecordFrame(Time.unscaledDeltaTime);

        // A host starting over (a test, a new run) ends the recording so the file is whole.
        public void Reset() => Stop();
    }
}
