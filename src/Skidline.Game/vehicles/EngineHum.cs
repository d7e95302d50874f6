using Skidline.Engine.Audio;
using Skidline.Game.Audio;

namespace Skidline.Game.Vehicles;

/// <summary>An engine loop for the cars whose effects have no sound of their own (hover car, wheel-collider car):
/// louder and higher the faster the rigid body moves, silent while sound is switched off.</summary>
public sealed class EngineHum : Component, IPresentationOnly
{
    public AudioClip? Clip;
    /// <summary>Speed (m/s) at which the loop reaches its top volume and pitch.</summary>
    public float TopSpeed = 30f;
    public float IdleVolume = 0.25f;
    public float TopVolume = 0.7f;
    public float IdlePitch = 0.7f;
    public float TopPitch = 2f;
    /// <summary>0: heard the same everywhere (the player's car); 1: fades with distance.</summary>
    public float SpatialBlend;

    private Rigidbody? _body;
    private AudioSource? _source;

    /// <summary>The engine loop, once started.</summary>
    public AudioSource? Source => _source;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        SoundManager? manager = SoundManager.instance ?? FindObjectOfType<SoundManager>();
        if (Clip == null || manager == null) return;
        // The loop keeps its object for good: the pool gets one more, so the race's one-shot sounds still find theirs.
        SoundManager.ReserveOne(manager);
        _source = manager.PlayLoop(Clip, transform.position);
        if (_source == null) return;
        _source.spatialBlend = SpatialBlend;
        _source.minDistance = 4f;
        Update();
    }

    protected override void Update()
    {
        if (_source == null) return;
        float speed = _body != null ? _body.velocity.Length() : 0f;
        float share = Mathf.Clamp01(speed / MathF.Max(0.1f, TopSpeed));
        _source.volume = Mathf.Lerp(IdleVolume, TopVolume, share);
        _source.pitch = Mathf.Lerp(IdlePitch, TopPitch, share);
        _source.transform.position = transform.position;
    }

    protected override void OnDestroy()
    {
        if (!_source.IsAlive()) return;
        _source!.Stop();
        Destroy(_source.gameObject);
        _source = null;
    }
}
