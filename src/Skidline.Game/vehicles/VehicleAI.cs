using Skidline.Game.Race;

namespace Skidline.Game.Vehicles;

/// <summary>The computer driver: each frame it steers its vehicle towards the next point of the level's path and
/// picks the gas from the angle to that point; a vehicle that has not moved for a while is put back on the track.</summary>
public sealed class VehicleAI : Component
{
    private const float LargeAngleDistance = 90f;
    private const float SmallAngleDistance = 5f;
    private const float MinimalSpeedForBrakes = 0.5f;
    private const float MaximalDistanceStuck = 0.5f;

    /// <summary>The driver acts; the level race sets it for computer players.</summary>
    public bool Active;
    /// <summary>Seconds without moving half a metre before the vehicle is respawned; 0 or less never.</summary>
    public float TimeBeforeStuck = 5f;
    /// <summary>Horizontal distance (m) at which the target point counts as reached.</summary>
    public int MinimalDistanceToNextWaypoint = 10;
    /// <summary>Gas when heading straight at the target; also the brake amount.</summary>
    public float FullThrottle = 1f;
    /// <summary>Gas while turning or creeping.</summary>
    public float SmallThrottle = 0.3f;
    public bool OverrideSteringSpeed;
    public int SteeringSpeed = 300;
    /// <summary>Slips per second (a lift of the gas and a wide line for a moment); 0 for none.</summary>
    public float MistakeRate;
    /// <summary>Seconds on the roof or a side after which the car is put back on the road.</summary>
    public float TimeBeforeFlipped = 2f;
    /// <summary>Seconds without reaching a new path point (a car creeping along a wall, circling on the grass) after
    /// which the car is put back on the road.</summary>
    public float TimeWithoutProgress = 10f;
    /// <summary>Seconds a car may spend this far under the road (fallen off a raised section) before it is put back.</summary>
    public float TimeUnderRoad = 1f;
    /// <summary>Metres under the path at which a car counts as fallen off it.</summary>
    public const float UnderRoadDepth = 3f;
    /// <summary>Metres to the right (negative: left) of the path this driver keeps, so a field spreads over the road
    /// instead of queueing on one line. 0 follows the path exactly.</summary>
    public float LaneOffset;

    private List<Vector3>? _AIWaypoints;
    private BaseController? _controller;
    private SolidController? _solidController;
    private int _currentWaypoint;
    private float _direction;
    private float _acceleration;
    private Vector3 _targetWaypoint;
    private DriftManager? _raceManager;
    private float _targetAngleAbsolute;
    private int _newDirection;
    private float _stuckTime;
    private Vector3 _lastPosition;
    private float _flippedFor;
    private float _sinceProgress;
    private float _underFor;
    private float _mistakeFor;

    /// <summary>Index of the point the driver is heading for.</summary>
    public int CurrentWaypoint => _currentWaypoint;
    public Vector3 TargetWaypoint => _targetWaypoint;

    protected override void Start()
    {
        _controller = GetComponent<BaseController>();
        _solidController = GetComponent<SolidController>();
        _raceManager = FindObjectOfType<DriftManager>();
        if (_raceManager != null && _raceManager.AIWaypoints != null)
        {
            Waypoints? path = _raceManager.AIWaypoints.GetComponent<Waypoints>();
            if (path != null) UsePath(path.items);
        }
        // Every vehicle that can respawn gets a fresh target afterwards, so a car put back on the track does not
        // turn round to chase a point it had already passed.
        if (_controller != null) _controller.OnRespawn += ResetAIWaypointToClosest;
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnRespawn -= ResetAIWaypointToClosest;
    }

    /// <summary>Follows a path from its first point.</summary>
    public void UsePath(List<Vector3> points)
    {
        _AIWaypoints = points;
        _currentWaypoint = 0;
        if (points.Count > 0) _targetWaypoint = Target(0);
    }

    protected override void LateUpdate()
    {
        if (_controller == null || !_controller.IsPlaying || !Active) return;
        if (OverrideSteringSpeed) _controller.SteeringSpeed = SteeringSpeed;
        if (IsStuck())
        {
            _controller.Respawn();
            return;
        }
        if (_AIWaypoints == null || _AIWaypoints.Count == 0) return;
        EvaluateNextWaypoint();
        EvaluateDirection();
        CalculateValues();
        _controller.VerticalPosition(_acceleration);
        _controller.HorizontalPosition(_direction);
    }

    /// <summary>Drops the driver's own lane: a driver that went off the road at a raised part follows the racing line
    /// from then on, rather than leaving the road at the same place on every try.</summary>
    public void KeepToRacingLine()
    {
        LaneOffset = 0f;
        if (_AIWaypoints != null && _AIWaypoints.Count > 0) _targetWaypoint = Target(_currentWaypoint);
    }

    /// <summary>Aims at the nearest path point ahead of the vehicle; with none ahead the target stays.</summary>
    public void ResetAIWaypointToClosest()
    {
        if (_AIWaypoints == null) return;
        Vector3 position = transform.position;
        Vector3 forward = transform.forward;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _AIWaypoints.Count; i++)
        {
            Vector3 point = _AIWaypoints[i];
            if (Vector3.Dot(point - position, forward) <= 0f) continue;
            float distance = Vector3.Distance(point, position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        ClearTrouble();
        if (best < 0) return;
        _currentWaypoint = best;
        _targetWaypoint = Target(best);
    }

    /// <summary>True once the vehicle has stayed within half a metre of one spot for longer than TimeBeforeStuck,
    /// has lain on its roof or a side for TimeBeforeFlipped, has reached no new path point for TimeWithoutProgress,
    /// or has been under the road for TimeUnderRoad.</summary>
    public bool IsStuck()
    {
        if (TimeBeforeStuck <= 0f) return false;
        if (InTrouble())
        {
            if (_underFor > TimeUnderRoad) KeepToRacingLine();
            ClearTrouble();
            return true;
        }
        return StandsStill();
    }

    private bool InTrouble()
    {
        float dt = Time.deltaTime;
        _flippedFor = transform.up.Y < BaseController.WheelsDownMinimum ? _flippedFor + dt : 0f;
        _underFor = IsUnderRoad() ? _underFor + dt : 0f;
        _sinceProgress += dt;
        return _flippedFor > TimeBeforeFlipped || _underFor > TimeUnderRoad
               || (TimeWithoutProgress > 0f && _sinceProgress > TimeWithoutProgress);
    }

    private void ClearTrouble()
    {
        _flippedFor = 0f;
        _underFor = 0f;
        _sinceProgress = 0f;
        _stuckTime = 0f;
    }

    /// <summary>The car is well below the path between the point it passed and its target: it fell off a raised
    /// part of the road. Before its first target there is no stretch of path to compare with.</summary>
    public bool IsUnderRoad()
    {
        if (_AIWaypoints == null || _AIWaypoints.Count < 2 || _currentWaypoint == 0) return false;
        Vector3 a = _AIWaypoints[_currentWaypoint - 1], b = _AIWaypoints[_currentWaypoint];
        Vector3 p = transform.position;
        // The road's height where the car stands, along the stretch seen from above.
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        float t = lengthSquared < 1e-6f ? 0f : Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lengthSquared, 0f, 1f);
        float roadY = a.Y + (b.Y - a.Y) * t;
        return p.Y < roadY - UnderRoadDepth;
    }

    private bool StandsStill()
    {
        Vector3 position = transform.position;
        if (Vector3.Distance(_lastPosition, position) >= MaximalDistanceStuck)
        {
            _stuckTime = 0f;
            _lastPosition = position;
            return false;
        }
        if (_stuckTime == 0f) _stuckTime = Time.time;
        if (_stuckTime > 0f && Time.time - _stuckTime > TimeBeforeStuck)
        {
            _stuckTime = 0f;
            return true;
        }
        return false;
    }

    /// <summary>Moves on to the next point once the target is within reach, measured in 3D so a car under a raised
    /// part of the road does not count the points above it as reached.</summary>
    public void EvaluateNextWaypoint()
    {
        if (_AIWaypoints == null || _AIWaypoints.Count == 0) return;
        if (Vector3.Distance(_targetWaypoint, transform.position) >= MinimalDistanceToNextWaypoint) return;
        _currentWaypoint = (_currentWaypoint + 1) % _AIWaypoints.Count;
        _targetWaypoint = Target(_currentWaypoint);
        _sinceProgress = 0f;
    }

    public void EvaluateDirection()
    {
        // A suspension car that is tipped (on a bank, mid-roll) keeps its last heading until it is level again.
        if (_solidController != null && (_solidController.HorizontalAngle < 0.9f || _solidController.HorizontalAngle > 1.1f))
            return;
        Vector3 forward = transform.forward;
        forward.Y = 0f;
        Vector3 toTarget = _targetWaypoint - transform.position;
        toTarget.Y = 0f;
        _targetAngleAbsolute = Mathf.Angle(forward, toTarget);
        _newDirection = Vector3.Cross(forward, toTarget).Y < 0f ? -1 : 1;
    }

    public void CalculateValues()
    {
        SteerToTarget();
        if (MistakeRate <= 0f) return;
        // A slip: for a moment the driver lifts and runs straight on, and loses a little ground.
        if (_mistakeFor <= 0f && GameRandom.Drivers.NextSingle() < MistakeRate * Time.deltaTime) _mistakeFor = 0.5f;
        if (_mistakeFor <= 0f) return;
        _mistakeFor -= Time.deltaTime;
        _direction = 0f;
        _acceleration = MathF.Min(_acceleration, SmallThrottle * 0.5f);
    }

    private void SteerToTarget()
    {
        float a = _targetAngleAbsolute;
        if (a <= SmallAngleDistance)
        {
            _direction = 0f;
            _acceleration = FullThrottle;
        }
        else if (a <= LargeAngleDistance)
        {
            _direction = _newDirection;
            _acceleration = SmallThrottle;
        }
        else
        {
            // The target is behind: steer away from its side (the nose swings round as the car backs up) and brake
            // into reverse, or creep forward from a standstill.
            _direction = -_newDirection;
            _acceleration = _controller != null && _controller.Speed <= MinimalSpeedForBrakes ? SmallThrottle : -FullThrottle;
        }
    }

    /// <summary>The path point to aim at, moved sideways by the driver's lane across the path's direction there.</summary>
    private Vector3 Target(int index)
    {
        Vector3 point = _AIWaypoints![index];
        if (LaneOffset == 0f || _AIWaypoints.Count < 2) return point;
        // The way the path arrives at the point (leaves it, for the first point); the path may not be a loop.
        Vector3 along = index > 0 ? point - _AIWaypoints[index - 1] : _AIWaypoints[1] - point;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-6f) return point;
        along = Vector3.Normalize(along);
        // Right of the direction of travel, seen from above (+X is right of +Z).
        var right = new Vector3(along.Z, 0f, -along.X);
        return point + right * LaneOffset;
    }

    /// <summary>Distance to the target in the horizontal plane.</summary>
    public float PlaneDistanceToWaypoints()
    {
        Vector3 position = transform.position;
        float dx = _targetWaypoint.X - position.X;
        float dz = _targetWaypoint.Z - position.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
