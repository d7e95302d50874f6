namespace Skidline.Game.Vehicles;

/// <summary>The numbers of the suspension car (<see cref="SolidController"/> on four ray-cast spring wheels), tuned to
/// drive well on a wide flat road under the level's gravity of three times the usual pull.</summary>
public sealed record SuspensionCarTuning
{
    public static SuspensionCarTuning Standard { get; } = new();

    /// <summary>Drag sets the top speed (about 35 m/s at full gas) and calms the springs; angular drag keeps turns and
    /// body roll from swinging on.</summary>
    public BodyTuning Body { get; init; } = new(1200f, 0.4f, 4f, Vector3.Zero);

    public float EngineForce { get; init; } = 175f;

    /// <summary>The body's centre of mass ends up a quarter metre above the road: low enough not to tip in a turn.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, -0.35f, 0f);

    public float GroundDistance { get; init; } = 1.2f;
    public float OffroadPenaltyFactor { get; init; } = 2f;
    public float CarGrip { get; init; } = 300f;
    public int MaxGripValue { get; init; } = 500;
    public float GripSpeedFactor { get; init; } = 0.02f;
    public float FullThrottleVelocity { get; init; } = 32f;
    public float MinimalTurningSpeed { get; init; } = 1f;

    /// <summary>The engine pushes at the height of the centre of mass, so accelerating does not lift the nose.</summary>
    public float ForwardForceHeight { get; init; } = 0.25f;

    /// <summary>No turning on the spot, full bite from a fifth of top speed, a little calmer at the top.</summary>
    public CurveKey[] TorqueCurve { get; init; } = [new(0f, 0f), new(0.2f, 1f), new(1f, 0.6f)];

    public CurveKey[] BackwardForceCurve { get; init; } = [new(0f, 0f), new(1f, 0.5f)];
    public float SteeringSpeed { get; init; } = 500f;
    public float SpringRestLength { get; init; } = 0.45f;
    public float SpringConstant { get; init; } = 45000f;
    public float DamperConstant { get; init; } = 5000f;
    public float SpringTorqueForce { get; init; } = 150f;
    public float MaximumWheelSteeringAngle { get; init; } = 28f;
    public int WheelRotationSpeed { get; init; } = 600;
    public CameraView Camera { get; init; } = new(8f, 2.6f);
}
