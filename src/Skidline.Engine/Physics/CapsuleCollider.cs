/*
 * Describes a capsule by centre, radius, full height and axis, and derives its Jitter shape,
 * volume and world bounds from them. All three go through WorldSize, so they agree on the scaled
 * dimensions, and AxisRotation turns the Y-aligned result onto the chosen axis.
 */
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>A capsule collider: height is the full length including both caps, along direction (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    // The physics capsule lies along its local Y axis; this turns Y onto the chosen axis.
    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Gives the scaled radius and the length between the caps. Radius 0.5 and height 2 along Y at
    /// scale (1, 3, 2) use the larger sideways scale, 2, so r is 1 and cylinder is 2 * 3 - 2 = 4.
    /// </summary>
    private void WorldSize(out float r, out float cylinder)
    {
        Vector3 s = AbsScale(transform);
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        // A height below two radii leaves no cylinder, so the capsule becomes a sphere.
        cylinder = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
    }

    internal override RigidBodyShape[] BuildShapes(Vector3 framePosition, Quaternion frameRotation)
    {
        WorldSize(out float r, out float cylinder);
        return Place(new CapsuleShape(r, cylinder), _center, AxisRotation, framePosition, frameRotation);
    }

    internal override float Volume(out Vector3 worldCenter)
    {
        worldCenter = transform.TransformPoint(_center);
        WorldSize(out float r, out float cylinder);
        // Cylinder plus the two caps as one sphere, with pi r squared factored out.
        return MathF.PI * r * r * (cylinder + 4f / 3f * r);
    }

    private protected override Bounds ComputeWorldBounds()
    {
        WorldSize(out float r, out float cylinder);
        Quaternion rotation = transform.rotation * AxisRotation;
        // Half extents are in the capsule's own frame, where Y is the long axis; rotation then
        // turns them into the world.
        return OrientedBounds(transform.TransformPoint(_center), rotation, new Vector3(r, r + cylinder * 0.5f, r));
    }
}
