namespace Skidline.Engine.Audio;

/// <summary>Mixes every audible voice into one mono buffer for the speakers; allocation-free, called per output block.</summary>
internal static class AudioMixer
{
    /// <summary>Adds a clip into output from position, moving step clip frames per output frame; false once a non-looping clip has ended.</summary>
    public static bool MixVoice(Span<float> output, AudioClip clip, ref double position, double step, float gain, bool loop)
    {
        int frames = clip.frameCount;
        if (frames == 0) return false;
        double pos = position;
        if (gain == 0f || step <= 0)
        {
            // Silent (muted) voices still move on so they come back in the right place.
            pos += step * output.Length;
            if (loop) pos %= frames;
            position = pos;
            return loop || pos < frames;
        }
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= frames)
            {
                if (!loop)
                {
                    position = pos;
                    return false;
                }
                pos %= frames;
            }
            int index = (int)pos;
            float frac = (float)(pos - index);
            float a = clip.MonoAt(index);
            int next = index + 1;
            // A looping clip reads across its seam from the start; a one-shot fades into silence after its last sample.
            float b = next < frames ? clip.MonoAt(next) : loop ? clip.MonoAt(0) : 0f;
            output[i] += (a + (b - a) * frac) * gain;
            pos += step;
        }
        if (loop && pos >= frames) pos %= frames;
        position = pos;
        return loop || pos < frames;
    }

    /// <summary>Loudest sample the limiter lets through.</summary>
    internal const float LimiterCeiling = 0.95f;

    // The limiter's gain: dropped at once when a sample would pass the ceiling, back towards 1 over about 0.15 s.
    private static float _limiterGain = 1f;

    internal static void ResetLimiter() => _limiterGain = 1f;

    /// <summary>Turns the whole mix down smoothly wherever loud voices add up past the ceiling, so it never clips; a
    /// mix that stays below the ceiling passes untouched.</summary>
    public static void Limit(Span<float> output, int outputRate)
    {
        float release = 1f / (0.15f * Math.Max(1, outputRate));
        float gain = _limiterGain;
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            float level = MathF.Abs(s);
            if (gain < 1f) gain = MathF.Min(1f, gain + release);
            if (level * gain > LimiterCeiling) gain = LimiterCeiling / level;
            output[i] = s * gain;
        }
        _limiterGain = float.IsFinite(gain) ? gain : 1f;
    }

    /// <summary>Keeps every sample within [-1, 1] (a sum of loud voices would otherwise wrap on conversion).</summary>
    public static void Clamp(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            output[i] = s > 1f ? 1f : s < -1f ? -1f : float.IsNaN(s) ? 0f : s;
        }
    }

    /// <summary>Fills output (mono, outputRate frames per second) with everything the listener hears right now.</summary>
    public static void MixAll(Span<float> output, int outputRate)
    {
        output.Clear();
        List<AudioSource> playing = AudioSystem.Playing;
        OneShotVoice[] oneShots = AudioSystem.OneShots;
        bool hears = AudioListener.Hears;
        float master = AudioListener.volume;
        Vector3 ears = AudioListener.Current?.transform.position ?? Vector3.Zero;
        for (int i = 0; i < playing.Count; i++)
        {
            AudioSource s = playing[i];
            AudioClip? clip = s.clip;
            if (clip == null || !s._playing || s._paused || s._destroyed) continue;
            if (!hears)
            {
                // Nothing reaches the speakers: stay in step with the game so sound resumes where it should be.
                s._mixPosition = s._position;
                continue;
            }
            float gain = s.mute ? 0f : s.volume * master * AudioListener.GetChannelVolume(s.channel) * s.DistanceGain(ears);
            MixVoice(output, clip, ref s._mixPosition, (double)s.pitch * clip.frequency / outputRate, gain, s.loop);
        }
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref OneShotVoice v = ref oneShots[i];
            AudioSource? s = v.Source;
            if (s == null || s._paused || s._destroyed) continue;
            if (!hears)
            {
                v.MixPosition = v.Position;
                continue;
            }
            float gain = s.mute ? 0f : s.volume * v.VolumeScale * master * AudioListener.GetChannelVolume(s.channel) * s.DistanceGain(ears);
            MixVoice(output, v.Clip!, ref v.MixPosition, (double)s.pitch * v.Clip!.frequency / outputRate, gain, false);
        }
        Limit(output, outputRate);
        Clamp(output);
    }
}
