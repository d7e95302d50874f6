using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Engine.Audio;

/// <summary>Notes written into a sample buffer: a waveform, an envelope and an optional vibrato.</summary>
public static class SynthNotes
{
    public enum Wave { Pulse25, Square, Triangle, Sine }

    /// <summary>How a note is voiced: waveform, loudness and envelope.</summary>
    public readonly record struct Voicing(Wave wave, double gain, double attack, double release, double sustain = 1.0,
        double decay = 0.12, double vibratoHz = 0, double vibratoSemitones = 0);

    /// <summary>Adds one note into a buffer; with wrap, a tail that runs past the end continues at the start (for loops).</summary>
    public static void AddNote(float[] buffer, int startFrame, int lengthFrames, double hz, in Voicing v, bool wrap = false)
    {
        double phase = 0;
        double length = (double)lengthFrames / Rate;
        for (int i = 0; i < lengthFrames; i++)
        {
            int at = startFrame + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            double t = (double)i / Rate;
            double env = Gate(t, length, v.attack, v.release) * (v.sustain + (1.0 - v.sustain) * Math.Exp(-t / v.decay));
            double f = hz;
            // The vibrato eases in so held notes wobble but short ones stay clean.
            if (v.vibratoHz > 0) f *= Math.Pow(2.0, v.vibratoSemitones * Math.Min(1.0, t / 0.15) * Math.Sin(TwoPi * v.vibratoHz * t) / 12.0);
            double inc = f / Rate;
            double s = v.wave switch
            {
                Wave.Pulse25 => Pulse(phase, inc, 0.25),
                Wave.Square => Pulse(phase, inc, 0.5),
                Wave.Triangle => Triangle(phase),
                _ => Sine(phase),
            };
            buffer[at] += (float)(s * env * v.gain);
            phase = Frac(phase + inc);
        }
    }
}
