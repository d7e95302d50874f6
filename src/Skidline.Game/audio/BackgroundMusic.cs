using Skidline.Engine.Audio;

namespace Skidline.Game.Audio;

/// <summary>Starts a scene's music through the sound manager on a source of its own that is heard everywhere alike.</summary>
public sealed class BackgroundMusic : Component
{
    /// <summary>The music to loop.</summary>
    public AudioClip? SoundClip;

    private AudioSource? _source;
    private SoundManager? _soundManager;

    /// <summary>The source made at the first frame.</summary>
    public AudioSource? source => _source;

    protected override void Start()
    {
        _source = gameObject.AddComponent<AudioSource>();
        // Music is heard the same everywhere; the engine's sources have no distance falloff, so there is no
        // positional setting to turn off.
        _source.playOnAwake = false;
        _source.loop = true;
        _source.clip = SoundClip;

        _soundManager = FindObjectOfType<SoundManager>();
        if (_soundManager == null)
        {
            Log.Warning("BackgroundMusic needs a SoundManager in the scene. Please add one.");
            return;
        }
        _soundManager.PlayBackgroundMusic(_source);
    }
}
