namespace Skidline.Game.Vehicles;

/// <summary>Keeps a wheel's mesh on its suspension: it rides up and down with the spring and rolls with the road.</summary>
public sealed class WheelVisual : Component, IPresentationOnly
{
    public WheelCollider? Wheel;
    /// <summary>The mesh is turned half round so its hub faces out on the car's left side.</summary>
    public bool Mirrored;
    /// <summary>Only the ride height follows the suspension; the car's effects steer and spin the wheel.</summary>
    public bool PositionOnly;

    private static readonly Quaternion HalfTurn = Mathf.Euler(0f, 180f, 0f);

    // What the last placement was worked out from: the wheel's pose, the physics step (the spring's length and the
    // spin change only in a step), the steering angle and this mesh's own pose as it was left.
    private int _wheelVersion = -1;
    private int _ownVersion = -1;
    private float _fixedTime = float.NaN;
    private float _steerAngle = float.NaN;
    private WheelCollider? _placedFor;

    protected override void Awake() => _placedFor = null; // a copy places its own wheels afresh

    protected override void Update()
    {
        if (Wheel == null) return;
        // Most frames between physics steps nothing has moved: the pose would come out the same.
        int wheelVersion = Wheel.transform.poseVersion;
        float fixedTime = Time.fixedTime, steer = Wheel.steerAngle;
        if (_placedFor == Wheel && wheelVersion == _wheelVersion && fixedTime == _fixedTime && transform.poseVersion == _ownVersion
            && (PositionOnly || steer == _steerAngle))
            return;
        Wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
        if (PositionOnly) transform.position = position;
        else transform.SetPositionAndRotation(position, Mirrored ? rotation * HalfTurn : rotation);
        _placedFor = Wheel;
        _wheelVersion = Wheel.transform.poseVersion;
        _ownVersion = transform.poseVersion;
        _fixedTime = fixedTime;
        _steerAngle = steer;
    }
}
