using Skidline.Engine.Audio;

namespace Skidline.Game.Audio;

/// <summary>
/// The scene's sound player: owns the background music and plays effects on short-lived "TempAudio" objects.
/// Effects that end by themselves go back to a pool when their clip is over and are reused for the next effect,
/// so coin pick-ups and crashes during a race create no garbage.
/// </summary>
public sealed partial class SoundManager : Component
{
    /// <summary>Name of the objects that carry effect sounds.</summary>
    public const string TempAudioName = "TempAudio";

    /// <summary>The sound manager of the current scene, set at its first frame.</summary>
    public static SoundManager? instance;

    /// <summary>Music may play.</summary>
    public bool MusicOn = true;

    /// <summary>Effects may play.</summary>
    public bool SfxOn = true;

    /// <summary>Volume of the music.</summary>
    public float MusicVolume = 0.3f;

    /// <summary>Volume of every effect.</summary>
    public float SfxVolume = 1f;

    private AudioSource? _backgroundMusic;

    /// <summary>The music currently owned, if any (playing or stopped).</summary>
    public AudioSource? backgroundMusic => _backgroundMusic;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        RemovePooledObjects();
    }

    /// <summary>Makes <paramref name="music"/> the scene's music and starts it, looping, unless music is switched off.</summary>
    public void PlayBackgroundMusic(AudioSource? music)
    {
        if (!MusicOn) return;
        if (!music.IsAlive())
        {
            // Nothing new to play: the switch was turned back on, so the music already owned starts again.
            if (_backgroundMusic.IsAlive()) StartMusic(_backgroundMusic!);
            return;
        }
        if (_backgroundMusic.IsAlive() && !ReferenceEquals(_backgroundMusic, music)) _backgroundMusic!.Stop();
        _backgroundMusic = music;
        StartMusic(music!);
    }

    private void StartMusic(AudioSource music)
    {
        // The music answers to the music volume of the settings screen, effects to the effects volume.
        music.channel = AudioChannel.Music;
        music.volume = MusicVolume;
        music.loop = true;
        music.Play();
    }

    /// <summary>Stops the music and removes its audio source.</summary>
    public void StopBackGroundMusic()
    {
        if (!_backgroundMusic.IsAlive()) return;
        _backgroundMusic!.Stop();
        Destroy(_backgroundMusic);
        _backgroundMusic = null;
    }

    /// <summary>Stops the music; it stays owned and the sound switch can start it again.</summary>
    public void StopBackGround()
    {
        if (_backgroundMusic.IsAlive()) _backgroundMusic!.Stop();
    }

    /// <summary>
    /// Plays an effect once at <paramref name="location"/>. With <paramref name="shouldDestroyAfterPlay"/> the
    /// object is taken back when the clip is over, so the returned source must not be kept beyond that; without it
    /// the object is the caller's. Returns nothing when effects are off or there is no clip.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? sfx, Vector3 location, bool shouldDestroyAfterPlay)
    {
        if (!SfxOn || sfx == null) return null;
        AudioSource source = TakeSource(sfx, location, loop: false);
        if (shouldDestroyAfterPlay) ReturnWhenDone(source, sfx.length);
        return source;
    }

    /// <summary>Starts a looping effect at <paramref name="Location"/>; the caller keeps and stops the returned source.</summary>
    public AudioSource? PlayLoop(AudioClip? Sfx, Vector3 Location)
    {
        if (!SfxOn || Sfx == null) return null;
        return TakeSource(Sfx, Location, loop: true);
    }
}
