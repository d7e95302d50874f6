/*
 * Composes the win and lose jingles by adding notes to a buffer with AddNote, each note given a
 * start, a length, a pitch and a Voicing. Both play a row of short steps in two voices and then a
 * long closing note, whose start must follow from the steps before it. Fading and normalizing come
 * last, once the voices have been summed.
 */
using Skidline.Engine.Audio;
using static Skidline.Engine.Audio.SynthNotes;
using static Skidline.Engine.Audio.SynthTools;

namespace Skidline.Game.Content.Sounds;

public static partial class Synth
{
    /// <summary>
    /// These lengths must cover the last note's start and length: 0.66 + 1.0 s for the win, 0.96 +
    /// 0.9 s for the loss. Retiming the notes means revisiting them.
    /// </summary>
    private const double WinSeconds = 1.7, LoseSeconds = 1.9;

    private static float[] BuildWin()
    {
        var data = new float[Frames(WinSeconds)];
        var lead = new Voicing(Wave.Pulse25, 0.35, 0.004, 0.03, sustain: 0.7);
        var held = new Voicing(Wave.Pulse25, 0.35, 0.004, 0.45, sustain: 0.6, decay: 0.3, vibratoHz: 5.5, vibratoSemitones: 0.25);
        var harmony = new Voicing(Wave.Triangle, 0.4, 0.004, 0.04, sustain: 0.8);
        // C major climbing to the top C, a quick pickup, then the top C held over its chord.
        int[] climb = { 72, 76, 79, 84, 79, 84 };
        double step = 0.11;
        for (int i = 0; i < climb.Length; i++)
        {
            // Notes last 95% of a step, leaving a small gap so they stay distinct; the harmony
            // doubles the lead an octave below.
            AddNote(data, Frames(i * step), Frames(step * 0.95), MidiToHz(climb[i]), lead);
            AddNote(data, Frames(i * step), Frames(step * 0.95), MidiToHz(climb[i] - 12), harmony);
        }
        double end = climb.Length * step;
        // The closing chord is E (88) on top, G (79) in the middle and a low C (48).
        AddNote(data, Frames(end), Frames(1.0), MidiToHz(88), held);
        // The with expression makes a changed copy, quieter and without vibrato, so the top note
        // alone wavers.
        AddNote(data, Frames(end), Frames(1.0), MidiToHz(79), held with { gain = 0.2, vibratoHz = 0 });
        AddNote(data, Frames(end), Frames(1.0), MidiToHz(48), harmony with { release = 0.45, sustain = 0.5, decay = 0.4 });
        FadeEdges(data, 0, Frames(0.02));
        Normalize(data, 0.6f);
        return data;
    }

    private static float[] BuildLose()
    {
        var data = new float[Frames(LoseSeconds)];
        var step = new Voicing(Wave.Square, 0.3, 0.01, 0.06, sustain: 0.8);
        var last = new Voicing(Wave.Square, 0.3, 0.01, 0.4, sustain: 0.7, decay: 0.3, vibratoHz: 6, vibratoSemitones: 0.5);
        var bass = new Voicing(Wave.Triangle, 0.45, 0.01, 0.06, sustain: 0.9);
        // Sliding down by semitones, then the low note wobbles: the classic "you lost" sigh.
        int[] fall = { 67, 66, 65 };
        // Steps are 0.32 s apart, so three of them end at 0.96 s, exactly where the final note
        // enters one semitone lower.
        for (int i = 0; i < fall.Length; i++)
        {
            AddNote(data, Frames(i * 0.32), Frames(0.3), MidiToHz(fall[i]), step);
            AddNote(data, Frames(i * 0.32), Frames(0.3), MidiToHz(fall[i] - 24), bass);
        }
        AddNote(data, Frames(0.96), Frames(0.9), MidiToHz(64), last);
        AddNote(data, Frames(0.96), Frames(0.9), MidiToHz(40), bass with { release = 0.4 });
        // Soften the square so the sigh is mellow rather than buzzy.
        var soft = new LowPass();
        // The filter carries state from sample to sample, so this must run once, in order, over
        // the finished mix; normalizing afterwards makes up the level it removes.
        for (int i = 0; i < data.Length; i++) data[i] = (float)soft.Run(data[i], 2500);
        FadeEdges(data, 0, Frames(0.02));
        Normalize(data, 0.6f);
        return data;
    }
}
