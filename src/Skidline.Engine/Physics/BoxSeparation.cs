using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half edge lengths.</summary>
internal struct WorldBox
{
    public JVector Center;
    public JVector AxisX, AxisY, AxisZ;
    public JVector Half;

    /// <summary>The box of a box-cored shape at its body's current pose.</summary>
    /// <remarks>A car's box meets a dozen road triangles and the other cars in a step, all at the same pose: the
    /// shape keeps the last box it was asked for with the pose it was worked out at, and hands it out again while
    /// the body is at exactly (bit for bit) that pose.</remarks>
    public static WorldBox Of(PrimitiveShape shape, JBody body)
    {
        ref PrimitiveShape.PoseBox kept = ref shape.LastBox;
        if (kept.Pose.Is(body)) return kept.Box;
        kept.Box = Compute(shape, body.Orientation, body.Position);
        kept.Pose.Take(body);
        return kept.Box;
    }

    private static WorldBox Compute(PrimitiveShape shape, in JQuaternion orientation, in JVector position)
    {
        JMatrix local = shape.LocalRotation;
        WorldBox box;
        box.Center = JVector.Transform(shape.LocalCenter, orientation) + position;
        box.AxisX = JVector.Transform(JVector.Transform(JVector.UnitX, local), orientation);
        box.AxisY = JVector.Transform(JVector.Transform(JVector.UnitY, local), orientation);
        box.AxisZ = JVector.Transform(JVector.Transform(JVector.UnitZ, local), orientation);
        box.Half = shape.BoxHalfSize;
        return box;
    }

    /// <summary>Half the box's width along an axis (any length): how far its points reach from the centre.</summary>
    public readonly float Reach(in JVector axis) =>
        Half.X * MathF.Abs(JVector.Dot(AxisX, axis)) + Half.Y * MathF.Abs(JVector.Dot(AxisY, axis)) +
        Half.Z * MathF.Abs(JVector.Dot(AxisZ, axis));
}

/// <summary>
/// Separating-axis tests that prove a box is clear of a triangle or of another box by more than a margin. A proof
/// on any one axis is exact (convex shapes apart along a line are apart), so a pair these tests clear is one the
/// library's contact test would have found apart too; a pair they cannot clear goes to that test as before.
/// </summary>
internal static class BoxSeparation
{
    /// <summary>Axes shorter than this (nearly parallel edges) prove nothing and are skipped.</summary>
    private const float ShortAxis = 1e-6f;

    /// <summary>True when some axis shows the box and the triangle more than margin apart.</summary>
    public static bool Apart(in WorldBox box, JVector a, JVector b, JVector c, float margin) =>
        Apart(box, a, b, c, SeparationGap.Still(margin));

    /// <summary>True when some axis shows the box and the triangle apart by more than the gap asks.</summary>
    public static bool Apart(in WorldBox box, JVector a, JVector b, JVector c, in SeparationGap margin)
    {
        // Relative to the box's centre, so the numbers stay small on a track kilometres across.
        a -= box.Center;
        b -= box.Center;
        c -= box.Center;
        JVector e0 = b - a, e1 = c - b, e2 = a - c;
        if (Splits(box, JVector.Cross(e0, e1), a, b, c, margin)) return true;
        if (Splits(box, box.AxisX, a, b, c, margin) || Splits(box, box.AxisY, a, b, c, margin) ||
            Splits(box, box.AxisZ, a, b, c, margin)) return true;
        return SplitsByEdges(box, box.AxisX, e0, e1, e2, a, b, c, margin) ||
            SplitsByEdges(box, box.AxisY, e0, e1, e2, a, b, c, margin) ||
            SplitsByEdges(box, box.AxisZ, e0, e1, e2, a, b, c, margin);
    }

    /// <summary>True when some axis shows the two boxes more than margin apart.</summary>
    public static bool Apart(in WorldBox p, in WorldBox q, float margin) => Apart(p, q, SeparationGap.Still(margin));

    /// <summary>True when some axis shows the two boxes apart by more than the gap asks.</summary>
    public static bool Apart(in WorldBox p, in WorldBox q, in SeparationGap margin)
    {
        JVector t = q.Center - p.Center;
        if (Splits(p, q, p.AxisX, t, margin) || Splits(p, q, p.AxisY, t, margin) || Splits(p, q, p.AxisZ, t, margin)) return true;
        if (Splits(p, q, q.AxisX, t, margin) || Splits(p, q, q.AxisY, t, margin) || Splits(p, q, q.AxisZ, t, margin)) return true;
        return SplitsByEdges(p, q, p.AxisX, t, margin) || SplitsByEdges(p, q, p.AxisY, t, margin) ||
            SplitsByEdges(p, q, p.AxisZ, t, margin);
    }

    /// <summary>How far a point lies from the box (zero inside it).</summary>
    public static float Distance(in WorldBox box, in JVector point)
    {
        JVector d = point - box.Center;
        float x = MathF.Max(MathF.Abs(JVector.Dot(d, box.AxisX)) - box.Half.X, 0f);
        float y = MathF.Max(MathF.Abs(JVector.Dot(d, box.AxisY)) - box.Half.Y, 0f);
        float z = MathF.Max(MathF.Abs(JVector.Dot(d, box.AxisZ)) - box.Half.Z, 0f);
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>
    /// True when the two boxes certainly overlap: along each of the fifteen axes that could separate two boxes they
    /// overlap by more than margin (edge pairs too close to parallel to give an axis cannot separate the boxes).
    /// </summary>
    public static bool Overlap(in WorldBox p, in WorldBox q, float margin)
    {
        JVector t = q.Center - p.Center;
        if (!Overlaps(p, q, p.AxisX, t, margin) || !Overlaps(p, q, p.AxisY, t, margin) || !Overlaps(p, q, p.AxisZ, t, margin)) return false;
        if (!Overlaps(p, q, q.AxisX, t, margin) || !Overlaps(p, q, q.AxisY, t, margin) || !Overlaps(p, q, q.AxisZ, t, margin)) return false;
        return OverlapsByEdges(p, q, p.AxisX, t, margin) && OverlapsByEdges(p, q, p.AxisY, t, margin) &&
            OverlapsByEdges(p, q, p.AxisZ, t, margin);
    }

    private static bool OverlapsByEdges(in WorldBox p, in WorldBox q, in JVector axis, in JVector t, float margin) =>
        Overlaps(p, q, JVector.Cross(axis, q.AxisX), t, margin) && Overlaps(p, q, JVector.Cross(axis, q.AxisY), t, margin) &&
        Overlaps(p, q, JVector.Cross(axis, q.AxisZ), t, margin);

    private static bool Overlaps(in WorldBox p, in WorldBox q, in JVector axis, in JVector t, float margin)
    {
        float length = axis.Length();
        if (!(length > ShortAxis)) return true;
        return p.Reach(axis) + q.Reach(axis) - MathF.Abs(JVector.Dot(t, axis)) > margin * length;
    }

    private static bool SplitsByEdges(in WorldBox box, in JVector axis, in JVector e0, in JVector e1, in JVector e2,
        in JVector a, in JVector b, in JVector c, in SeparationGap margin) =>
        Splits(box, JVector.Cross(axis, e0), a, b, c, margin) || Splits(box, JVector.Cross(axis, e1), a, b, c, margin) ||
        Splits(box, JVector.Cross(axis, e2), a, b, c, margin);

    private static bool SplitsByEdges(in WorldBox p, in WorldBox q, in JVector axis, in JVector t, in SeparationGap margin) =>
        Splits(p, q, JVector.Cross(axis, q.AxisX), t, margin) || Splits(p, q, JVector.Cross(axis, q.AxisY), t, margin) ||
        Splits(p, q, JVector.Cross(axis, q.AxisZ), t, margin);

    // The box (centred at the origin here) and the triangle along one axis: a gap wider than the one asked for.
    private static bool Splits(in WorldBox box, in JVector axis, in JVector a, in JVector b, in JVector c, in SeparationGap margin)
    {
        float length = axis.Length();
        if (!(length > ShortAxis)) return false;
        float da = JVector.Dot(a, axis), db = JVector.Dot(b, axis), dc = JVector.Dot(c, axis);
        float low = MathF.Min(da, MathF.Min(db, dc)), high = MathF.Max(da, MathF.Max(db, dc));
        float reach = box.Reach(axis), gap = margin.Needed(axis, length);
        return low - reach > gap || -reach - high > gap;
    }

    private static bool Splits(in WorldBox p, in WorldBox q, in JVector axis, in JVector t, in SeparationGap margin)
    {
        float length = axis.Length();
        if (!(length > ShortAxis)) return false;
        return MathF.Abs(JVector.Dot(t, axis)) - p.Reach(axis) - q.Reach(axis) > margin.Needed(axis, length);
    }
}
