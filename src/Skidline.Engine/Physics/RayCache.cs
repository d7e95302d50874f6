using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Keeps the still shapes around a ray that is cast again and again from about the same place (a car looking down
/// at the ground each frame), so a cast tests those few and the moving bodies' shapes instead of walking the whole
/// broad-phase tree. It is filled again when a ray leaves the box it covers or a static collider is added, removed
/// or moved. A cast through it finds what a cast without it finds; where two hits lie within a millimetre of each
/// other (a ray through a shared edge) it asks the tree, whose order settles which one counts.
/// </summary>
public sealed class RayCache
{
    internal object? World;
    internal int Layout = -1;
    internal JBoundingBox Box;
    // Each kept shape with its padded box in the tree as it was when kept (a still shape's box does not change) and
    // where the ray that kept it entered that box. One struct array: storing a reference into an array of a class
    // others derive from checks the element type at every store. Room for the densest corner of any level (a
    // ground probe on level 45 keeps up to 1,024 shapes), so a race does not grow it mid-lap.
    internal Kept[] Shapes = new Kept[InitialRoom];
    internal const int InitialRoom = 1024;
    internal int Count;

    internal struct Kept
    {
        public RigidBodyShape Shape;
        public TreeBox Box;
        public float Enter;
    }

    /// <summary>Casts answered from the kept shapes, and casts it handed to the tree (for the benchmarks).</summary>
    public long Answered { get; internal set; }

    /// <inheritdoc cref="Answered"/>
    public long HandedOver { get; internal set; }

    /// <summary>Times the kept shapes were gathered again.</summary>
    public long Fills { get; internal set; }

    internal void Forget()
    {
        Array.Clear(Shapes, 0, Count);
        Count = 0;
        World = null;
    }
}
