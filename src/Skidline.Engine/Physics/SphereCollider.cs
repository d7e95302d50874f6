/*
 * Derives a physics sphere, a volume and world bounds from one local centre and radius, all sized
 * by the same world radius so they agree; the setters report edits through ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Signs are dropped and the result is floored at 0.001, so zero radius or scale still leaves a
    /// sphere: radius -0.5 at scale (1, -3, 2) gives 0.5 · 3 = 1.5.
    /// </summary>
    private float WorldRadius => MathF.Max(MathF.Abs(_radius) * MaxComponent(AbsScale(transform)), 1e-3f);

    internal override RigidBodyShape[] BuildShapes(Vector3 framePosition, Quaternion frameRotation) =>
        Place(new SphereShape(WorldRadius), _center, Quaternion.Identity, framePosition, frameRotation);

    /// <summary>
    /// The floor applies before cubing, so a zero radius yields about 4.2e-9, not 0.
    /// </summary>
    internal override float Volume(out Vector3 worldCenter)
    {
        worldCenter = transform.TransformPoint(_center);
        float r = WorldRadius;
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private protected override Bounds ComputeWorldBounds() =>
        new() { center = transform.TransformPoint(_center), extents = new Vector3(WorldRadius) };
}
