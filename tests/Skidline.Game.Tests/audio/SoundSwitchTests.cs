/*
 * Checks how GamePlaySoundManager applies, saves and reverses the player's sound choice, kept in
 * the "SoundMusic" preference. On its first frame the switch reads that value, writes it back as
 * "On" or "Off", and sets the listener, its two buttons and the music to match; OffSound and
 * OnSound make the same changes later. Effects are silenced through the disabled listener and keep
 * running, while the music itself is stopped. Dispose clears the static SoundManager.instance
 * between tests.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Prefs;
using Skidline.Game.Audio;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Audio;

public sealed class SoundSwitchTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose()
    {
        SoundManager.instance = null;
        _game.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, so CountdownHears and EngineHears follow the stored value as a test
    /// changes it.
    /// </summary>
    private static string SoundMusic => PlayerPrefs.GetString("SoundMusic");

    // Two kinds of reader elsewhere in the game: the countdown and coin sounds play only on exactly "On";
    // the engine sound is muted only on exactly "Off".
    private static bool CountdownHears => SoundMusic == "On";
    /// <summary>
    /// The two readers disagree on a value that is neither word: with nothing stored, or with
    /// "off", this is true while CountdownHears is false.
    /// </summary>
    private static bool EngineHears => SoundMusic != "Off";

    /// <summary>
    /// The exact text "Off" is needed to keep the sound off. Nothing stored and the lower-case
    /// "off" both count as on and are written back as "On".
    /// </summary>
    [Theory]
    [InlineData(null, true, "On")]
    [InlineData("On", true, "On")]
    [InlineData("Off", false, "Off")]
    [InlineData("off", true, "On")]
    public void First_frame_applies_the_stored_choice(string? stored, bool on, string written)
    {
        // Stored before the step, because the switch reads the value on its first frame.
        if (stored != null) PlayerPrefs.SetString("SoundMusic", stored);
        var scene = new SoundScene();
        GamePlaySoundManager sound = scene.Switch();

        _game.Step();

        Assert.Equal(written, SoundMusic);
        Assert.Equal(on, scene.Listener.enabled);
        Assert.Equal(on, sound.SOundOn!.activeSelf);
        Assert.Equal(!on, sound.SOundOff!.activeSelf);
        Assert.Equal(on, scene.Music.isPlaying);
        Assert.Equal(on, AudioSystem.PlayLog.CountOf("Music") == 1);
    }

    [Fact]
    public void A_first_run_reads_as_off_to_on_readers_until_the_switch_has_run()
    {
        var scene = new SoundScene();
        scene.Switch();

        Assert.Equal("", SoundMusic);
        Assert.False(CountdownHears);
        Assert.True(EngineHears);

        _game.Step();

        Assert.True(CountdownHears);
        Assert.True(EngineHears);
    }

    [Fact]
    public void Off_silences_every_sound_of_the_scene_and_on_brings_the_music_back()
    {
        var scene = new SoundScene();
        GamePlaySoundManager sound = scene.Switch();
        _game.Step();

        sound.OffSound();
        Assert.Equal("Off", SoundMusic);
        Assert.False(CountdownHears);
        Assert.False(EngineHears);
        Assert.False(scene.Music.isPlaying);
        // The switch has handed its music to the manager, which still holds it while it is
        // stopped; OnSound can then start it again.
        Assert.Same(scene.Music, scene.Manager.backgroundMusic);

        // The level result sound does not look at the setting; the silent listener keeps it quiet all the same.
        AudioSource? result = scene.Manager.PlaySound(Synth.Win(), Vector3.Zero, true);
        Assert.True(result!.isPlaying);
        Assert.Equal(0, AudioSystem.audibleVoiceCount);

        sound.OnSound();
        Assert.Equal("On", SoundMusic);
        Assert.True(scene.Listener.enabled);
        Assert.True(sound.SOundOn!.activeSelf);
        Assert.False(sound.SOundOff!.activeSelf);
        Assert.True(scene.Music.isPlaying);
        // No frame has been stepped since the win sound began, so it is still running and is heard
        // along with the music, which makes at least 2 voices.
        Assert.True(AudioSystem.audibleVoiceCount >= 2);
    }

    /// <summary>
    /// MusicOn belongs to the manager and holds back the music alone; the saved choice and the
    /// listener still go to on.
    /// </summary>
    [Fact]
    public void With_music_switched_off_in_the_manager_on_still_saves_but_plays_no_music()
    {
        var scene = new SoundScene(m => m.MusicOn = false);
        scene.Switch();
        _game.Step();

        Assert.Equal("On", SoundMusic);
        Assert.True(scene.Listener.enabled);
        Assert.False(scene.Music.isPlaying);
        Assert.Equal(0, AudioSystem.PlayLog.CountOf("Music"));
    }

    [Fact]
    public void A_switch_made_before_the_manager_still_starts_the_music()
    {
        // The switch's first frame comes before the manager's, which is when the manager's instance is set.
        new GameObject("Main Camera").AddComponent<AudioListener>();
        // Put together by hand because SoundScene makes its manager before any switch, and this
        // test needs the opposite order.
        var music = new GameObject("Music").AddComponent<AudioSource>();
        // If the source could start by itself, the music playing at the end would prove nothing
        // about the switch.
        music.playOnAwake = false;
        music.clip = Synth.Music();
        var go = new GameObject("SoundSwitch");
        go.AddComponent<GamePlaySoundManager>().BackgroundSound = music;
        new GameObject("SoundManager").AddComponent<SoundManager>();

        _game.Step();

        Assert.True(music.isPlaying);
        Assert.Equal("On", SoundMusic);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_switch_without_music_or_controls_still_switches_and_saves()
    {
        var scene = new SoundScene();
        // Neither the two buttons nor BackgroundSound is assigned, so the switch has to pass over
        // each null and still set the listener and the preference.
        GamePlaySoundManager sound = new GameObject("BareSwitch").AddComponent<GamePlaySoundManager>();
        _game.Step();
        Assert.Equal("On", SoundMusic);

        sound.OffSound();
        Assert.False(scene.Listener.enabled);
        Assert.Equal("Off", SoundMusic);
        sound.OnSound();
        Assert.True(scene.Listener.enabled);
        Assert.Equal("On", SoundMusic);
        Assert.Empty(_game.Problems());
    }
}
