/*
 * Turns a local centre and edge lengths into a Jitter box, a volume and world bounds, each scaled
 * by the transform when asked for. Changing either property marks a registered collider for
 * rebuilding.
 */
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>A box collider, centred at center (local) with full edge lengths size.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape[] BuildShapes(Vector3 framePosition, Quaternion frameRotation)
    {
        // Negative sizes count as positive, and the floor keeps a flat box solid: size (2, 0, -1)
        // at scale 1 becomes (2, 0.001, 1). Volume applies no such floor, so there the same box
        // counts as zero.
        Vector3 extent = Vector3.Max(Vector3.Abs(_size) * AbsScale(transform), new Vector3(1e-3f));
        return Place(new BoxShape(extent.X, extent.Y, extent.Z), _center, Quaternion.Identity, framePosition, frameRotation);
    }

    internal override float Volume(out Vector3 worldCenter)
    {
        worldCenter = transform.TransformPoint(_center);
        Vector3 extent = Vector3.Abs(_size) * AbsScale(transform);
        return extent.X * extent.Y * extent.Z;
    }

    private protected override Bounds ComputeWorldBounds() =>
        OrientedBounds(transform.TransformPoint(_center), transform.rotation, Vector3.Abs(_size) * AbsScale(transform) * 0.5f);
}
