namespace Skidline.Game.Vehicles;

/// <summary>Lets the showroom treat the wheel-collider car like every other car: switching its controls on and off
/// makes its <see cref="CarControl"/> driveable or not, and a reset puts it back where it started, at rest.</summary>
public sealed class CarControlSeat : BaseController
{
    private CarControl? _control;

    protected override void Awake()
    {
        base.Awake();
        _control = GetComponent<CarControl>();
    }

    protected override void Update()
    {
        IsGrounded = _control != null && _control.wheelRL != null && (_control.wheelRL.isGrounded || (_control.wheelRR?.isGrounded ?? false));
    }

    public override void EnableControls(int controllerId)
    {
        // The car reads the axes itself; no input slot is taken.
        base.EnableControls(-1);
        if (_control != null) _control.driveable = true;
    }

    public override void DisableControls()
    {
        base.DisableControls();
        if (_control == null) return;
        _control.driveable = false;
        SetRearTorques(_control, motor: 0f, brake: _control.brakeTorque);
    }

    public override void Respawn()
    {
        GetRespawnPose(out Vector3 position, out Quaternion rotation);
        transform.SetPositionAndRotation(position + Vector3.UnitY * 0.5f, rotation);
        if (_rigidbody != null)
        {
            _rigidbody.velocity = Vector3.Zero;
            _rigidbody.angularVelocity = Vector3.Zero;
        }
        NotifyRespawned();
    }

    private static void SetRearTorques(CarControl control, float motor, float brake)
    {
        if (control.wheelRL != null)
        {
            control.wheelRL.motorTorque = motor;
            control.wheelRL.brakeTorque = brake;
        }
        if (control.wheelRR != null)
        {
            control.wheelRR.motorTorque = motor;
            control.wheelRR.brakeTorque = brake;
        }
    }
}
