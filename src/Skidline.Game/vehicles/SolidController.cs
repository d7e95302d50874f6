namespace Skidline.Game.Vehicles;

/// <summary>The suspension car: its body rests on ray-cast spring wheels (<see cref="SolidWheelBehaviour"/>), which
/// push it up and pass on the engine force this controller works out; the controller itself adds the sideways
/// grip, the steering torques and the turning in the air, and puts the car back at its last checkpoint.</summary>
public sealed partial class SolidController : BaseController
{

    /// <summary>The suspension car that started last; the respawn buttons act on it.</summary>
    public static SolidController? instance;

    /// <summary>Engine force scale.</summary>
    public float EngineForce = 1000f;
    /// <summary>Added to the rigid body's centre of mass at creation; low keeps the car on its wheels.</summary>
    public Vector3 CenterOfMass = new(0f, -1f, 0f);
    /// <summary>Length of the body's ground probe, straight down from the car's origin.</summary>
    public float GroundDistance = 1f;
    /// <summary>Divides the gas on off-road ground.</summary>
    public float OffroadPenaltyFactor = 2f;
    /// <summary>Sideways grip at speed.</summary>
    public float CarGrip = 10f;
    /// <summary>Speed at which the normalised speeds reach 1.</summary>
    public float FullThrottleVelocity = 30f;
    /// <summary>Below this speed the brake pedal reverses; above it the car can turn in the air.</summary>
    public float MinimalTurningSpeed = 1f;
    /// <summary>Height above a wheel's contact point at which the engine force pushes.</summary>
    public float ForwardForceHeight = 1f;
    /// <summary>Steering torque factor over the normalised speed.</summary>
    public VehicleCurve TorqueCurve = VehicleCurve.Constant(1f);
    /// <summary>Reverse gas over the brake amount.</summary>
    public VehicleCurve BackwardForceCurve = VehicleCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>How fast the grip falls from its standstill value to <see cref="CarGrip"/> as the car speeds up.</summary>
    public float GripSpeedFactor = 0.02f;
    /// <summary>Sideways grip at standstill.</summary>
    public int MaxGripValue = 100;
    public float RadiusWheel = 0.5f;
    public float SpringConstant = 20000f;
    public float DamperConstant = 2000f;
    /// <summary>Length of the suspension above the wheel when the spring is relaxed.</summary>
    public float RestLength = 0.5f;
    /// <summary>Scale of the body roll torque while steering.</summary>
    public float SpringTorqueForce = 1000f;
    /// <summary>Speed (m/s) above which the engine stops pushing forward; 0 or less: no limit. A level sets it for
    /// its computer cars.</summary>
    public float MaximumVelocity;

    private RaycastHit _hit;
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private GameObject? _groundObject;
    private int _noLayerMask = LayerMask.Everything;

    /// <summary>Told of every collision of the car (sounds, sparks).</summary>
    public event Action<Collision>? CollisionListeners;

    public Gears CurrentGear { get; set; } = Gears.forward;

    /// <summary>Engine force worked out in the last physics step; each grounded wheel pushes with it.</summary>
    public Vector3 CurrentEngineForceValue { get; set; }

    /// <summary>Sideways speed (along the car's right) in the last grounded physics step.</summary>
    public float SlideSpeed { get; set; }

    /// <summary>The last ground probe hit something tagged "OffRoad".</summary>
    public bool IsOffRoad => _groundObject != null && _groundObject.CompareTag(LevelTags.OffRoad);

    /// <summary>Speed as a share of <see cref="FullThrottleVelocity"/>, 0..1.</summary>
    public float NormalizedSpeed => FullThrottleVelocity == 0f ? 0f : Mathf.Clamp01(MathF.Abs(Speed) / FullThrottleVelocity);

    /// <summary>The car moves nose first.</summary>
    public bool Forward => _rigidbody != null && transform.InverseTransformDirection(_rigidbody.velocity).Z > 0f;

    /// <summary>Moving nose first with the pedal on the brake.</summary>
    public bool Braking => Forward && CurrentGasPedalAmount < 0f;

    /// <summary>1 upright, 0 on its side, -1 on its roof.</summary>
    public float HorizontalAngle => Vector3.Dot(Vector3.UnitY, transform.up);

    /// <summary>Speed along the nose as a share of <see cref="FullThrottleVelocity"/>, 0..1.</summary>
    public float ForwardNormalizedSpeed
    {
        get
        {
            if (_rigidbody == null || FullThrottleVelocity == 0f) return 0f;
            return Mathf.Clamp01(MathF.Abs(Vector3.Dot(transform.forward, _rigidbody.velocity)) / FullThrottleVelocity);
        }
    }

    /// <summary>What the body's ground probe hit last (the default record after a miss).</summary>
    public RaycastHit GroundHit => _hit;

    protected override void Awake()
    {
        base.Awake();
        CollisionListeners = null; // a copy of a live car must not inherit the original's listeners
        if (_rigidbody != null) _rigidbody.centerOfMass += CenterOfMass;
        CurrentGear = Gears.forward;
    }

    protected override void Start()
    {
        instance = this;
        base.Start();
        _startPosition = transform.position;
        _startRotation = transform.rotation;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update() => UpdateGroundSituation();

    /// <summary>Probes straight down from the car for the ground it stands on.</summary>
    public void UpdateGroundSituation()
    {
        IsGrounded = Physics.Raycast(transform.position, -transform.up, out _hit, GroundDistance, _noLayerMask,
            QueryTriggerInteraction.Ignore);
        _groundObject = IsGrounded ? _hit.collider.gameObject : null;
    }

    protected override void FixedUpdate()
    {
        UpdateEngineForceValue();
        UpdateSlideForce();
        UpdateTorqueRotation();
        UpdateAirRotation();
    }

    protected override void OnCollisionEnter(Collision collision) => CollisionListeners?.Invoke(collision);
}
