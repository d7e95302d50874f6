using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>
/// A cheap, conservative test that a convex shape and a mesh triangle do not touch: the whole shape lies on one side
/// of the triangle's plane with a gap to spare. When it says so, the full contact test would have found nothing
/// either, so skipping that test changes no contact; when it cannot tell, the full test runs as before.
/// </summary>
internal static class TriangleClearance
{
    /// <summary>
    /// Gap (m) the shape must keep from the triangle's plane. Far above the contact test's own tolerance and the
    /// rounding of the support points, and far below the hull's ride height, so the cars' usual pairs are skipped.
    /// </summary>
    internal const float Margin = 0.01f;

    /// <summary>True only when the shape is certainly clear of the triangle in the bodies' current poses.</summary>
    public static bool ClearlyApart(TriangleShape triangle, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape shape) return false;
        JBody? body = shape.RigidBody;
        // A swept body is tested along its whole motion, not at its pose: leave those pairs to the full test.
        if (body == null || body.EnableCcd) return false;
        triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        JVector normal = JVector.Cross(b - a, c - a);
        float length = normal.Length();
        // A sliver of a triangle has no trustworthy plane.
        if (!(length > 1e-6f)) return false;
        normal *= 1f / length;
        float plane = JVector.Dot(normal, a);
        float highest = Extent(shape, body, normal);
        float lowest = -Extent(shape, body, -normal);
        return lowest - plane > Margin || plane - highest > Margin;
    }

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
