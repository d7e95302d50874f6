namespace Skidline.Game.Vehicles;

/// <summary>The numbers of the hover car (<see cref="AirCarController"/> floating on one probe ray at its nose), tuned
/// for the level's gravity of three times the usual pull.</summary>
public sealed record HoverCarTuning
{
    public static HoverCarTuning Standard { get; } = new();

    /// <summary>Nothing but drag slows a hover car or calms its bobbing: it sets the top speed (about 34 m/s) and lets
    /// the car settle on its cushion within a second or two.</summary>
    public BodyTuning Body { get; init; } = new(800f, 1.5f, 5f, Vector3.Zero);

    /// <summary>Plain forces, so they carry the car's mass: about 50 m/s² at full gas.</summary>
    public int EnginePower { get; init; } = 2_000_000;

    public int MaxSpeed { get; init; } = 40;
    public float SteeringSpeed { get; init; } = 80f;

    /// <summary>Swings the velocity round about as fast as the nose turns.</summary>
    public float LateralSteeringForce { get; init; } = 50_000f;

    public float HoverHeight { get; init; } = 1.2f;

    /// <summary>The cushion holds the car's weight about 0.4 m inside the hover height; above it an extra pull brings
    /// the car down after a crest.</summary>
    public float HoverForce { get; init; } = 4000f;

    public float HoverGravityForce { get; init; } = 500f;
    public float OrientationGroundSpeed { get; init; } = 10f;
    public CameraView Camera { get; init; } = new(8.5f, 2.4f);
}
