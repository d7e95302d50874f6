using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>A physics shape that knows which collider it was built for (layers, triggers and contacts need it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>Finds the collider behind a broad-phase proxy.</summary>
internal static class ColliderShapes
{
    /// <summary>True when the proxy is one of our shapes, with its collider. Our two shape kinds are told apart by
    /// their exact (sealed) types first: the filters ask this of every pair of every step, and a test against the
    /// interface costs a call each time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Owned(Jitter2.Collision.IDynamicTreeProxy proxy, out Collider owner)
    {
        if (proxy is MeshTriangleShape triangle) owner = triangle.Owner;
        else if (proxy is PrimitiveShape primitive) owner = primitive.Owner;
        else if (proxy is IColliderShape shape) owner = shape.Owner;
        else
        {
            owner = null!;
            return false;
        }
        return true;
    }
}

/// <summary>A box, sphere or capsule placed in its body's frame (offset by the collider's centre and the child's pose).</summary>
internal sealed class PrimitiveShape : TransformedShape, IColliderShape
{
    public PrimitiveShape(RigidBodyShape core, in JVector translation, in JMatrix rotation, Collider owner)
        : base(core, translation, rotation)
    {
        Owner = owner;
        LocalCenter = translation;
        LocalRotation = rotation;
        if (core is BoxShape box)
        {
            BoxHalfSize = box.Size * 0.5f;
            // A shade over the sum, so rounding never leaves a corner outside it.
            BoxReach = (translation.Length() + BoxHalfSize.Length()) * 1.0001f + 1e-6f;
        }
        if (core is SphereShape sphere)
        {
            SphereRadius = sphere.Radius;
            SphereReach = (translation.Length() + sphere.Radius) * 1.0001f + 1e-6f;
        }
    }

    public Collider Owner { get; }

    /// <summary>The core's centre in its body's frame.</summary>
    public readonly JVector LocalCenter;

    /// <summary>The core's axes in its body's frame (a pure rotation).</summary>
    public readonly JMatrix LocalRotation;

    /// <summary>Half edge lengths when the core is a box; zero for any other core.</summary>
    public readonly JVector BoxHalfSize;

    /// <summary>For a box core, the farthest any of its points lies from its body's origin (the centre of mass).</summary>
    public readonly float BoxReach;

    /// <summary>The radius when the core is a sphere; zero for any other core.</summary>
    public readonly float SphereRadius;

    /// <summary>For a sphere core, the farthest any of its points lies from its body's origin.</summary>
    public readonly float SphereReach;

    /// <summary>True when the core is a sphere.</summary>
    public bool IsSphere => SphereRadius > 0f;

    /// <summary>True when the core is a box.</summary>
    public bool IsBox => BoxHalfSize.X > 0f;

    /// <summary>The box in world space last worked out for this shape, and the body pose it was worked out at.</summary>
    internal PoseBox LastBox;

    internal struct PoseBox
    {
        public BodyPose Pose;
        public WorldBox Box;
    }
}

/// <summary>One triangle of a track or scenery mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    // The corners in world space as the library last worked them out, and the body pose that was at.
    private JVector _a, _b, _c;
    private BodyPose _pose;

    /// <summary>The corners in world space, worked out again only when the body is not at exactly (bit for bit)
    /// the pose of the last time: a track's triangles never move, and the quick contact tests ask for them for
    /// every car over them every step.</summary>
    public void Corners(out JVector a, out JVector b, out JVector c)
    {
        if (!_pose.Is(RigidBody))
        {
            GetWorldVertices(out _a, out _b, out _c);
            _pose.Take(RigidBody);
        }
        a = _a;
        b = _b;
        c = _c;
    }
}
