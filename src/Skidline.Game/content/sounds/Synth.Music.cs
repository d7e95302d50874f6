/*
 * Renders the looping background tune: lead, bass and drums are each added into one buffer of
 * MusicFrames samples, which is then normalized. Timing is counted in eighth notes, so the tables
 * and the drum grid line up by sample index. Writes that could pass the end wrap round to the
 * start, which keeps the loop free of a cut-off tail.
 */
using Skidline.Engine.Audio;
using static Skidline.Engine.Audio.SynthNotes;
using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Game.Content.Sounds;

public static partial class Synth
{
    // 120 beats a minute puts an eighth note at exactly 11025 samples; eight bars of 4/4 make a 16-second loop.
    private const int Eighth = Rate / 4;
    /// <summary>
    /// Tied to the tables below: BassRoots needs an entry for each bar or the lookup fails, and
    /// Melody's lengths must add up to Bars * 8, now 64.
    /// </summary>
    private const int Bars = 8;

    // Lead line, bar by bar, as (note, length in eighths); chords run C G Am F | C G F G.
    private static readonly (int note, int eighths)[] Melody =
    {
        (76, 1), (79, 1), (84, 2), (79, 1), (76, 1), (74, 1), (76, 1),
        (74, 2), (71, 1), (74, 1), (79, 2), (77, 1), (74, 1),
        (72, 1), (76, 1), (81, 2), (79, 1), (76, 1), (72, 1), (76, 1),
        (77, 2), (81, 2), (84, 1), (81, 1), (79, 1), (77, 1),
        (76, 1), (79, 1), (84, 2), (86, 1), (84, 1), (83, 1), (84, 1),
        (83, 2), (79, 2), (74, 1), (79, 1), (83, 1), (86, 1),
        (84, 2), (81, 1), (77, 1), (81, 1), (84, 1), (81, 1), (77, 1),
        (79, 4), (77, 1), (76, 1), (74, 1), (71, 1),
    };

    private static readonly int[] BassRoots = { 48, 43, 45, 41, 48, 43, 41, 43 };
    /// <summary>
    /// Semitones above the bar's root, one per eighth: root 48 plays 48, 48, 60, 48, 55, 48, 60,
    /// 55.
    /// </summary>
    private static readonly int[] BassPattern = { 0, 0, 12, 0, 7, 0, 12, 7 };

    /// <summary>
    /// Comes to 8 * 8 * 11025 = 705600 samples.
    /// </summary>
    private const int MusicFrames = Bars * 8 * Eighth;

    private static float[] BuildMusic()
    {
        int n = MusicFrames;
        var data = new float[n];
        AddLead(data);
        AddBass(data);
        AddDrums(data);
        Normalize(data, 0.5f);
        return data;
    }

    private static void AddLead(float[] data)
    {
        var lead = new Voicing(Wave.Pulse25, 0.16, 0.005, 0.03, sustain: 0.55, decay: 0.15, vibratoHz: 5, vibratoSemitones: 0.12);
        // The lead is drawn into its own buffer first, so the delayed copy repeats the lead alone
        // and does not feed back into itself.
        var echo = new float[data.Length];
        int at = 0;
        foreach ((int note, int eighths) in Melody)
        {
            // An eighth of an eighth note is left silent at the end, so a single eighth sounds for
            // 9647 of 11025 samples and repeated notes stay apart.
            AddNote(echo, at, eighths * Eighth - Eighth / 8, MidiToHz(note), lead, wrap: true);
            at += eighths * Eighth;
        }
        // A dotted-eighth echo, wrapped round the loop, gives the lead a bit of space.
        int delay = Eighth * 3 / 2;
        // Adding the length before the modulo keeps the index from going negative: sample 0 reads
        // 16537 samples before the end, so the tune's tail echoes into its opening.
        for (int i = 0; i < data.Length; i++)
            data[i] += echo[i] + 0.3f * echo[(i - delay + data.Length) % data.Length];
    }

    private static void AddBass(float[] data)
    {
        var bass = new Voicing(Wave.Triangle, 0.34, 0.004, 0.02, sustain: 0.7, decay: 0.1);
        for (int bar = 0; bar < Bars; bar++)
        for (int e = 0; e < 8; e++)
        {
            int note = BassRoots[bar] + BassPattern[e];
            AddNote(data, (bar * 8 + e) * Eighth, Eighth - Eighth / 6, MidiToHz(note), bass, wrap: true);
        }
    }

    private static void AddDrums(float[] data)
    {
        // One noise source is passed by ref through all the hits, so its state moves on and
        // successive snares and hats differ.
        var noise = new NoiseSource(0xD2D2);
        int eighths = Bars * 8;
        for (int e = 0; e < eighths; e++)
        {
            int start = e * Eighth;
            int inBar = e % 8;
            // Kicks fall on eighths 0 and 4, with an extra one on the last eighth of every second
            // bar, first at e = 15.
            if (inBar is 0 or 4 || (inBar == 7 && e / 8 % 2 == 1)) Kick(data, start);
            else if (inBar is 2 or 6) Snare(data, start, ref noise);
            // A separate test, not an else, because the extra kick shares its eighth with a hat.
            if (inBar % 2 == 1) Hat(data, start, ref noise);
        }
    }

    private static void Kick(float[] data, int start)
    {
        double phase = 0;
        // At 7938 samples the kick fits within one eighth, so the modulo below matters only if it
        // is made longer or moved later.
        int len = Frames(0.18);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            // The pitch drops from 155 Hz towards 45 Hz, passing about 85 Hz after 0.03 s.
            double hz = 45 + 110 * Math.Exp(-t / 0.03);
            data[(start + i) % data.Length] += (float)(Sine(phase) * Gate(t, 0.18, 0.001, 0.04) * Math.Exp(-t / 0.07) * 0.45);
            phase = Frac(phase + hz / Rate);
        }
    }

    private static void Snare(float[] data, int start, ref NoiseSource noise)
    {
        var body = new LowPass();
        int len = Frames(0.14);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double env = Gate(t, 0.14, 0.001, 0.03) * Math.Exp(-t / 0.045);
            // The 190 Hz tone has a fixed pitch, so it can be taken straight from t without a
            // running phase.
            double s = body.Run(noise.Next(), 5000) * 1.6 + 0.3 * Sine(t * 190);
            data[(start + i) % data.Length] += (float)(s * env * 0.16);
        }
    }

    private static void Hat(float[] data, int start, ref NoiseSource noise)
    {
        var low = new LowPass();
        int len = Frames(0.04);
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            double n = noise.Next();
            // Subtracting the low-passed noise from the noise itself leaves the part above roughly
            // 6000 Hz.
            double bright = n - low.Run(n, 6000);
            data[(start + i) % data.Length] += (float)(bright * Gate(t, 0.04, 0.0005, 0.01) * Math.Exp(-t / 0.012) * 0.1);
        }
    }
}
