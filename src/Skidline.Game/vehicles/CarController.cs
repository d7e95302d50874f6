namespace Skidline.Game.Vehicles;

/// <summary>The arcade car: the engine changes the rigid body's velocity straight along the car's nose, and steering
/// turns the body about its own up axis without turning the velocity, so the car slides out of every turn.</summary>
public sealed class CarController : BaseController
{
    private const float SmallValue = 0.01f;
    private const float MinimalGasPedalValue = 20f;

    /// <summary>Speed (m/s) above which no acceleration is added, forward or backward.</summary>
    public float MaximumVelocity = 20f;
    /// <summary>Acceleration (m/s²) at full gas.</summary>
    public float Acceleration = 100f;
    /// <summary>Deceleration (m/s²) while braking.</summary>
    public float BrakeForce = 10f;
    /// <summary>Divides the speed cap and the gas on off-road ground.</summary>
    public float OffroadFactor = 2f;
    /// <summary>Offset added to the rigid body's centre of mass at creation; low keeps the car on its wheels.</summary>
    public Vector3 CenterOfMass = new(0f, -1f, 0f);
    /// <summary>Largest gap under the collider that still counts as touching the ground.</summary>
    public float CarGroundDistance = 0.1f;

    private float _distanceToTheGroundRaycastLength = 50f;
    private Vector3 _gravity = new(0f, -30f, 0f);
    private int _groundMask;
    private bool _probed;
    private Vector3 _lastProbeOrigin;
    // The ground near the car, kept between probes: most frames the probe tests a few triangles, not the whole track.
    // Made in Awake, so a copied car keeps its own.
    [NonSerialized] private RayCache? _groundNear;

    public Gears CurrentGear { get; set; } = Gears.forward;
    public float DistanceToTheGround { get; set; }
    public GameObject? GroundObject { get; set; }

    public bool IsOffRoad => GroundObject != null && GroundObject.CompareTag(LevelTags.OffRoad);

    /// <summary>Speed as a share of the top speed, at most 1.</summary>
    public float NormalizedSpeed => MaximumVelocity == 0f ? 0f : MathF.Min(Speed / MaximumVelocity, 1f);

    protected override void Awake()
    {
        base.Awake();
        _probed = false;
        _groundNear = new RayCache();
        Physics.gravity = _gravity;
        if (_rigidbody != null) _rigidbody.centerOfMass += CenterOfMass;
        _groundMask = LayerMask.GetMask(LevelLayers.Ground);
    }

    protected override void Update() => UpdateGroundSituation();

    /// <summary>Probes straight down for the ground layer; a miss keeps the last ground, so a jump over grass stays off-road.</summary>
    /// <remarks>The ground layer does not move during a race, so a probe from the very point of the last one would
    /// find the same thing: a frame without a physics step (the car has not moved) skips it.</remarks>
    public void UpdateGroundSituation()
    {
        if (_collider == null) return;
        Bounds box = _collider.bounds;
        Vector3 origin = box.center;
        if (!_probed || origin != _lastProbeOrigin)
        {
            _probed = true;
            _lastProbeOrigin = origin;
            if (Physics.Raycast(_groundNear ??= new RayCache(), origin, -Vector3.UnitY, out RaycastHit hit, _distanceToTheGroundRaycastLength, _groundMask))
            {
                DistanceToTheGround = hit.distance;
                GroundObject = hit.collider.gameObject;
            }
        }
        IsGrounded = DistanceToTheGround - box.extents.Y < CarGroundDistance;
    }

    protected override void FixedUpdate()
    {
        // On its roof or a side the wheels touch nothing: no engine, no brake, no steering.
        if (transform.up.Y < WheelsDownMinimum) return;
        if (CurrentGasPedalAmount > 0f)
        {
            CurrentGear = Gears.forward;
            Accelerate();
        }
        if (CurrentSteeringAmount != 0f) Steer();
        if (CurrentGasPedalAmount >= 0f) return;
        if (Speed <= SmallValue || CurrentGear == Gears.reverse)
        {
            // Braking at a standstill engages reverse at half the pedal; this compounds step by step until input
            // writes the pedal again, and the acceleration floor keeps reversing brisk.
            CurrentGear = Gears.reverse;
            CurrentGasPedalAmount *= 0.5f;
            Accelerate();
        }
        else
        {
            Brake();
        }
    }

    public void Accelerate()
    {
        if (_rigidbody == null) return;
        float speed = _rigidbody.velocity.Length();
        if (speed > MaximumVelocity) return;
        if (GroundObject != null && GroundObject.CompareTag(LevelTags.OffRoad))
        {
            if (speed > MaximumVelocity / OffroadFactor) return;
            CurrentGasPedalAmount /= OffroadFactor;
        }
        float gas = CurrentGasPedalAmount;
        float a = MathF.Max(MinimalGasPedalValue, MathF.Abs(gas * Acceleration));
        if (gas < 0f) a = -a;
        _rigidbody.velocity += transform.forward * a * Time.fixedDeltaTime;
    }

    /// <summary>Slows the car along its nose; a brake that would pass standstill stops the car there and engages
    /// reverse, so holding the pedal backs up under the reverse speed cap instead of braking on into reverse.</summary>
    public void Brake()
    {
        if (_rigidbody == null || Speed <= 0f || CurrentGear != Gears.forward) return;
        Vector3 forward = transform.forward;
        Vector3 velocity = _rigidbody.velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float step = BrakeForce * Time.fixedDeltaTime;
        if (forwardSpeed > step)
        {
            _rigidbody.velocity = velocity - forward * step;
            return;
        }
        if (forwardSpeed > 0f) _rigidbody.velocity = velocity - forward * forwardSpeed;
        CurrentGear = Gears.reverse;
    }

    public void Steer()
    {
        float angle = CurrentSteeringAmount * Time.fixedDeltaTime * SteeringSpeed * NormalizedSpeed;
        if (CurrentGear == Gears.reverse) angle = -angle;
        transform.Rotate(0f, angle, 0f);
    }

    /// <summary>Puts the car back at the last checkpoint it passed (or its start), at rest.</summary>
    public override void Respawn()
    {
        CurrentGear = Gears.forward;
        RespawnAtLastCheckpoint(0.5f);
    }
}
