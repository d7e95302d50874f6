using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Skidline.Engine.Physics;

/// <summary>
/// A cheap, conservative test that a convex shape and a mesh triangle (or two boxes) do not touch: the whole shape
/// lies on one side of the triangle's plane with a gap to spare, or, for boxes, some separating axis shows the gap.
/// When it says so, the full contact test would have found nothing either, so skipping that test changes no
/// contact; when it cannot tell, the full test runs as before.
/// </summary>
internal static class TriangleClearance
{
    /// <summary>
    /// Gap (m) the shape must keep from the triangle's plane. Far above the contact test's own tolerance and the
    /// rounding of the support points, and far below the hull's ride height, so the cars' usual pairs are skipped.
    /// </summary>
    internal const float Margin = 0.01f;

    /// <summary>True only when the shape is certainly clear of the triangle in the bodies' current poses.</summary>
    public static bool ClearlyApart(TriangleShape triangle, IDynamicTreeProxy other, JWorld world, float stepSeconds)
    {
        if (other is not RigidBodyShape shape) return false;
        JBody? body = shape.RigidBody;
        if (body == null) return false;
        if (Swept(body, world)) return StaysApart(triangle, other, stepSeconds);
        Corners(triangle, out JVector a, out JVector b, out JVector c);
        JVector normal = JVector.Cross(b - a, c - a);
        float length = normal.Length();
        // A sliver of a triangle has no trustworthy plane.
        if (!(length > 1e-6f)) return false;
        normal *= 1f / length;
        float plane = JVector.Dot(normal, a);
        if (shape is PrimitiveShape { IsBox: true } box)
        {
            // A box's extent along the normal from its world form (the same support, a rounding apart; the margin
            // is thousands of times wider), which the edge tests below need anyway.
            WorldBox placed = WorldBox.Of(box, body);
            float centre = JVector.Dot(normal, placed.Center), half = placed.Reach(normal);
            if (centre - half - plane > Margin || plane - (centre + half) > Margin) return true;
            // A box beside the triangle rather than above it (a bank's edge, the next hump) straddles its plane.
            return BoxSeparation.Apart(placed, a, b, c, Margin);
        }
        float highest = Extent(shape, body, normal);
        float lowest = -Extent(shape, body, -normal);
        return lowest - plane > Margin || plane - highest > Margin;
    }

    /// <summary>
    /// True only when a swept box certainly stays clear of a still triangle through the whole of the library's sweep
    /// (which moves the body along its velocity and turns it about its centre of mass for the step): some axis
    /// shows a gap at the pose wider than the margin plus the most the motion can close it. The sweep reports a hit
    /// only within a tenth of a millimetre, so it would have found none.
    /// </summary>
    internal static bool StaysApart(TriangleShape triangle, IDynamicTreeProxy other, float seconds)
    {
        if (other is not PrimitiveShape { IsBox: true } shape) return false;
        JBody? body = shape.RigidBody, still = triangle.RigidBody;
        if (body == null || still == null || !Still(still)) return false;
        Corners(triangle, out JVector a, out JVector b, out JVector c);
        SeparationGap gap = SeparationGap.Swept(Margin, body.Velocity, body.AngularVelocity, shape.BoxReach,
            JVector.Zero, 0f, seconds);
        return BoxSeparation.Apart(WorldBox.Of(shape, body), a, b, c, gap);
    }

    private static void Corners(TriangleShape triangle, out JVector a, out JVector b, out JVector c)
    {
        if (triangle is MeshTriangleShape mesh) mesh.Corners(out a, out b, out c);
        else triangle.GetWorldVertices(out a, out b, out c);
    }

    // A triangle on a body that moves would need that body's turning about its own centre too.
    private static bool Still(JBody body) =>
        body.MotionType == MotionType.Static || (body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero);

    /// <summary>What two box-cored shapes (or a box and a sphere) certainly are in their bodies' poses: apart,
    /// overlapping, or either.</summary>
    public static BoxRelation Relate(PrimitiveShape p, PrimitiveShape q, JWorld world, float stepSeconds)
    {
        JBody? bodyP = p.RigidBody, bodyQ = q.RigidBody;
        if (bodyP == null || bodyQ == null) return BoxRelation.Unsure;
        return Relate(p, q, Swept(bodyP, world) || Swept(bodyQ, world), stepSeconds);
    }

    /// <summary>The same, told whether the library is sweeping either body along its motion for the step.</summary>
    internal static BoxRelation Relate(PrimitiveShape p, PrimitiveShape q, bool swept, float stepSeconds)
    {
        if (p.IsBox && q.IsSphere) return RelateBall(p, q, swept, stepSeconds);
        if (q.IsBox && p.IsSphere) return RelateBall(q, p, swept, stepSeconds);
        if (!p.IsBox || !q.IsBox) return BoxRelation.Unsure;
        JBody? bodyP = p.RigidBody, bodyQ = q.RigidBody;
        if (bodyP == null || bodyQ == null) return BoxRelation.Unsure;
        WorldBox boxP = WorldBox.Of(p, bodyP), boxQ = WorldBox.Of(q, bodyQ);
        if (swept) return SweptRelation(p, q, bodyP, bodyQ, boxP, boxQ, stepSeconds);
        if (BoxSeparation.Apart(boxP, boxQ, Margin)) return BoxRelation.Apart;
        return BoxSeparation.Overlap(boxP, boxQ, Margin) ? BoxRelation.Overlapping : BoxRelation.Unsure;
    }

    /// <summary>
    /// Two boxes while the library sweeps one of them: Apart when the sweep would add no contact, because they stay
    /// apart throughout or because they already overlap at the start (the sweep leaves a pair touching at its
    /// start to the ordinary test at the pose); Unsure otherwise.
    /// </summary>
    private static BoxRelation SweptRelation(PrimitiveShape p, PrimitiveShape q, JBody bodyP, JBody bodyQ,
        in WorldBox boxP, in WorldBox boxQ, float seconds)
    {
        if (BoxSeparation.Overlap(boxP, boxQ, Margin)) return BoxRelation.Apart;
        SeparationGap gap = SeparationGap.Swept(Margin, bodyP.Velocity - bodyQ.Velocity, bodyP.AngularVelocity, p.BoxReach,
            bodyQ.AngularVelocity, q.BoxReach, seconds);
        return BoxSeparation.Apart(boxP, boxQ, gap) ? BoxRelation.Apart : BoxRelation.Unsure;
    }

    /// <summary>
    /// A box and a sphere (a car and a coin): apart when the sphere's surface keeps the margin from the box,
    /// overlapping when its centre lies nearer the box than its radius less the margin. While the library sweeps
    /// either body, apart means the gap outlasts the most the motion can close it over the step (every point of a
    /// body moves at most |v| + |w| × its reach from the centre of mass), and a pair overlapping at the start counts
    /// as apart too, as for two boxes.
    /// </summary>
    private static BoxRelation RelateBall(PrimitiveShape box, PrimitiveShape ball, bool swept, float seconds)
    {
        JBody? boxBody = box.RigidBody, ballBody = ball.RigidBody;
        if (boxBody == null || ballBody == null) return BoxRelation.Unsure;
        WorldBox shape = WorldBox.Of(box, boxBody);
        JVector centre = JVector.Transform(ball.LocalCenter, ballBody.Orientation) + ballBody.Position;
        float gap = BoxSeparation.Distance(shape, centre) - ball.SphereRadius;
        if (!float.IsFinite(gap)) return BoxRelation.Unsure;
        bool overlapping = gap < -Margin;
        if (swept)
        {
            if (overlapping) return BoxRelation.Apart;
            float closing = ((boxBody.Velocity - ballBody.Velocity).Length() + boxBody.AngularVelocity.Length() * box.BoxReach +
                ballBody.AngularVelocity.Length() * ball.SphereReach) * seconds;
            return gap - closing > Margin ? BoxRelation.Apart : BoxRelation.Unsure;
        }
        if (gap > Margin) return BoxRelation.Apart;
        return overlapping ? BoxRelation.Overlapping : BoxRelation.Unsure;
    }

    /// <summary>
    /// True while the library looks for a swept body's hits along its whole motion: a gap at the pose proves
    /// nothing then. Its ordinary test of the same body, at the pose, is answered like any other.
    /// </summary>
    private static bool Swept(JBody body, JWorld world) => body.EnableCcd && DiscoveringSweptContacts(world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool DiscoveringSweptContacts(JWorld world);

    // The largest dot(direction, x) over the points x of the shape, in world space.
    private static float Extent(RigidBodyShape shape, JBody body, in JVector direction)
    {
        JQuaternion orientation = body.Orientation;
        JVector local = JVector.ConjugatedTransform(direction, orientation);
        shape.SupportMap(local, out JVector point);
        JVector world = JVector.Transform(point, orientation) + body.Position;
        return JVector.Dot(direction, world);
    }
}

/// <summary>The quick answer for two boxes; Unsure leaves the pair to the full contact test.</summary>
internal enum BoxRelation
{
    Unsure,
    Apart,
    Overlapping,
}
