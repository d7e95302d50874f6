using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// How wide a gap along an axis proves two shapes apart: the margin alone for shapes at rest at their poses, or,
/// for a swept pair, the margin plus the most their motion over the sweep can close the gap along that axis.
/// </summary>
/// <remarks>
/// The sweep moves each body along its velocity and turns it at its spin about its centre of mass. A point r from
/// the centre of mass moves along a direction n (from one shape towards the other) at v·n + (w × r)·n, and
/// (w × r)·n = r·(n × w). Over every point of a box that is at most the box's support along n × w: its centre's
/// offset from the centre of mass dotted with n × w, plus its half widths along it. The box turns by at most |w| t
/// over the step, which moves each point by at most that angle times its reach, so the support grows by at most
/// |w| t · reach · |n × w|. (Without the box, |r| |w × n| bounds it too; the smaller of the two is used.) The
/// relative velocity counts with its sign: shapes moving apart along n close nothing there.
/// </remarks>
internal readonly struct SeparationGap
{
    private readonly float _margin;
    private readonly bool _moving;
    private readonly JVector _velocity, _turnP, _turnQ;
    private readonly float _reachP, _reachQ, _seconds;
    // The boxes whose points turn, with each one's centre of mass; HasBox false leaves the reach bound alone.
    private readonly WorldBox _boxP, _boxQ;
    private readonly JVector _massP, _massQ;
    private readonly bool _hasBoxP, _hasBoxQ;

    private SeparationGap(float margin, bool moving, in JVector velocity, in JVector turnP, float reachP,
        in JVector turnQ, float reachQ, float seconds)
    {
        _margin = margin;
        _moving = moving;
        _velocity = velocity;
        _turnP = turnP;
        _reachP = reachP;
        _turnQ = turnQ;
        _reachQ = reachQ;
        _seconds = seconds;
        _boxP = default;
        _boxQ = default;
        _massP = JVector.Zero;
        _massQ = JVector.Zero;
        _hasBoxP = false;
        _hasBoxQ = false;
    }

    private SeparationGap(in SeparationGap gap, in WorldBox boxP, in JVector massP, bool hasBoxP, in WorldBox boxQ,
        in JVector massQ, bool hasBoxQ)
    {
        this = gap;
        _boxP = boxP;
        _massP = massP;
        _hasBoxP = hasBoxP;
        _boxQ = boxQ;
        _massQ = massQ;
        _hasBoxQ = hasBoxQ;
    }

    /// <summary>Shapes at rest at their poses.</summary>
    public static SeparationGap Still(float margin) => new(margin, false, JVector.Zero, JVector.Zero, 0f, JVector.Zero, 0f, 0f);

    /// <summary>Shapes moving for <paramref name="seconds"/>: the velocity of P relative to Q, each body's spin and
    /// how far each shape's points reach from its body's centre of mass.</summary>
    public static SeparationGap Swept(float margin, in JVector relativeVelocity, in JVector spinP, float reachP,
        in JVector spinQ, float reachQ, float seconds) =>
        new(margin, true, relativeVelocity, spinP, reachP, spinQ, reachQ, seconds);

    /// <summary>The same for a box P (centre of mass <paramref name="massP"/>) and a still shape.</summary>
    public static SeparationGap Swept(float margin, in JVector velocity, in JVector spin, float reach, in WorldBox box,
        in JVector mass, float seconds) =>
        new(Swept(margin, velocity, spin, reach, JVector.Zero, 0f, seconds), box, mass, true, default, JVector.Zero, false);

    /// <summary>The same for two boxes, each with its body's centre of mass.</summary>
    public static SeparationGap Swept(float margin, in JVector relativeVelocity, in JVector spinP, float reachP,
        in WorldBox boxP, in JVector massP, in JVector spinQ, float reachQ, in WorldBox boxQ, in JVector massQ, float seconds) =>
        new(Swept(margin, relativeVelocity, spinP, reachP, spinQ, reachQ, seconds), boxP, massP, true, boxQ, massQ, true);

    /// <summary>The gap needed along <paramref name="axis"/> (any length; <paramref name="length"/> is its length),
    /// in the axis's own units, when Q lies on the side <paramref name="side"/> (+1 or -1) of P along it.</summary>
    public float Needed(in JVector axis, float length, float side)
    {
        float gap = _margin * length;
        if (!_moving) return gap;
        JVector towards = axis * side;
        float closing = JVector.Dot(_velocity, towards) +
            Turning(JVector.Cross(towards, _turnP), _turnP, _reachP, _boxP, _massP, _hasBoxP) +
            Turning(JVector.Cross(_turnQ, towards), _turnQ, _reachQ, _boxQ, _massQ, _hasBoxQ);
        return closing > 0f ? gap + closing * _seconds : gap;
    }

    // The most a body's turning moves its points along the direction whose cross product with the spin is u.
    private float Turning(in JVector u, in JVector spin, float reach, in WorldBox box, in JVector mass, bool hasBox)
    {
        float across = u.Length();
        float bound = reach * across;
        if (!hasBox) return bound;
        float support = JVector.Dot(box.Center - mass, u) + box.Reach(u) + spin.Length() * _seconds * reach * across;
        return MathF.Min(bound, support);
    }
}
