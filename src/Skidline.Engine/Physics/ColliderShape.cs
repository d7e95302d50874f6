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
        : base(core, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>One triangle of a track or scenery mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
