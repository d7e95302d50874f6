/*
 * Each physics step turns the axes and the space key into torque and brake on the rear colliders
 * and an angle on the front ones, then copies the results into the RO_ fields. Each frame, Update
 * poses the visible wheels from the stored steerAngle and the colliders' rpm. Both stop at once
 * while driveable is false, and CarControlSeat switches that flag. Wheel, mesh and body references
 * may be null, and each is skipped on its own.
 */
namespace Skidline.Game.Vehicles;

/// <summary>
/// Drives a car on four wheel colliders straight from the "Horizontal" and "Vertical" axes, with the space key as
/// the brake: rear-wheel drive, front-wheel steering. It stands apart from the race (no laps, no input manager) and
/// mirrors its state in read-only fields for display.
/// </summary>
public sealed class CarControl : Component
{
    public bool driveable;
    public Transform? frontLeftWheelWrapper, frontRightWheelWrapper, rearLeftWheelWrapper, rearRightWheelWrapper;
    public Transform? frontLeftWheelMesh, frontRightWheelMesh, rearLeftWheelMesh, rearRightWheelMesh;
    public WheelCollider? wheelFL, wheelFR, wheelRL, wheelRR;
    public float maxTorque = 20f;
    public float brakeTorque = 100f;
    public float maxWheelTurnAngle = 30f;
    public Vector3 centerOfMass;
    public float RO_speed, RO_EngineTorque, RO_SteeringAngleFL, RO_SteeringAngleFR, RO_BrakeTorque;
    public float torquePower;
    public float steerAngle;
    /// <summary>Writes the torque, brake and steering values to the log each physics step (a tuning aid; it allocates).</summary>
    public bool logDrivingValues;
    public Rigidbody? rb;

    protected override void Start()
    {
        // Replaces the body's centre of mass instead of adding to it, so a field left at zero sets
        // it to the zero vector.
        if (rb != null) rb.centerOfMass = centerOfMass;
    }

    protected override void FixedUpdate()
    {
        // Returning here leaves the last torques on the colliders, which is why CarControlSeat
        // writes the rear ones itself when it disables the controls.
        if (!driveable) return;
        float rearBrake;
        if (Input.GetKey(KeyCode.Space))
        {
            // Braking cuts the drive, so the motor never pushes against the brake.
            torquePower = 0f;
            rearBrake = brakeTorque;
        }
        else
        {
            // Half the axis at the default maxTorque gives 20 * 0.5 = 10; a negative axis gives
            // negative torque for reverse.
            torquePower = maxTorque * Math.Clamp(Input.GetAxis("Vertical"), -1f, 1f);
            rearBrake = 0f;
        }
        if (wheelRL != null)
        {
            wheelRL.brakeTorque = rearBrake;
            wheelRL.motorTorque = torquePower;
        }
        if (wheelRR != null)
        {
            wheelRR.brakeTorque = rearBrake;
            wheelRR.motorTorque = torquePower;
        }
        if (logDrivingValues) LogValues();
        steerAngle = maxWheelTurnAngle * Input.GetAxis("Horizontal");
        if (wheelFL != null) wheelFL.steerAngle = steerAngle;
        if (wheelFR != null) wheelFR.steerAngle = steerAngle;
        RO_BrakeTorque = wheelRL != null ? wheelRL.brakeTorque : 0f;
        RO_SteeringAngleFL = wheelFL != null ? wheelFL.steerAngle : 0f;
        RO_SteeringAngleFR = wheelFR != null ? wheelFR.steerAngle : 0f;
        RO_EngineTorque = torquePower;
        RO_speed = rb != null ? rb.velocity.Length() : 0f;
    }

    private void LogValues()
    {
        Log.Info("torquePower: " + torquePower.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("brakeTorque RL: " + (wheelRL?.brakeTorque ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("brakeTorque RR: " + (wheelRR?.brakeTorque ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("steerAngle: " + steerAngle.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!driveable) return;
        // Steering overwrites the wrapper's rotation while spin accumulates on the mesh, so
        // neither disturbs the other.
        Quaternion steer = Mathf.Euler(0f, steerAngle, 0f);
        if (frontLeftWheelWrapper != null) frontLeftWheelWrapper.localRotation = steer;
        if (frontRightWheelWrapper != null) frontRightWheelWrapper.localRotation = steer;
        Spin(frontLeftWheelMesh, wheelFL);
        Spin(frontRightWheelMesh, wheelFR);
        Spin(rearLeftWheelMesh, wheelRL);
        Spin(rearRightWheelMesh, wheelRR);
    }

    private static void Spin(Transform? mesh, WheelCollider? wheel)
    {
        if (mesh == null || wheel == null) return;
        // Converts rpm to degrees per second: 120 rpm is 720, or 14.4 degrees in a 0.02 s frame.
        mesh.Rotate(0f, Time.deltaTime * (wheel.rpm / 60f * 360f), 0f);
    }
}
