/*
 * Follows a source through play, pause, stop, one-shots, copying and the life of its object. Time
 * moves when the harness steps, 0.02 s a frame, so the expected moments are frame counts worked
 * out from clip length and pitch. A source can carry its main clip and several one-shots at once;
 * isPlaying and time speak for the source, while the audible voice count and the play log are
 * engine-wide and reveal each sound separately.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Tests.Core;
using static Skidline.Engine.Tests.Audio.AudioTestKit;

namespace Skidline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // A 0.2 s clip with 0.02 s frames: ten frames at normal pitch.
    [Theory]
    [InlineData(1f, false, 1f, 9, true)]
    [InlineData(1f, false, 1f, 11, false)]
    [InlineData(2f, false, 1f, 4, true)]
    [InlineData(2f, false, 1f, 6, false)]
    [InlineData(0.5f, false, 1f, 19, true)]
    [InlineData(0.5f, false, 1f, 21, false)]
    [InlineData(1f, true, 1f, 60, true)]
    // Sound runs on real time: the slow-motion and pause time scales do not stretch it.
    [InlineData(1f, false, 0f, 11, false)]
    [InlineData(1f, false, 0.25f, 11, false)]
    public void A_clip_plays_for_its_length_over_pitch_unless_it_loops(float pitch, bool loop, float timeScale, int frames, bool playing)
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("hum", 0.2f), loop);
        s.pitch = pitch;
        Time.timeScale = timeScale;
        s.Play();
        // The clip lasts 0.2 / pitch seconds: 10 frames at pitch 1, 5 at pitch 2 and 20 at pitch
        // 0.5. The cases sit one frame to either side of the end, so rounding at the exact
        // boundary can't decide them.
        h.Step(frames);
        Assert.Equal(playing, s.isPlaying);
        // Sixty frames are 1.2 s, six times the clip, so the time must have wrapped to stay in
        // range.
        if (loop) Assert.InRange(s.time, 0f, 0.2f);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_restarting_it()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("engine", 1f), loop: true);
        s.volume = 0.5f;
        s.Play();
        h.Step(10);
        float before = s.time;
        s.PlayOneShot(Clip("coin", 0.1f), 0.4f);
        Assert.Equal(before, s.time);
        Assert.Equal(2, AudioSystem.audibleVoiceCount);
        // Three frames take the 0.1 s coin to 0.06 s, still sounding; three more take it to 0.12
        // s, past its end, and leave just the loop.
        h.Step(3);
        Assert.True(s.time > before);
        Assert.Equal(2, AudioSystem.audibleVoiceCount);
        h.Step(3);
        Assert.Equal(1, AudioSystem.audibleVoiceCount);
        Assert.True(s.isPlaying);

        // The log runs from oldest to newest, so the coin is last and the engine clip is one
        // before it.
        AudioPlayRecord shot = AudioSystem.PlayLog[AudioSystem.PlayLog.Count - 1];
        Assert.Equal(("coin", true, s), (shot.clip, shot.oneShot, shot.source));
        // The logged volume is the source's 0.5 times the one-shot's own scale of 0.4.
        Assert.Equal(0.2f, shot.volume, 5);
        AudioPlayRecord main = AudioSystem.PlayLog[AudioSystem.PlayLog.Count - 2];
        Assert.Equal(("engine", false, 0.5f), (main.clip, main.oneShot, main.volume));
    }

    [Fact]
    public void A_source_with_only_one_shots_counts_as_playing_until_they_end_and_Stop_ends_them()
    {
        using var h = new EngineHarness(0.02f);
        // This clip is not started, so whatever isPlaying reports below comes from the one-shots
        // alone.
        AudioSource s = Source(Clip("unused", 1f));
        s.PlayOneShot(Clip("tick", 0.1f));
        s.PlayOneShot(Clip("tick", 0.1f));
        Assert.True(s.isPlaying);
        Assert.Equal(2, AudioSystem.audibleVoiceCount);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.audibleVoiceCount);

        s.PlayOneShot(Clip("tick", 0.1f));
        // Six frames are 0.12 s, enough for the 0.1 s tick to end without a Stop.
        h.Step(6);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_carries_on_from_it()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("music", 0.5f));
        s.Play();
        h.Step(5);
        s.Pause();
        float held = s.time;
        // Fifty frames are a full second, twice the clip's length, so a position that still moved
        // would have run off the end.
        h.Step(50);
        // A paused source reports the same as a stopped one here; the held time and the effect of
        // UnPause tell them apart.
        Assert.False(s.isPlaying);
        Assert.Equal(held, s.time);
        Assert.Equal(0, AudioSystem.audibleVoiceCount);
        s.UnPause();
        Assert.True(s.isPlaying);
        h.Step(5);
        Assert.Equal(held + 0.1f, s.time, 3);
    }

    [Fact]
    public void Play_restarts_and_changing_the_clip_stops_the_old_one()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("a", 1f));
        s.Play();
        h.Step(10);
        s.Play();
        Assert.Equal(0f, s.time);
        // Assigning a clip ends the current sound and does not start the new one, so a caller has
        // to Play again.
        s.clip = Clip("b", 1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.audibleVoiceCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enabling_a_source_plays_its_clip_only_with_playOnAwake(bool playOnAwake, bool expected)
    {
        using var h = new EngineHarness(0.02f);
        var go = new GameObject("horn");
        // Kept inactive while it is set up, so that activation is the moment the source is enabled
        // and both the clip and playOnAwake are already in place.
        go.SetActive(false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = Clip("honk", 1f);
        s.playOnAwake = playOnAwake;
        go.SetActive(true);
        Assert.Equal(expected, s.isPlaying);
        // The log shows that activation started the clip exactly once, which isPlaying alone could
        // not.
        Assert.Equal(expected ? 1 : 0, AudioSystem.PlayLog.CountOf("honk"));
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource a = Source(Clip("a", 1f), loop: true);
        AudioSource b = Source(Clip("b", 1f), loop: true, withListener: false);
        a.Play();
        b.Play();
        b.PlayOneShot(Clip("c", 1f));
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        h.Step();
        Assert.False(a.isPlaying);
        // Covers b as well, whose object is destroyed: neither its loop nor its one-shot may
        // outlive it.
        Assert.Equal(0, AudioSystem.audibleVoiceCount);
        // Play on an inactive object has no effect.
        a.Play();
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_plays_on_its_own()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource original = Source(Clip("engine", 1f), loop: true);
        original.Play();
        h.Step(10);
        AudioSource copy = EngineObject.Instantiate(original);
        Assert.False(copy.isPlaying);
        copy.Play();
        // If the copy shared playback state with its original, this Stop would silence the
        // original too.
        copy.Stop();
        Assert.True(original.isPlaying);
        // Ten frames of 0.02 s, neither rewound nor moved on by the copy.
        Assert.Equal(0.2f, original.time, 3);
        h.Step();
        Assert.Equal(1, AudioSystem.audibleVoiceCount);
    }

    [Fact]
    public void The_play_log_keeps_only_the_most_recent_plays()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("beep", 1f));
        AudioPlayLog log = AudioSystem.PlayLog;
        // Five plays more than the log can hold push out n0 to n4, which leaves n5 as the oldest
        // entry at index 0.
        for (int i = 0; i < log.Capacity + 5; i++) s.PlayOneShot(Clip("n" + i, 0.01f));
        Assert.Equal(log.Capacity, log.Count);
        Assert.Equal("n5", log[0].clip);
        Assert.Equal("n" + (log.Capacity + 4), log[log.Count - 1].clip);
    }
}
