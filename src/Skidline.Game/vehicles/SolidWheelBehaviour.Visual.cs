namespace Skidline.Game.Vehicles;

// The wheel model follows the road, the steering and the car's speed; none of it touches the physics.
public sealed partial class SolidWheelBehaviour
{
    protected override void Update()
    {
        if (WheelPosition == null || VehicleController == null) return;
        UpdateWheelHeight();
        UpdateWheelAngle();
        UpdateWheelRolling();
    }

    /// <summary>Sets the wheel on the road under its anchor: it jumps up over a bump at once and sinks back
    /// smoothly; in the air it hangs down to the relaxed spring length.</summary>
    public void UpdateWheelHeight()
    {
        SolidController car = VehicleController!;
        Transform pivot = WheelPosition!;
        Vector3 anchor = transform.position;
        Vector3 up = transform.up;
        float height = pivot.position.Y;
        // Trigger volumes (checkpoints, coins) are not road, so the wheel does not climb onto them.
        if (Physics.Raycast(anchor, -up, out _updateHit, _wheelDistance, _noLayerMask, QueryTriggerInteraction.Ignore))
        {
            _wheelTargetPosition = anchor - up * (_updateHit.distance - car.RadiusWheel);
            height = height < _wheelTargetPosition.Y
                ? _wheelTargetPosition.Y
                : Mathf.Lerp(height, _wheelTargetPosition.Y, Time.deltaTime * 4f);
        }
        else
        {
            _wheelTargetPosition = anchor - up * car.RestLength;
            height = Mathf.Lerp(height, _wheelTargetPosition.Y, Time.deltaTime * 2f);
        }
        pivot.position = new Vector3(_wheelTargetPosition.X, height, _wheelTargetPosition.Z);
    }

    /// <summary>A steering wheel turns about its up axis with the steering amount.</summary>
    public void UpdateWheelAngle()
    {
        if (!SteeringWheel) return;
        float steering = VehicleController!.CurrentSteeringAmount;
        WheelPosition!.localRotation = steering == 0f
            ? Quaternion.Identity
            : Mathf.AngleAxis(steering * MaximumWheelSteeringAngle, Vector3.UnitY);
    }

    /// <summary>Rolls the model with the gas, or, coasting on the ground, with the way the car moves.</summary>
    public void UpdateWheelRolling()
    {
        if (WheelModel == null) return;
        SolidController car = VehicleController!;
        float orientation = RollingOrientation == RollingOrientationEnum.Normal ? -1f : 1f;
        float gas = car.CurrentGasPedalAmount;
        float direction;
        if (gas != 0f) direction = MathF.Sign(gas);
        else if (car.IsGrounded) direction = car.Forward ? 1f : -1f;
        else return;
        WheelModel.Rotate(WheelRotationSpeed * Time.deltaTime * car.NormalizedSpeed * direction * orientation, 0f, 0f);
    }
}
