using Skidline.Game.Race;

namespace Skidline.Game.Vehicles;

/// <summary>The common base of every drivable vehicle: the driver's steering and gas amounts, checkpoints and laps,
/// the finishing rank, boost and loop zones, and switching control on and off.</summary>
/// <remarks>Concrete vehicles read the two amounts in their physics step. A human's input manager, the computer driver
/// and the network all drive a vehicle by writing the same two amounts.</remarks>
public abstract partial class BaseController : Component, IActorInput
{
    /// <summary>Impulse per physics step inside a boost or jump zone.</summary>
    public float BoostForce = 1f;
    /// <summary>Linear drag of the rigid body while inside a loop zone.</summary>
    public float RigidBodyDragInLoop = 1f;
    /// <summary>Turn-rate factor of the concrete controllers (overwritten by the car tuning and the computer driver).</summary>
    public float SteeringSpeed = 100f;
    /// <summary>When set, the vehicle produces full gas on its own while it is playing.</summary>
    public bool AutoForward;

    protected Rigidbody? _rigidbody;
    protected Collider? _collider;
    protected DriftManager? _raceManager;
    protected Transform[]? _checkpoints;
    protected int _currentWaypoint;
    protected int _lastWaypointCrossed = -1;
    protected float _defaultDrag;
    protected int _controllerId = -1;
    protected int _finisherPosition;

    private float _currentGasPedalAmount;
    private bool _isPlaying;
    private bool _isGrounded;
    private bool _isOnSpeedBoost;
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;

    /// <summary>Told after every respawn (the computer driver picks a new target then).</summary>
    public event Action? OnRespawn;

    /// <summary>Completed laps.</summary>
    public int CurrentLap { get; set; }

    /// <summary>-1 full left, +1 full right, 0 straight. Whatever is written (a network peer, a stick) is held
    /// to -1..1, and a value that is not a number counts as 0.</summary>
    public float CurrentSteeringAmount { get => _currentSteeringAmount; set => _currentSteeringAmount = ClampAmount(value); }

    private float _currentSteeringAmount;

    /// <summary>The body's up direction must point at least this far upwards for its wheels to drive it.</summary>
    public const float WheelsDownMinimum = 0.3f;

    /// <summary>+1 full throttle, -1 full brake or reverse; an auto-forward vehicle without an active computer driver
    /// reads full gas while playing and none otherwise.</summary>
    public float CurrentGasPedalAmount
    {
        get
        {
            if (!AutoForward) return _currentGasPedalAmount;
            VehicleAI? driver = GetComponent<VehicleAI>();
            if (driver != null && driver.Active) return _currentGasPedalAmount;
            return IsPlaying ? 1f : 0f;
        }
        set => _currentGasPedalAmount = ClampAmount(value);
    }

    private static float ClampAmount(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Finishing rank, 1-based; 0 while the vehicle has not finished.</summary>
    public int FinalRank => _finisherPosition;

    /// <summary>Input slot this vehicle listens to; -1 for none.</summary>
    public int ControllerId => _controllerId;

    public virtual bool IsPlaying { get => _isPlaying; set => _isPlaying = value; }
    public virtual bool IsGrounded { get => _isGrounded; set => _isGrounded = value; }
    public virtual bool IsOnSpeedBoost { get => _isOnSpeedBoost; set => _isOnSpeedBoost = value; }

    /// <summary>Magnitude of the rigid body's velocity.</summary>
    public virtual float Speed => _rigidbody != null ? _rigidbody.velocity.Length() : 0f;

    /// <summary>Checkpoints passed since the start; the level race ranks by it.</summary>
    public virtual int Score => _checkpoints == null ? 0 : _checkpoints.Length * CurrentLap + _currentWaypoint;

    /// <summary>Straight-line distance to the next checkpoint; 0 without checkpoints.</summary>
    public virtual float DistanceToNextWaypoint
    {
        get
        {
            if (_checkpoints == null || _checkpoints.Length == 0) return 0f;
            Transform next = _checkpoints[_currentWaypoint];
            return next.IsAlive() ? Vector3.Distance(transform.position, next.position) : 0f;
        }
    }

    protected override void Awake()
    {
        OnRespawn = null; // a copy of a live car must not inherit the original's listeners
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<Rigidbody>();
        _raceManager = FindObjectOfType<DriftManager>();
        IsOnSpeedBoost = false;
        _defaultDrag = _rigidbody?.drag ?? 0f;
    }

    protected override void Start()
    {
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        if (_raceManager == null || !_raceManager.IsAlive()) _raceManager = FindObjectOfType<DriftManager>();
        if (_raceManager == null) return;
        GameObject[]? list = _raceManager.Checkpoints;
        if (list == null) return;
        int present = 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].IsAlive()) present++;
            else Log.Warning("Checkpoint " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) +
                             " of the race is missing; " + name + " races without it.");
        }
        var checkpoints = new Transform[present];
        present = 0;
        for (int i = 0; i < list.Length; i++)
            if (list[i].IsAlive()) checkpoints[present++] = list[i].transform;
        _checkpoints = checkpoints;
    }

    /// <summary>A car the human drives that lies on its roof or side this long is put back on the road.</summary>
    public const float FlippedRespawnSeconds = 3f;

    private float _flippedFor;
    private VehicleAI? _driver;

    protected override void LateUpdate()
    {
        // A pose that is not a number (a physics blow-up, a bad network value) would spread to everything it touches.
        Vector3 p = transform.position;
        Quaternion q = transform.rotation;
        if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            Log.Warning(name + " left the world (its position is not a number); it is put back on the road.");
            Respawn();
            _flippedFor = 0f;
            return;
        }
        _driver ??= GetComponent<VehicleAI>();
        if (!IsPlaying || (_driver != null && _driver.Active) || transform.up.Y >= WheelsDownMinimum)
        {
            _flippedFor = 0f;
            return;
        }
        _flippedFor += Time.deltaTime;
        if (_flippedFor < FlippedRespawnSeconds) return;
        _flippedFor = 0f;
        Respawn();
    }

    /// <summary>Puts the vehicle back on the track; the base vehicle has no way of doing it.</summary>
    public virtual void Respawn() { }

    /// <summary>Puts the vehicle, at rest, on its respawn pose lifted by <paramref name="lift"/> metres, then tells
    /// the respawn listeners.</summary>
    protected void RespawnAtLastCheckpoint(float lift)
    {
        GetRespawnPose(out Vector3 position, out Quaternion rotation);
        transform.SetPositionAndRotation(position + Vector3.UnitY * lift, rotation);
        if (_rigidbody != null)
        {
            _rigidbody.velocity = Vector3.Zero;
            _rigidbody.angularVelocity = Vector3.Zero;
        }
        NotifyRespawned();
    }

    /// <summary>Where a respawn puts the vehicle: the start pose before the first checkpoint, else the last checkpoint
    /// passed, facing the next one.</summary>
    protected void GetRespawnPose(out Vector3 position, out Quaternion rotation)
    {
        position = _startPosition;
        rotation = _startRotation;
        if (Score == 0 || _checkpoints == null || _checkpoints.Length == 0) return;
        int last = _currentWaypoint == 0 ? _checkpoints.Length - 1 : _currentWaypoint - 1;
        Transform checkpoint = _checkpoints[last];
        if (!checkpoint.IsAlive()) return;
        position = checkpoint.position;
        rotation = checkpoint.rotation;
        Transform next = _checkpoints[_currentWaypoint];
        if (!next.IsAlive()) return;
        Vector3 ahead = next.position - position;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-4f) rotation = Mathf.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
    }

    protected void NotifyRespawned() => OnRespawn?.Invoke();
}
