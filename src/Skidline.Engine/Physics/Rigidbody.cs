namespace Skidline.Engine.Physics;

/// <summary>Puts an object (and the colliders on it and its children) under physics control.</summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Linear drag: each step the velocity is divided by (1 + drag · dt).</summary>
    public float drag { get; set; }

    /// <summary>Angular drag, applied to the turning speed the same way as drag.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Turning speed limit in radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Whether Physics.gravity pulls this body.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            if (_body != null && !_shapesDirty) ApplyMassProperties();
        }
    }

    /// <summary>Centre of mass in this object's local space; computed from the solid colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : _body != null && !_shapesDirty ? _comInUse : AutomaticCenterOfMass();
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            RequestRebuild();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        RequestRebuild();
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);

    /// <summary>Velocity in metres per second (world).</summary>
    public Vector3 velocity
    {
        get => _body != null ? _body.Velocity : _velocity;
        set
        {
            if (_body != null) _body.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Turning speed in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _body != null ? _body.AngularVelocity : _angularVelocity;
        set
        {
            if (_body != null) _body.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>A kinematic body is not moved by forces or contacts; it follows its transform and pushes others.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body == null) return;
            _body.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
            _kinematicPosition = _body.Position;
            _kinematicRotation = _body.Orientation;
            if (!value) _body.SetActivationState(true);
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body != null) _body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Position of the object (its transform origin).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a position at the next step; a kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        _movePosition = target;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to a rotation at the next step, like MovePosition.</summary>
    public void MoveRotation(Quaternion target)
    {
        _moveRotation = Quaternion.Normalize(target);
        _hasMoveRotation = true;
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Vector3 com = _body != null && !_shapesDirty ? (Vector3)_body.Position : worldCenterOfMass;
        return velocity + Vector3.Cross(angularVelocity, worldPoint - com);
    }

    /// <summary>Velocity of a point given in this object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public void Sleep() => _body?.SetActivationState(false);

    public void WakeUp() => _body?.SetActivationState(true);

    public bool IsSleeping() => _body != null && !_body.IsActive;

    private static Jitter2.Dynamics.MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = Jitter2.Dynamics.MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~Jitter2.Dynamics.MotionAxes.AngularZ;
        return axes;
    }

    protected internal override void Awake()
    {
        _body = null;
        _registered = false;
        _shapesDirty = false;
        _colliders = new List<Collider>(4);
        _pendingLinear = _pendingAngular = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveBody(this);
}
