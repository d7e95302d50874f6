using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>One wheel's suspension ray for a step: from the anchor along the wheel's down axis, skipping its own body.</summary>
internal readonly struct WheelRay(Vector3 origin, Vector3 direction, float reach, int mask, JBody body)
{
    public readonly Vector3 Origin = origin;
    /// <summary>Unit length.</summary>
    public readonly Vector3 Direction = direction;
    public readonly float Reach = reach;
    public readonly int Mask = mask;
    public readonly JBody Body = body;
}
