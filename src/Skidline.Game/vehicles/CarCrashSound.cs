using Skidline.Engine.Audio;
using Skidline.Game.Audio;

namespace Skidline.Game.Vehicles;

/// <summary>The crash of an arcade or hover car: a hard hit on anything but the road sounds once at the car.</summary>
public sealed class CarCrashSound : Component
{
    public AudioClip? CrashSound;
    /// <summary>Slowest impact (relative speed, m/s) that sounds a crash.</summary>
    public float MinimalCrashSpeed = 2f;

    private int _groundLayer = -1;

    protected override void Start()
    {
        _groundLayer = LayerMask.NameToLayer(LevelLayers.Ground);
        // One more effect object for this car's crash, made now rather than at the first hit of the race.
        if (CrashSound != null) SoundManager.ReserveOne(SoundManager.instance ?? FindObjectOfType<SoundManager>());
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CrashSound == null || collision.gameObject.layer == _groundLayer) return;
        if (collision.relativeVelocity.Length() < MinimalCrashSpeed) return;
        SoundManager? manager = SoundManager.instance;
        manager?.PlaySound(CrashSound, transform.position, shouldDestroyAfterPlay: true);
    }
}
