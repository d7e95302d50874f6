/*
 * Checks the clips that Synth generates by calling its methods through reflection and measuring
 * the samples they return. A table of names, loop flags and length bounds drives the general test
 * of caching, format, level and range. Looping clips get a second test of the seam where the last
 * sample meets the first, and the engine loop a third for its rhythm.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Content.Sounds;

namespace Skidline.Game.Tests.Content.Sounds;

public sealed class SynthTests
{
    public static TheoryData<string, bool, float, float> Clips => new()
    {
        // name, loops, shortest and longest length in seconds
        { nameof(Synth.EngineLoop), true, 0.25f, 4f },
        { nameof(Synth.Music), true, 8f, 16f },
        { nameof(Synth.Tick), false, 0.05f, 0.5f },
        { nameof(Synth.StartSignal), false, 0.2f, 1.5f },
        { nameof(Synth.Coin), false, 0.1f, 1f },
        { nameof(Synth.Crash), false, 0.2f, 2f },
        { nameof(Synth.Click), false, 0.01f, 0.2f },
        { nameof(Synth.Win), false, 0.5f, 4f },
        { nameof(Synth.Lose), false, 0.5f, 4f },
    };

    /// <summary>
    /// Invoke gets no target and no arguments, so a listed sound must be a public static method
    /// without parameters; an unknown name ends in a null reference here.
    /// </summary>
    private static AudioClip Get(string name) =>
        (AudioClip)typeof(Synth).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_generated_sound_is_audible_in_range_and_made_once(string name, bool loops, float minSeconds, float maxSeconds)
    {
        AudioClip clip = Get(name);
        Assert.Same(clip, Get(name));
        Assert.Equal((name, 1, 44100), (clip.name, clip.channels, clip.frequency));
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        float[] s = clip.samples;
        double energy = 0;
        foreach (float x in s)
        {
            Assert.False(float.IsNaN(x));
            Assert.InRange(x, -1f, 1f);
            energy += x * x;
        }
        // This is the root mean square of the samples, and 0.02 is about 34 dB below full scale.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, name + " is nearly silent");
        if (!loops)
        {
            // A one-shot must start and stop on silence or it clicks.
            Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        }
    }

    [Theory]
    [InlineData(nameof(Synth.EngineLoop))]
    [InlineData(nameof(Synth.Music))]
    public void A_loop_runs_from_its_last_sample_into_its_first_without_a_click(string name)
    {
        float[] s = Get(name).samples;
        // The jump over the seam must look like any ordinary step inside the loop, not a spike.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // With 1000 steps this takes index 990 of the sorted sizes, so a few large steps cannot
        // set the limit alone.
        float typicalLarge = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLarge, $"{name} seam jump {seam} is larger than 99% of its steps ({typicalLarge})");
    }

    [Fact]
    public void The_engine_loop_repeats_its_firing_rhythm_so_pitch_reads_as_engine_speed()
    {
        // Correlating the loop with itself one firing later must beat a shift of half a firing.
        float[] s = Synth.EngineLoop().samples;
        double Correlate(int lag)
        {
            double sum = 0;
            // The modulo wraps the shifted index round, so every lag sums the same number of
            // products and the sums compare without scaling.
            for (int i = 0; i < s.Length; i++) sum += s[i] * s[(i + lag) % s.Length];
            return sum;
        }
        // 44100 / 40 is 1102 after integer division, and half of that is 551 samples.
        int firing = 44100 / 40;
        Assert.True(Correlate(firing) > 2 * Math.Abs(Correlate(firing / 2)));
    }
}
