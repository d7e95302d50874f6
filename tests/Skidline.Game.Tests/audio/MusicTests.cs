/*
 * Checks who owns the background music and what happens to its AudioSource when it is started,
 * replaced, stopped or removed. SoundScene supplies a manager and a music source, and its callback
 * adjusts the manager's settings. The first tests call the manager directly, while the last two
 * let a BackgroundMusic component find it during its first frame. The manager is reached through a
 * static instance, which is therefore cleared after each test.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Audio;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    /// <summary>
    /// The static reference would outlive this game and hand its manager to the next test,
    /// including the one that needs none to exist.
    /// </summary>
    public void Dispose()
    {
        SoundManager.instance = null;
        _game.Dispose();
    }

    /// <summary>
    /// Automatic play is switched off before any frame runs, so a source that is heard was started
    /// by the manager.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    [Fact]
    public void Music_loops_at_the_music_volume_and_new_music_replaces_the_old()
    {
        var scene = new SoundScene(m => m.MusicVolume = 0.25f);
        scene.Manager.PlayBackgroundMusic(scene.Music);
        Assert.True(scene.Music.isPlaying);
        Assert.True(scene.Music.loop);
        Assert.Equal(0.25f, scene.Music.volume, 4);

        AudioSource menuTune = Source("MenuTune", Synth.Win());
        scene.Manager.PlayBackgroundMusic(menuTune);

        Assert.False(scene.Music.isPlaying);
        Assert.True(menuTune.isPlaying);
        Assert.Same(menuTune, scene.Manager.backgroundMusic);
        // Looped, it keeps going past its own length.
        _game.Step((int)(Synth.Win().length * 60f) + 30);
        // The steps cover the clip's length at 60 frames a second plus half a second, by which
        // time an unlooped source would have ended.
        Assert.True(menuTune.isPlaying);
    }

    [Fact]
    public void Music_off_in_the_manager_plays_nothing_and_keeps_what_it_had()
    {
        var scene = new SoundScene(m => m.MusicOn = false);
        scene.Manager.PlayBackgroundMusic(scene.Music);
        Assert.False(scene.Music.isPlaying);
        // Nothing had been played before, so what the manager keeps is null: a refused source is
        // not remembered.
        Assert.Null(scene.Manager.backgroundMusic);
    }

    [Fact]
    public void Stopping_keeps_the_music_for_a_restart_and_removing_takes_its_source_away()
    {
        var scene = new SoundScene();
        scene.Manager.PlayBackgroundMusic(scene.Music);

        // StopBackGround only silences the source and keeps the reference, which is why the same
        // source can be played again. StopBackGroundMusic, below, destroys the component and
        // forgets it.
        scene.Manager.StopBackGround();
        Assert.False(scene.Music.isPlaying);
        Assert.Same(scene.Music, scene.Manager.backgroundMusic);
        scene.Manager.PlayBackgroundMusic(scene.Music);
        Assert.True(scene.Music.isPlaying);

        scene.Manager.StopBackGroundMusic();
        // Destruction takes effect with the frame, so the source is checked after a step. Only the
        // component goes; the object that carried it lives on.
        _game.Step();
        Assert.False(scene.Music.IsAlive());
        Assert.True(scene.Music.gameObject.IsAlive());
        Assert.Null(scene.Manager.backgroundMusic);
        // Nothing owned any more: stopping again is harmless.
        scene.Manager.StopBackGround();
        scene.Manager.StopBackGroundMusic();
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Background_music_starts_its_clip_through_the_manager()
    {
        var scene = new SoundScene(m => m.MusicVolume = 0.4f);
        // The clip is assigned after AddComponent but before the first frame, which is when the
        // component creates its source.
        var go = new GameObject("LevelMusic");
        go.AddComponent<BackgroundMusic>().SoundClip = Synth.Music();
        // Not before its first frame.
        Assert.Null(go.GetComponent<AudioSource>());

        _game.Step();

        // The component adds the source to its own object and hands it to the manager, which
        // supplies the loop and the 0.4 volume.
        AudioSource source = go.GetComponent<AudioSource>()!;
        Assert.Same(source, scene.Manager.backgroundMusic);
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.False(source.playOnAwake);
        Assert.Equal(0.4f, source.volume, 4);
        // Holds because Synth.Music returns the same clip object on each call.
        Assert.Same(Synth.Music(), source.clip);
    }

    [Fact]
    public void Background_music_without_a_manager_warns_and_stays_silent()
    {
        // No SoundScene is made here, so there is no manager. The source is still created, but
        // nothing starts it, and the play log stays empty.
        var go = new GameObject("LevelMusic");
        go.AddComponent<BackgroundMusic>().SoundClip = Synth.Music();

        _game.Step();

        Assert.True(_game.Log.Contains("BackgroundMusic needs a SoundManager in the scene. Please add one.", LogLevel.Warning));
        Assert.False(go.GetComponent<AudioSource>()!.isPlaying);
        Assert.Empty(AudioSystem.PlayLog);
    }
}
