using Skidline.Engine.Audio;
using static Skidline.Engine.Audio.SynthNotes;
using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Game.Content.Sounds;

public static partial class Synth
{
    // Idle firing rate of the engine. The loop is one second long, so every tone in it (40, 20, 80, 10 Hz and the
    // 160 Hz burst ring) completes whole cycles and the last sample runs straight into the first.
    private const int FiringHz = 40;
    private const int Cylinders = 4;

    private static float[] BuildEngineLoop()
    {
        int n = Rate;
        int fade = Frames(0.05);
        var data = new float[n];
        // Per-cylinder strength: a slightly uneven engine sounds alive rather than like a buzzer.
        double[] cylinder = { 1.0, 0.78, 0.92, 0.7 };
        double[] noise = LoopedNoise(n, fade, 900, 0xE17E);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double firing = t * FiringHz;
            int stroke = (int)Math.Floor(firing);
            double since = (firing - stroke) / FiringHz;
            double strength = cylinder[stroke % Cylinders];
            double pulseEnv = Math.Exp(-since / 0.006);
            double burst = pulseEnv * Sine(since * 160) * strength;
            double tone = 0.5 * Sine(t * FiringHz) + 0.25 * Sine(t * FiringHz * 2 + 0.3)
                          + 0.22 * Sine(t * FiringHz / 2.0) + 0.12 * Sine(t * FiringHz / 4.0 + 0.7);
            double breath = noise[i] * (0.35 + 0.65 * pulseEnv * strength);
            data[i] = (float)Math.Tanh(1.6 * (0.8 * tone + 0.7 * burst + 0.5 * breath));
        }
        Normalize(data, 0.42f);
        return data;
    }

    /// <summary>Low-passed noise that loops without a seam: the overshoot past the end is blended into the start.</summary>
    private static double[] LoopedNoise(int n, int fade, double cutoffHz, uint seed)
    {
        var source = new NoiseSource(seed);
        var filter = new LowPass();
        var raw = new double[n + fade];
        // Run the filter in first so the loop does not start from its resting state.
        for (int i = 0; i < 2000; i++) filter.Run(source.Next(), cutoffHz);
        for (int i = 0; i < raw.Length; i++) raw[i] = filter.Run(source.Next(), cutoffHz) * 3.0;
        var result = new double[n];
        for (int i = 0; i < n; i++) result[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            double w = (double)i / fade;
            result[i] = raw[i] * w + raw[n + i] * (1.0 - w);
        }
        return result;
    }
}
