using Skidline.Engine.Audio;
using Skidline.Game.Audio;

namespace Skidline.Game.Vehicles;

/// <summary>Tyre squeal while the car lays skid marks: a loop that swells in when marking starts and fades out after.</summary>
public sealed class SkidSqueal : Component, IPresentationOnly
{
    public AudioClip? Squeal;
    /// <summary>Loudness while marking.</summary>
    public float Volume = 0.35f;
    /// <summary>Volume change per second as the squeal comes and goes.</summary>
    public float FadeSpeed = 4f;
    /// <summary>0: heard the same everywhere (the player's car); 1: fades with distance.</summary>
    public float SpatialBlend;
    /// <summary>The arcade car whose trails mark the road, if this is one.</summary>
    public CarBehaviour? Arcade;
    /// <summary>The suspension car's marking wheels, if this is one.</summary>
    public SolidWheelSkidmarks[] Wheels = [];

    private AudioSource? _source;

    /// <summary>The squeal loop, once started.</summary>
    public AudioSource? Source => _source;

    protected override void Start()
    {
        SoundManager? manager = SoundManager.instance ?? FindObjectOfType<SoundManager>();
        if (Squeal == null || manager == null) return;
        // The loop keeps its object for good: the pool gets one more, so the race's one-shot sounds still find theirs.
        SoundManager.ReserveOne(manager);
        _source = manager.PlayLoop(Squeal, transform.position);
        if (_source == null) return;
        _source.volume = 0f;
        _source.spatialBlend = SpatialBlend;
        _source.minDistance = 4f;
    }

    /// <summary>The car is laying marks right now.</summary>
    public bool IsMarking
    {
        get
        {
            if (Arcade != null && Arcade.IsLeavingSkidmarks) return true;
            for (int i = 0; i < Wheels.Length; i++)
                if (Wheels[i] != null && Wheels[i].IsSkidding) return true;
            return false;
        }
    }

    protected override void Update()
    {
        if (_source == null) return;
        float target = IsMarking ? Volume : 0f;
        _source.volume = Mathf.MoveTowards(_source.volume, target, FadeSpeed * Time.deltaTime);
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
