/*
 * Tests the mixer at two levels. MixVoice is called directly with a hand-made ramp to check
 * resampling, gain, looping and summing, and MixAll runs through real sources to check that live
 * pitch and volume changes are heard and that steady playback allocates nothing. The test signals
 * are built so that a sample's value tells which clip frame it came from.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Tests.Core;
using static Skidline.Engine.Tests.Audio.AudioTestKit;

namespace Skidline.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Frame i holds (i + 1) * 0.1 on each channel, so an expected value names the frame that was
    /// read, and a value in between shows interpolation.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels = 1)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        for (int c = 0; c < channels; c++)
            data[i * channels + c] = (i + 1) * 0.1f;
        return AudioClip.Create("ramp", data, channels, 1000);
    }

    // Clip: 0.1, 0.2, 0.3, 0.4. Output is 4 frames.
    [Theory]
    [InlineData(1.0, 1f, false, 0.0, new[] { 0.1f, 0.2f, 0.3f, 0.4f }, false)]
    [InlineData(1.0, 0.5f, true, 0.0, new[] { 0.05f, 0.1f, 0.15f, 0.2f }, true)]
    [InlineData(2.0, 1f, false, 0.0, new[] { 0.1f, 0.3f, 0f, 0f }, false)]
    [InlineData(0.5, 1f, false, 0.0, new[] { 0.1f, 0.15f, 0.2f, 0.25f }, true)]
    [InlineData(1.0, 1f, true, 2.0, new[] { 0.3f, 0.4f, 0.1f, 0.2f }, true)]
    // Halfway across the seam a loop blends its last sample into its first; a one-shot fades towards silence.
    [InlineData(1.0, 1f, true, 3.5, new[] { 0.25f, 0.15f, 0.25f, 0.35f }, true)]
    [InlineData(1.0, 1f, false, 3.5, new[] { 0.2f, 0f, 0f, 0f }, false)]
    public void A_voice_is_read_at_its_pitch_scaled_by_its_gain(double step, float gain, bool loop, double start, float[] expected, bool alive)
    {
        var output = new float[4];
        double position = start;
        // The position is advanced in place and the result says whether anything is left to play.
        // At step 2 the voice reads frames 0 and 2, lands on 4, which is the end, and so leaves
        // two zeros and returns false. At step 0.5 it has only reached frame 2 after four outputs
        // and stays alive.
        bool playing = AudioMixer.MixVoice(output, Ramp(4), ref position, step, gain, loop);
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], output[i], 4);
        Assert.Equal(alive, playing);
    }

    [Fact]
    public void Voices_add_up_stereo_folds_to_mono_and_the_sum_is_clamped()
    {
        // Starts non-empty to show that a voice adds to the buffer instead of overwriting it: 0.5
        // + 0.1 + 10 * 0.1 = 1.6 in the first slot.
        var output = new float[] { 0.5f, -0.9f, 0f, 0f };
        double a = 0, b = 0;
        AudioMixer.MixVoice(output, Ramp(4), ref a, 1.0, 1f, false);
        AudioMixer.MixVoice(output, Ramp(4, channels: 2), ref b, 1.0, 10f, false);
        // Stereo ramp has the same values on each side: its mono fold is the ramp itself, times 10.
        float[] sum = { 1.6f, 1.3f, 3.3f, 4.4f };
        for (int i = 0; i < 4; i++) Assert.Equal(sum[i], output[i], 4);
        output[0] = -7f;
        // NaN has no nearest limit, so the clamp must turn it into silence.
        output[2] = float.NaN;
        AudioMixer.Clamp(output);
        Assert.Equal(new[] { -1f, 1f, 0f, 1f }, output);
    }

    [Fact]
    public void The_mix_follows_pitch_and_volume_changes_on_the_next_block()
    {
        using var h = new EngineHarness(0.02f);
        var data = new float[44100];
        // The clip has the mixer's own rate, so at pitch 1 output frame n reads clip frame n,
        // whose value is n / 44100.
        for (int i = 0; i < data.Length; i++) data[i] = i / 44100f;
        AudioSource s = Source(AudioClip.Create("slope", data, 1, 44100), loop: true);
        s.Play();
        float[] first = MixNow(100);
        Assert.Equal(99f / 44100f, first[99], 6);
        s.pitch = 2f;
        s.volume = 0.5f;
        float[] second = MixNow(100);
        // Carries on from frame 100, now two frames per output frame at half volume.
        Assert.Equal(0.5f * (100f + 2f * 99f) / 44100f, second[99], 6);
    }

    /// <summary>
    /// Built ahead of the measured stretch, so that playing it there creates no clip.
    /// </summary>
    private static readonly AudioClip Blip = Tone("Blip", 22050);

    /// <summary>A quiet sine of the given length at 44.1 kHz.</summary>
    private static AudioClip Tone(string name, int frames)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = 0.5f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, data, 1, 44100);
    }

    [Fact]
    public void A_steady_frame_of_audio_allocates_nothing()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource engine = Source(Tone("Hum", 44100), loop: true);
        engine.Play();
        engine.PlayOneShot(Blip);
        var block = new float[2048];
        // One mix and one step run before the counter is read, which keeps first-use allocations
        // out of the result.
        AudioMixer.MixAll(block, 44100);
        h.Step();
        // Counts this thread's allocations, so tests running on other threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            engine.pitch = 1f + i * 0.05f;
            AudioSystem.Advance(0.02f);
            AudioMixer.MixAll(block, 44100);
            _ = AudioSystem.audibleVoiceCount;
        }
        engine.PlayOneShot(Blip);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
