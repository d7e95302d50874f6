using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// The pose a body was at when something was worked out from it, so that it can be handed out again while the body
/// is at exactly (bit for bit) that pose: a car's box and a track triangle are asked for many times in a step.
/// </summary>
internal struct BodyPose
{
    private RigidBody? _body;
    private JQuaternion _orientation;
    private JVector _position;

    /// <summary>True when this is the body's pose now.</summary>
    public readonly bool Is(RigidBody body)
    {
        if (_body != body) return false;
        JQuaternion o = body.Orientation;
        JVector p = body.Position;
        return Same(_orientation.X, o.X) && Same(_orientation.Y, o.Y) && Same(_orientation.Z, o.Z) && Same(_orientation.W, o.W)
            && Same(_position.X, p.X) && Same(_position.Y, p.Y) && Same(_position.Z, p.Z);
    }

    /// <summary>Remembers the body's pose now.</summary>
    public void Take(RigidBody body)
    {
        _body = body;
        _orientation = body.Orientation;
        _position = body.Position;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
