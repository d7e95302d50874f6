namespace Skidline.Engine.Audio;

/// <summary>Plays a clip (and one-shot sounds over it) with its own volume, pitch, loop and mute.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    // Playback state belongs to this instance only: a copy made by Instantiate starts silent, so the
    // state remembers which instance it was made for ([NonSerialized] keeps the copier from remapping it).
    [NonSerialized] private AudioSource? _stateOwner;
    [NonSerialized] internal bool _playing;
    [NonSerialized] internal bool _paused;
    [NonSerialized] internal double _position;
    [NonSerialized] internal double _mixPosition;
    [NonSerialized] internal int _slot = -1;
    [NonSerialized] internal int _oneShots;

    /// <summary>The clip Play starts; changing it stops the current one.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (OwnsState && _playing) StopMain();
            _clip = value;
        }
    }

    /// <summary>Loudness of everything this source plays, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave up and ends twice as soon.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }

    /// <summary>The channel volume this source answers to (music or effects).</summary>
    public AudioChannel channel { get; set; } = AudioChannel.Effects;

    /// <summary>0 plays the same everywhere (2D); 1 fades fully with distance from the listener; between mixes the two.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this many metres of the listener a positional sound plays at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? MinDistanceFloor : Math.Max(MinDistanceFloor, value);
    }

    /// <summary>Beyond this many metres a positional sound gets no quieter.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? MinDistanceFloor : Math.Max(MinDistanceFloor, value);
    }

    // A zero minimum distance would make a positional sound silent everywhere but at the listener itself.
    private const float MinDistanceFloor = 0.01f;

    /// <summary>How loud this source reaches a listener at the given position, 0 to 1, from its distance alone.</summary>
    internal float DistanceGain(Vector3 listenerPosition)
    {
        if (_spatialBlend <= 0f) return 1f;
        // Inverse falloff: half as loud at twice the minimum distance, held at its value past the maximum.
        float far = Math.Max(_minDistance, _maxDistance);
        float distance = Math.Clamp(Vector3.Distance(transform.position, listenerPosition), _minDistance, far);
        float positional = _minDistance / distance;
        return 1f + (positional - 1f) * _spatialBlend;
    }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get; set; }

    /// <summary>True while the clip or a one-shot plays (a paused source is not playing).</summary>
    public bool isPlaying => OwnsState && !_paused && (_playing || _oneShots > 0);

    /// <summary>Playback position of the clip in seconds; setting it jumps there.</summary>
    public float time
    {
        get => OwnsState && _clip != null ? (float)(_position / _clip.frequency) : 0f;
        set
        {
            if (_clip == null) return;
            TakeState();
            double frame = Math.Clamp((double)value * _clip.frequency, 0.0, Math.Max(0, _clip.frameCount - 1));
            _position = frame;
            _mixPosition = frame;
        }
    }

    private bool OwnsState => ReferenceEquals(_stateOwner, this);

    private bool CanPlay => !_destroyed && isActiveAndEnabled;

    /// <summary>Starts the clip from the beginning (restarts it if it is already playing).</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay) return;
        TakeState();
        _playing = true;
        _paused = false;
        _position = 0;
        _mixPosition = 0;
        AudioSystem.StartMain(this);
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        if (!OwnsState) return;
        StopMain();
        _paused = false;
        AudioSystem.StopOneShots(this);
    }

    /// <summary>Holds the clip and one-shots where they are until UnPause.</summary>
    public void Pause()
    {
        if (OwnsState && (_playing || _oneShots > 0)) _paused = true;
    }

    public void UnPause()
    {
        if (OwnsState) _paused = false;
    }

    /// <summary>Plays a clip once over whatever this source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay) return;
        TakeState();
        _paused = false;
        AudioSystem.StartOneShot(this, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    protected internal override void Awake()
    {
        AudioSystem.EnsureRegistered();
        TakeState();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void StopMain()
    {
        _playing = false;
        AudioSystem.Unlist(this);
    }

    private void TakeState()
    {
        if (OwnsState) return;
        _stateOwner = this;
        _playing = false;
        _paused = false;
        _position = 0;
        _mixPosition = 0;
        _slot = -1;
        _oneShots = 0;
    }
}
