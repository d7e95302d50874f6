namespace Skidline.Game.Vehicles;

/// <summary>The numbers of the wheel-collider car (<see cref="CarController"/> on four spring wheels), tuned to drive
/// well on a wide flat road.</summary>
public sealed record ArcadeCarTuning
{
    public static ArcadeCarTuning Standard { get; } = new();

    public BodyTuning Body { get; init; } = new(1200f, 0.3f, 3f, new Vector3(0f, 0.45f, 0f));
    public float MaximumVelocity { get; init; } = 34f;
    public float Acceleration { get; init; } = 24f;
    public float BrakeForce { get; init; } = 30f;
    public float SteeringSpeed { get; init; } = 110f;

    /// <summary>A boost or jump zone pushes with this times the mass every physics step the car is inside it: about
    /// 15 m/s² for the standard mass.</summary>
    public float BoostPerKilogram { get; init; } = 0.3f;

    public float OffroadFactor { get; init; } = 2f;
    public Vector3 CenterOfMass { get; init; } = new(0f, -0.6f, 0f);

    /// <summary>The hull rides above the road, so "grounded" allows this much beyond the ride height.</summary>
    public float GroundedMargin { get; init; } = 0.15f;

    /// <summary>The suspension holds the hull this far off the road; the engine then pushes a body that rolls on its
    /// wheels instead of scraping along the ground.</summary>
    public float SuspensionTravel { get; init; } = 0.2f;

    public JointSpring Spring { get; init; } = new() { spring = 90000f, damper = 6000f, targetPosition = 0.5f };

    /// <summary>The tyres' grip: it makes the car follow its nose, and lets it slide when a turn asks for more than
    /// they hold.</summary>
    public WheelFrictionCurve SidewaysFriction { get; init; } = new()
    {
        extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 1f, asymptoteValue = 0.6f, stiffness = 1f,
    };

    public CameraView Camera { get; init; } = new(8f, 3.2f);
}
