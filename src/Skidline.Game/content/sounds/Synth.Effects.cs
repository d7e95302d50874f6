/*
 * Renders the short one-shot effects (beeps, coin, crash and click) into new sample arrays at the
 * shared Rate. Each builder walks its buffer once, shapes oscillators or noise with an envelope,
 * and normalizes at the end so that the mix before it can have any level. Oscillator phase is
 * counted in cycles from 0 to 1 and advanced by frequency over Rate.
 */
using Skidline.Engine.Audio;
using static Skidline.Engine.Audio.SynthNotes;
using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Game.Content.Sounds;

public static partial class Synth
{
    private static float[] Beep(double seconds, double hz, double attack, double hold, double release)
    {
        var data = new float[Frames(seconds)];
        double phase = 0, inc = hz / Rate;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / Rate;
            // Hold plus release is the gate's whole length and should fit in the buffer, since no
            // edge fade follows: the tick uses 0.19 of 0.2 s, the start signal 0.73 of 0.75 s.
            double env = Gate(t, hold + release, attack, release);
            // A sine with a little square on top: clear like a timing light, not shrill.
            data[i] = (float)(env * (0.8 * Sine(phase) + 0.2 * Pulse(phase, inc, 0.5)));
            phase = Frac(phase + inc);
        }
        Normalize(data, 0.6f);
        return data;
    }

    private static float[] BuildTick() => Beep(0.2, 660, 0.003, 0.1, 0.09);

    /// <summary>
    /// Twice the tick's frequency, so it sounds exactly an octave higher, and held longer.
    /// </summary>
    private static float[] BuildStartSignal() => Beep(0.75, 1320, 0.003, 0.45, 0.28);

    private static float[] BuildCoin()
    {
        var data = new float[Frames(0.5)];
        int split = Frames(0.07);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / Rate;
            bool second = i >= split;
            double hz = second ? MidiToHz(88) : MidiToHz(83); // B5 then E6
            // Time restarts at the split so the second note gets its own attack, while phase runs
            // on across the change and avoids a jump in the wave.
            double local = second ? t - (double)split / Rate : t;
            double env = second ? AttackDecay(local, 0.002, 0.12) : Gate(local, 0.07, 0.002, 0.005) * 0.8;
            double inc = hz / Rate;
            data[i] = (float)(env * Pulse(phase, inc, 0.5));
            phase = Frac(phase + inc);
        }
        FadeEdges(data, 0, Frames(0.01));
        Normalize(data, 0.5f);
        return data;
    }

    private const double CrashSeconds = 0.9;

    private static float[] BuildCrash()
    {
        var data = new float[Frames(CrashSeconds)];
        var noise = new NoiseSource(0xC0FFEE);
        var body = new LowPass();
        var crunchLow = new LowPass();
        double thumpPhase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / Rate;
            // One draw feeds both rumble and crunch; drawing again would make them unrelated
            // noises.
            double n = noise.Next();
            // Body: noise whose brightness falls away as the wreck settles.
            double cutoff = 300 + 5500 * Math.Exp(-t / 0.12);
            // The cutoff starts at 5800 Hz, is near 2320 Hz after 0.12 s and settles towards 300
            // Hz.
            double rumble = body.Run(n, cutoff) * AttackDecay(t, 0.002, 0.2) * 2.2;
            // Crunch: the bright part of the same noise, only in the first moments of impact.
            double crunch = (n - crunchLow.Run(n, 2000)) * AttackDecay(t, 0.001, 0.05) * 0.6;
            // Thump: a low hit whose pitch drops as it dies.
            double thumpHz = 40 + 90 * Math.Exp(-t / 0.05);
            double thump = Sine(thumpPhase) * AttackDecay(t, 0.002, 0.09);
            // Phase is summed step by step because the pitch moves, from 130 Hz towards 40 Hz;
            // multiplying the current pitch by t would bend it wrongly.
            thumpPhase = Frac(thumpPhase + thumpHz / Rate);
            // Tanh rounds off peaks where the three layers add up beyond full scale.
            data[i] = (float)Math.Tanh(rumble + crunch + thump);
        }
        FadeEdges(data, Frames(0.001), Frames(0.05));
        Normalize(data, 0.8f);
        return data;
    }

    private static float[] BuildClick()
    {
        var data = new float[Frames(0.035)];
        var noise = new NoiseSource(7);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double t = (double)i / Rate;
            double tone = Sine(phase) * AttackDecay(t, 0.0005, 0.006);
            // The noise decays three times as fast as the tone, so it colours just the onset.
            double tick = noise.Next() * AttackDecay(t, 0.0002, 0.002) * 0.3;
            data[i] = (float)(tone + tick);
            phase = Frac(phase + 1800.0 / Rate);
        }
        FadeEdges(data, 0, Frames(0.005));
        Normalize(data, 0.5f);
        return data;
    }
}
