using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// How wide a gap along an axis proves two shapes apart: the margin alone for shapes at rest at their poses, or,
/// for a swept pair, the margin plus the most their motion over the sweep can close the gap along that axis. A
/// point r from a body's centre of mass moves along an axis L at v·L + (w × r)·L, and |(w × r)·L| ≤ |r| |w × L|,
/// so over t seconds the gap shrinks by at most t (|Δv·L| + reachP |wP × L| + reachQ |wQ × L|).
/// </summary>
internal readonly struct SeparationGap
{
    private readonly float _margin;
    private readonly bool _moving;
    private readonly JVector _velocity, _turnP, _turnQ;
    private readonly float _reachP, _reachQ, _seconds;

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
    }

    /// <summary>Shapes at rest at their poses.</summary>
    public static SeparationGap Still(float margin) => new(margin, false, JVector.Zero, JVector.Zero, 0f, JVector.Zero, 0f, 0f);

    /// <summary>Shapes moving for <paramref name="seconds"/>: relative velocity, each body's spin and how far each
    /// shape's points reach from its body's centre of mass.</summary>
    public static SeparationGap Swept(float margin, in JVector relativeVelocity, in JVector spinP, float reachP,
        in JVector spinQ, float reachQ, float seconds) =>
        new(margin, true, relativeVelocity, spinP, reachP, spinQ, reachQ, seconds);

    /// <summary>The gap needed along <paramref name="axis"/> (any length; <paramref name="length"/> is its length),
    /// in the axis's own units.</summary>
    public float Needed(in JVector axis, float length)
    {
        float gap = _margin * length;
        if (!_moving) return gap;
        float closing = MathF.Abs(JVector.Dot(_velocity, axis)) + _reachP * JVector.Cross(_turnP, axis).Length() +
            _reachQ * JVector.Cross(_turnQ, axis).Length();
        return gap + closing * _seconds;
    }
}
