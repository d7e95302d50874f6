namespace Skidline.Game.Vehicles;

// The forces the body itself adds each physics step; the wheels add the springs and the engine push.
public sealed partial class SolidController
{
    /// <summary>Works out the engine force the grounded wheels push with: along the ground under the car, scaled
    /// by the gas (halved off-road), or by the reverse curve once the brake has stopped the car.</summary>
    public void UpdateEngineForceValue()
    {
        float gas = CurrentGasPedalAmount;
        float g = gas;
        if (IsOffRoad) g /= OffroadPenaltyFactor;
        if (gas > 0f) CurrentGear = Gears.forward;
        if (gas < 0f && (Speed <= MinimalTurningSpeed || CurrentGear != Gears.forward || !Forward))
        {
            CurrentGear = Gears.reverse;
            g = -BackwardForceCurve.Evaluate(-g);
        }
        // No push on the roof or on a side, nor above the speed limit.
        if (HorizontalAngle < WheelsDownMinimum || (g > 0f && MaximumVelocity > 0f && Speed >= MaximumVelocity)) g = 0f;
        // The ground normal turned a quarter turn about the car's right axis: the car's nose direction along the
        // surface it stands on.
        Vector3 alongGround = Vector3.Transform(_hit.normal, Mathf.AngleAxis(90f, transform.right));
        CurrentEngineForceValue = alongGround * (g * EngineForce);
    }

    /// <summary>Tyre grip: pushes against the sideways part of the velocity, hard at a standstill and softer as
    /// the car speeds up, so a fast car drifts.</summary>
    public void UpdateSlideForce()
    {
        if (!IsGrounded || _rigidbody == null) return;
        Vector3 velocity = _rigidbody.velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        Vector3 right = transform.right;
        SlideSpeed = Vector3.Dot(right, flat);
        float grip = Mathf.Lerp(MaxGripValue, CarGrip, Speed * GripSpeedFactor);
        _rigidbody.AddForce(right * (-grip * SlideSpeed) * Time.fixedDeltaTime * _rigidbody.mass);
    }

    /// <summary>Steering on the ground: a turn about the car's up axis (the other way round in reverse) and a
    /// roll that leans the body in the turn.</summary>
    public void UpdateTorqueRotation()
    {
        if (!IsGrounded || _rigidbody == null) return;
        float steering = CurrentSteeringAmount;
        float dtMass = Time.fixedDeltaTime * _rigidbody.mass;
        float turn = dtMass * TorqueCurve.Evaluate(NormalizedSpeed) * SteeringSpeed * steering;
        if (CurrentGear == Gears.reverse) turn = -turn;
        _rigidbody.AddTorque(transform.up * turn);
        _rigidbody.AddTorque(transform.forward * (SpringTorqueForce * dtMass * steering * ForwardNormalizedSpeed));
    }

    /// <summary>In the air a moving car can still be turned about its up axis.</summary>
    public void UpdateAirRotation()
    {
        if (IsGrounded || _rigidbody == null || Speed <= MinimalTurningSpeed) return;
        _rigidbody.AddTorque(transform.up * (CurrentSteeringAmount * SteeringSpeed * Time.fixedDeltaTime * _rigidbody.mass));
    }
}
