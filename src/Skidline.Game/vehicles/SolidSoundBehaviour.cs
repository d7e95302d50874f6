using Skidline.Engine.Audio;
using Skidline.Game.Audio;

namespace Skidline.Game.Vehicles;

/// <summary>The suspension car's engine loop, whose pitch follows the speed, and its crash sound on a hard impact.</summary>
public sealed class SolidSoundBehaviour : SolidBehaviourExtender, IPresentationOnly
{
    public AudioClip? EngineSound;
    public AudioClip? CrashSound;
    public float EngineVolume = 0.5f;
    /// <summary>Slowest impact (relative speed, m/s) that sounds a crash.</summary>
    public float MinimalCrashSpeed = 2f;
    public float EngineMaxPitch = 5.5f;
    public float SpeedFactor = 0.1f;
    /// <summary>0: the engine sounds the same everywhere (the player's car); 1: it fades with distance (rivals).</summary>
    public float EngineSpatialBlend;

    private SoundManager? _soundManager;
    private AudioSource? _engineSound;
    private float _engineSoundPitch = 1f;
    private int _groundLayer = -1;

    /// <summary>The playing engine loop, if any.</summary>
    public AudioSource? EngineSource => _engineSound;

    public override void Initialization()
    {
        _groundLayer = LayerMask.NameToLayer(LevelLayers.Ground);
        _soundManager = SoundManager.instance ?? FindObjectOfType<SoundManager>();
        if (CrashSound != null) SoundManager.ReserveOne(_soundManager);
        if (EngineSound == null) return;
        if (_soundManager == null)
        {
            Log.Warning("Missing SoundManager Object in scene. Please add one.");
            return;
        }
        // The loop keeps its object for good: the pool gets one more, so the race's one-shot sounds still find theirs.
        SoundManager.ReserveOne(_soundManager);
        _engineSound = _soundManager.PlayLoop(EngineSound, transform.position);
        if (_engineSound == null) return;
        _engineSoundPitch = _engineSound.pitch;
        _engineSound.volume = EngineVolume;
        _engineSound.spatialBlend = EngineSpatialBlend;
        _engineSound.minDistance = 4f;
    }

    protected override void Update()
    {
        if (!_engineSound.IsAlive() || _controller == null) return;
        _engineSound!.transform.position = transform.position;
        float pitch = MathF.Max(_engineSoundPitch, _engineSoundPitch * _controller.Speed * SpeedFactor);
        _engineSound.pitch = MathF.Min(EngineMaxPitch, pitch);
    }

    public override void OnVehicleCollisionEnter(Collision collision)
    {
        if (CrashSound == null || collision.gameObject.layer == _groundLayer) return;
        _soundManager ??= SoundManager.instance;
        if (_soundManager == null || collision.relativeVelocity.Length() < MinimalCrashSpeed) return;
        _soundManager.PlaySound(CrashSound, transform.position, shouldDestroyAfterPlay: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_engineSound.IsAlive()) return;
        _engineSound!.Stop();
        Destroy(_engineSound.gameObject);
        _engineSound = null;
    }
}
