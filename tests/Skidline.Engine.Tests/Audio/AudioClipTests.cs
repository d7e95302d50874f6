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
        AudioClip clip = AudioClip.Create("wide", new float[8], 2, 4);
        Assert.Equal((4, 1f), (clip.frameCount, clip.length));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[5], 2, 4));
    }
}
