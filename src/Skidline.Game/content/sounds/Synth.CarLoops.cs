using Skidline.Engine.Audio;
using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Game.Content.Sounds;

// Engine loops of the other car families and the tyre squeal. Every loop is one second of tones with whole cycles
// per second (vibrato included), so its last sample runs straight into its first.
public static partial class Synth
{
    private static AudioClip? _rallyLoop, _hoverLoop, _muscleLoop, _skidLoop;

    /// <summary>The suspension car: a rasping three-cylinder rally engine.</summary>
    public static AudioClip RallyEngineLoop() => _rallyLoop ??= MakeWhenHeard("RallyEngineLoop", static () => BuildFiringLoop(54, [1.0, 0.6, 0.85], 2400, 2.4, 0xBA11), Rate);

    /// <summary>The wheel-collider car: a slow, deep eight-cylinder burble.</summary>
    public static AudioClip MuscleEngineLoop() => _muscleLoop ??= MakeWhenHeard("MuscleEngineLoop",
        static () => BuildFiringLoop(30, [1.0, 0.9, 0.7, 0.95, 0.8, 1.0, 0.75, 0.9], 500, 1.3, 0x0808), Rate);

    /// <summary>The hover car: a turbine whine over rushing air, no firing pulses at all.</summary>
    public static AudioClip HoverEngineLoop() => _hoverLoop ??= MakeWhenHeard("HoverEngineLoop", BuildTurbineLoop, Rate);

    /// <summary>Tyres sliding on tarmac: a wavering high squeal, looped while marks are laid.</summary>
    public static AudioClip SkidSqueal() => _skidLoop ??= MakeWhenHeard("SkidSqueal", BuildSqueal, Rate);

    private static float[] BuildFiringLoop(int firingHz, double[] cylinder, double noiseCutoff, double drive, uint seed)
    {
        int n = Rate;
        var data = new float[n];
        double[] noise = LoopedNoise(n, Frames(0.05), noiseCutoff, seed);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double firing = t * firingHz;
            int stroke = (int)Math.Floor(firing);
            double since = (firing - stroke) / firingHz;
            double strength = cylinder[stroke % cylinder.Length];
            double pulse = Math.Exp(-since / 0.005) * strength;
            double tone = 0.55 * Sine(t * firingHz) + 0.3 * Sine(t * firingHz * 2 + 0.4) + 0.2 * Sine(t * firingHz * 3 + 1.1);
            double rasp = noise[i] * (0.25 + 0.9 * pulse);
            data[i] = (float)Math.Tanh(drive * (0.7 * tone + 0.8 * pulse * Sine(since * 4 * firingHz) + 0.6 * rasp));
        }
        Normalize(data, 0.42f);
        return data;
    }

    private static float[] BuildTurbineLoop()
    {
        int n = Rate;
        var data = new float[n];
        double[] air = LoopedNoise(n, Frames(0.05), 3000, 0xA1A1);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // 220 Hz whine wavering ±3 Hz four times a second: the wobble integrates to nothing over the loop.
            double hz = 220 + 3 * Sine(4 * t);
            phase = Frac(phase + hz / Rate);
            double whine = 0.5 * Sine(phase) + 0.25 * Sine(2 * phase + 0.2) + 0.12 * Sine(3 * phase);
            double hum = 0.35 * Sine(55 * t);
            data[i] = (float)(0.8 * whine + hum + 0.45 * air[i]);
        }
        Normalize(data, 0.4f);
        return data;
    }

    private static float[] BuildSqueal()
    {
        int n = Rate;
        var data = new float[n];
        double[] hiss = LoopedNoise(n, Frames(0.05), 6000, 0x5C1D);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double hz = 1150 + 60 * Sine(7 * t) + 25 * Sine(13 * t + 0.5);
            phase = Frac(phase + hz / Rate);
            double tone = 0.6 * Sine(phase) + 0.2 * Sine(2 * phase + 0.3);
            double flutter = 0.75 + 0.25 * Sine(11 * t);
            data[i] = (float)(flutter * tone + 0.3 * hiss[i]);
        }
        Normalize(data, 0.35f);
        return data;
    }
}
