using Skidline.Engine.Audio;

namespace Skidline.Engine.Tests.Audio;

/// <summary>Small clips and sources for audio tests.</summary>
internal static class AudioTestKit
{
    /// <summary>A mono clip of constant level at 1000 frames a second, so a frame is a millisecond.</summary>
    public static AudioClip Clip(string name, float seconds, float level = 0.5f)
    {
        var data = new float[(int)MathF.Round(seconds * 1000f)];
        Array.Fill(data, level);
        return AudioClip.Create(name, data, 1, 1000);
    }

    /// <summary>A source with a clip, not playing yet; with a listener in the scene unless told otherwise.</summary>
    public static AudioSource Source(AudioClip clip, bool loop = false, bool withListener = true)
    {
        if (withListener) new GameObject("ears").AddComponent<AudioListener>();
        var go = new GameObject("speaker");
        go.SetActive(false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        go.SetActive(true);
        return s;
    }

    /// <summary>What the speakers would get right now, as a block of output frames.</summary>
    public static float[] MixNow(int frames = 64)
    {
        var buffer = new float[frames];
        AudioMixer.MixAll(buffer, 44100);
        return buffer;
    }
}
