namespace Skidline.Game.Vehicles;

/// <summary>Which way a wheel model is rolled as the car drives.</summary>
public enum RollingOrientationEnum
{
    Normal = 0,
    Inverse = 1,
}

/// <summary>One wheel of a suspension car, on an anchor object at the top of the suspension whose up axis is the
/// suspension axis. Each physics step it casts a ray down, pushes the car up with a spring and a damper, and
/// passes on the car's engine force at its contact point; each frame it places, steers and rolls the wheel model.</summary>
public sealed partial class SolidWheelBehaviour : Component
{
    /// <summary>The car this wheel belongs to.</summary>
    public SolidController? VehicleController;
    /// <summary>The wheel's visual pivot: moved along the suspension and turned for steering.</summary>
    public Transform? WheelPosition;
    /// <summary>The wheel's visual body, rolled as the car drives.</summary>
    public Transform? WheelModel;
    /// <summary>The wheel turns with the steering.</summary>
    public bool SteeringWheel;
    public RollingOrientationEnum RollingOrientation = RollingOrientationEnum.Normal;
    /// <summary>Rolling rate of the model in degrees per second at full normalised speed.</summary>
    public int WheelRotationSpeed = 600;
    /// <summary>Visual steering angle at full lock.</summary>
    public float MaximumWheelSteeringAngle = 30f;

    private RaycastHit _physicsHit;
    private Vector3 _wheelTargetPosition;
    private Rigidbody? _rigidbody;
    private RaycastHit _updateHit;
    private float _previousLength;
    private float _currentLength;
    private float _springVelocity;
    private float _wheelDistance;
    private int _noLayerMask = LayerMask.Everything;

    /// <summary>The wheel's ray touched something in the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the wheel's physics ray hit last.</summary>
    public RaycastHit PhysicsHit => _physicsHit;

    /// <summary>Spring compression (m) in the last grounded physics step.</summary>
    public float Compression => _currentLength;

    protected override void Start()
    {
        _rigidbody = VehicleController != null ? VehicleController.GetComponent<Rigidbody>() : null;
        if (VehicleController != null) _wheelDistance = VehicleController.RestLength + VehicleController.RadiusWheel;
    }

    protected override void FixedUpdate()
    {
        IsGrounded = false;
        SolidController? car = VehicleController;
        if (car == null || _rigidbody == null) return;
        _wheelDistance = car.RestLength + car.RadiusWheel;
        if (!Physics.Raycast(transform.position, -transform.up, out _physicsHit, _wheelDistance, _noLayerMask,
                QueryTriggerInteraction.Ignore))
        {
            // In the air the wheel hangs at full length, so on landing the damper sees the whole compression
            // happen in that one step, not the compression the wheel had when it took off.
            _currentLength = 0f;
            return;
        }
        IsGrounded = true;
        SpringPhysics();
        EnginePhysics();
    }

    /// <summary>Pushes the car up along the suspension: the spring by its compression, the damper by how fast the
    /// compression changed since the last step.</summary>
    public void SpringPhysics()
    {
        SolidController car = VehicleController!;
        _previousLength = _currentLength;
        _currentLength = _wheelDistance - _physicsHit.distance;
        _springVelocity = (_currentLength - _previousLength) / Time.fixedDeltaTime;
        float push = car.SpringConstant * _currentLength + car.DamperConstant * _springVelocity;
        _rigidbody!.AddForceAtPosition(transform.up * push, transform.position);
    }

    /// <summary>Pushes the car with its engine force just above the contact point; the same push whatever the
    /// car weighs.</summary>
    public void EnginePhysics()
    {
        SolidController car = VehicleController!;
        Vector3 point = _physicsHit.point + transform.up * car.ForwardForceHeight;
        _rigidbody!.AddForceAtPosition(car.CurrentEngineForceValue * Time.fixedDeltaTime, point, ForceMode.Acceleration);
    }
}
