/*
 * Checks how a clip's frame count and length follow from its sample array, channel count and
 * frequency, and which layouts are refused. An eager clip is validated inside Create. A lazy one
 * holds a render function that runs at the first read needing the samples, so the tests count
 * renders and read isRendered on both sides of that moment.
 */
using Skidline.Engine.Audio;

namespace Skidline.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(0, 44100)]
    [InlineData(3, 44100)]
    [InlineData(1, 0)]
    public void Creating_a_clip_rejects_bad_layouts(int channels, int frequency)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[6], channels, frequency));
    }

    [Fact]
    public void A_stereo_clip_counts_frames_per_channel()
    {
        // Eight samples over two channels make 4 frames, and 4 frames at 4 a second last 1 second.
        AudioClip clip = AudioClip.Create("wide", new float[8], 2, 4);
        Assert.Equal((4, 1f), (clip.frameCount, clip.length));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[5], 2, 4));
    }

    [Fact]
    public void A_lazy_clip_is_made_once_by_the_first_thread_that_asks_and_never_if_nobody_does()
    {
        int made = 0;
        float[] Render()
        {
            // Atomic, because a faulty clip could call this from several threads at once and a
            // lost increment would hide the extra render.
            Interlocked.Increment(ref made);
            // Holds the render open long enough for other threads to ask while it is still
            // running.
            Thread.Sleep(20);
            return [0.25f, 0.5f, 0.75f, 1f];
        }
        AudioClip unused = AudioClip.CreateLazy("unused", 1, 4, Render);
        AudioClip clip = AudioClip.CreateLazy("lazy", 2, 4, Render);
        Assert.Equal(0, made);
        Assert.False(clip.isRendered);

        var frames = new int[8];
        Parallel.For(0, frames.Length, i => frames[i] = clip.frameCount);

        Assert.Equal(1, made);
        Assert.All(frames, f => Assert.Equal(2, f));
        Assert.Equal((0.5f, 1f), (clip.length, clip.samples[3]));
        Assert.False(unused.isRendered);
    }

    [Fact]
    public void A_lazy_clip_that_renders_a_bad_layout_fails_when_first_asked()
    {
        AudioClip clip = AudioClip.CreateLazy("odd", 2, 4, static () => new float[5]);
        Assert.Throws<ArgumentException>(() => clip.samples);
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.CreateLazy("bad", 3, 4, static () => new float[6]));
    }

    [Fact]
    public void A_lazy_clip_of_known_length_tells_its_length_without_being_made_and_must_be_made_that_long()
    {
        AudioClip clip = AudioClip.CreateLazy("loop", 1, 4, static () => new float[8], frames: 8);
        Assert.Equal((8, 2f), (clip.frameCount, clip.length));
        Assert.False(clip.isRendered);
        Assert.Equal(8, clip.samples.Length);

        // Six frames against a declared eight: the mismatch can show only once the samples exist,
        // so creation succeeds and the first read throws.
        AudioClip wrong = AudioClip.CreateLazy("short", 1, 4, static () => new float[6], frames: 8);
        Assert.Throws<InvalidOperationException>(() => wrong.samples);
    }
}
