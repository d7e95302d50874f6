using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>A physics shape that knows which collider it was built for (layers, triggers and contacts need it).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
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
        public Jitter2.Dynamics.RigidBody? Body;
        public JQuaternion Orientation;
        public JVector Position;
        public WorldBox Box;
    }
}

/// <summary>One triangle of a track or scenery mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
