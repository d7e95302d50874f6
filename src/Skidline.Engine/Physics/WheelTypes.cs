namespace Skidline.Engine.Physics;

/// <summary>A spring with a damper: force = spring · compression + damper · compression speed.</summary>
public struct JointSpring
{
    /// <summary>Stiffness in newtons per metre.</summary>
    public float spring;
    /// <summary>Damping in newtons per (metre per second).</summary>
    public float damper;
    /// <summary>Kept with the tuning data (0..1 along the travel); our suspension rests at full extension.</summary>
    public float targetPosition;
}

/// <summary>Tyre grip against slip: rises to (extremumSlip, extremumValue), falls to (asymptoteSlip, asymptoteValue),
/// then stays there; stiffness scales it. Slip is the sliding speed of the tyre over the ground in metres per second.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    /// <summary>Grip coefficient (force per newton of load) at a slip speed.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= extremumSlip)
        {
            float t = extremumSlip > 0f ? slip / extremumSlip : 1f;
            // Smooth rise with a finite slope at zero, so small slips give proportional grip.
            value = extremumValue * t * (2f - t);
        }
        else if (slip < asymptoteSlip)
        {
            float t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else value = asymptoteValue;
        return value * stiffness;
    }
}

/// <summary>Where a wheel touches the ground and how hard.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force in newtons.</summary>
    public float force;
    /// <summary>Tyre speed over the ground along the wheel minus the car's (wheel spin or lock), in metres per second.</summary>
    public float forwardSlip;
    /// <summary>Sideways sliding speed in metres per second.</summary>
    public float sidewaysSlip;
}
