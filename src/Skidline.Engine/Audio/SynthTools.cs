namespace Skidline.Engine.Audio;

/// <summary>Oscillators, envelopes, noise and buffer helpers that generated sounds are built from.</summary>
public static class SynthTools
{
    /// <summary>Sample rate of every generated clip.</summary>
    public const int Rate = 44100;
    public const double TwoPi = Math.PI * 2.0;

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Band-limited pulse (duty 0.5 = square): the naive edge softened so high notes do not fizz.</summary>
    public static double Pulse(double phase, double increment, double duty)
    {
        double value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        value -= PolyBlep(Frac(phase - duty + 1.0), increment);
        return value;
    }

    /// <summary>Triangle wave from a phase in [0, 1).</summary>
    public static double Triangle(double phase) => 1.0 - 4.0 * Math.Abs(phase - 0.5);

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Frac(double x) => x - Math.Floor(x);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>Linear attack then exponential decay; t in seconds since the sound began.</summary>
    public static double AttackDecay(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold at full, then a linear release ending at exactly zero after length seconds.</summary>
    public static double Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 && t < attack ? t / attack : 1.0;
        double remaining = length - t;
        double r = release > 0 && remaining < release ? remaining / release : 1.0;
        return a * r;
    }

    /// <summary>Scales a buffer so its loudest sample is exactly peak.</summary>
    public static void Normalize(float[] data, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = Math.Max(max, Math.Abs(data[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>Ramps the first and last few milliseconds so a one-shot starts and ends on silence.</summary>
    public static void FadeEdges(float[] data, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, data.Length);
        fadeOut = Math.Min(fadeOut, data.Length);
        for (int i = 0; i < fadeIn; i++) data[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= (float)i / fadeOut;
    }
}

/// <summary>Repeatable white noise: the same seed always gives the same sound.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value in [-1, 1).</summary>
    public double Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / 2147483648.0 - 1.0;
    }
}

/// <summary>One-pole low-pass filter; cutoff may change every sample.</summary>
public struct LowPass
{
    private double _y;

    public double Run(double x, double cutoffHz)
    {
        double a = 1.0 - Math.Exp(-SynthTools.TwoPi * cutoffHz / SynthTools.Rate);
        _y += a * (x - _y);
        return _y;
    }
}
