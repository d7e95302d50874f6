using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>A trigger volume under or beside the track: a suspension car that falls in is put back on the track,
/// with an optional explosion where it fell. Anything else passes through unharmed.</summary>
public sealed class DeathGround : Component
{
    /// <summary>Effect copied to the spot where a car falls in; none when unset.</summary>
    public ParticleSystem? Explosion;

    protected override void OnTriggerEnter(Collider other)
    {
        SolidController? car = other.GetComponent<SolidController>();
        if (car == null) return;
        if (Explosion != null) Instantiate(Explosion.gameObject, other.transform.position, Quaternion.Identity);
        car.Respawn();
    }
}
