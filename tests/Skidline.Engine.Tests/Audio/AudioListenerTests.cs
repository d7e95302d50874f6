/*
 * Checks what stands between a playing source and the speakers: the listener's presence, its
 * enabled state, and the static volume and pause it shares with the whole engine. Each test looks
 * at the result through the audible voice count, the mixed samples or the source's time. Those
 * statics outlive a single harness, so the tests rely on its disposal to put them back.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Tests.Core;
using static Skidline.Engine.Tests.Audio.AudioTestKit;

namespace Skidline.Engine.Tests.Audio;

public sealed class AudioListenerTests
{
    public enum Silencer { None, NoListener, ListenerDisabled, ListenerObjectInactive, Paused, ZeroVolume, SourceMuted, SourceVolumeZero }

    [Theory]
    [InlineData(Silencer.None, 1)]
    [InlineData(Silencer.NoListener, 0)]
    [InlineData(Silencer.ListenerDisabled, 0)]
    [InlineData(Silencer.ListenerObjectInactive, 0)]
    [InlineData(Silencer.Paused, 0)]
    [InlineData(Silencer.ZeroVolume, 0)]
    [InlineData(Silencer.SourceMuted, 0)]
    [InlineData(Silencer.SourceVolumeZero, 0)]
    public void Nothing_reaches_the_speakers_without_an_enabled_unpaused_listener(Silencer silencer, int audible)
    {
        using var h = new EngineHarness(0.02f);
        // The kit would otherwise add a listener of its own, which would keep the sound audible in
        // the cases that destroy or disable this one.
        AudioSource s = Source(Clip("engine", 1f, level: 0.5f), loop: true, withListener: false);
        AudioListener ears = new GameObject("camera").AddComponent<AudioListener>();
        switch (silencer)
        {
            case Silencer.NoListener: EngineObject.Destroy(ears.gameObject); break;
            case Silencer.ListenerDisabled: ears.enabled = false; break;
            case Silencer.ListenerObjectInactive: ears.gameObject.SetActive(false); break;
            case Silencer.Paused: AudioListener.pause = true; break;
            case Silencer.ZeroVolume: AudioListener.volume = 0f; break;
            case Silencer.SourceMuted: s.mute = true; break;
            case Silencer.SourceVolumeZero: s.volume = 0f; break;
        }
        s.Play();
        h.Step();
        Assert.Equal(audible, AudioSystem.audibleVoiceCount);
        float[] mix = MixNow();
        // The clip holds a constant 0.5, so one non-zero sample is enough to show that it was
        // heard.
        Assert.Equal(audible > 0, Array.Exists(mix, x => x != 0f));
        // Muting silences but does not stop the sound.
        if (silencer == Silencer.SourceMuted) Assert.True(s.isPlaying);
    }

    [Fact]
    public void The_listener_volume_scales_the_mix_and_pause_freezes_playback()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("hum", 1f, level: 0.8f), loop: true);
        s.volume = 0.5f;
        s.Play();
        AudioListener.volume = 0.5f;
        // Clip level 0.8, times source volume 0.5, times listener volume 0.5, gives 0.2.
        Assert.Equal(0.2f, MixNow()[0], 4);

        h.Step(5);
        AudioListener.pause = true;
        float held = s.time;
        h.Step(20);
        Assert.Equal(held, s.time);
        AudioListener.pause = false;
        h.Step(5);
        // Five frames of 0.02 s add 0.1 s; had the 20 paused frames counted as well, another 0.4 s
        // would show here.
        Assert.Equal(held + 0.1f, s.time, 3);
    }

    [Fact]
    public void Starting_the_engine_over_restores_the_listener_defaults()
    {
        using (new EngineHarness(0.02f))
        {
            AudioListener.volume = 0.1f;
            AudioListener.pause = true;
        }
        using var h = new EngineHarness(0.02f);
        Assert.Equal((1f, false), (AudioListener.volume, AudioListener.pause));
        Assert.Empty(AudioSystem.PlayLog);
    }
}
