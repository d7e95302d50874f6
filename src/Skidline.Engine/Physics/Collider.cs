namespace Skidline.Engine.Physics;

/// <summary>A shape that takes part in contacts and ray casts; without a rigidbody it is static.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
