namespace Skidline.Game.Vehicles;

/// <summary>The hover car: floats above the road on a single probe ray at its nose, is pushed by plain forces and
/// turns its body by hand, and slowly lines itself up with the ground below.</summary>
public sealed class AirCarController : BaseController
{

    public int EnginePower = 100;
    /// <summary>Sideways push while steering, per unit of speed.</summary>
    public float LateralSteeringForce = 1f;
    /// <summary>Speed above which the engine stops pushing.</summary>
    public int MaxSpeed = 100;
    /// <summary>Height of the probe's start above the ground that the car floats at.</summary>
    public float HoverHeight = 1f;
    /// <summary>Downward pull while the car is above its hover height.</summary>
    public float HoverGravityForce = 1f;
    /// <summary>Upward push per metre the car is below its hover height.</summary>
    public float HoverForce = 1f;
    /// <summary>How fast the body lines up with the ground's slope.</summary>
    public float OrientationGroundSpeed = 10f;

    /// <summary>Puts the car, stopped, back at its last checkpoint (or its start).</summary>
    public override void Respawn() => RespawnAtLastCheckpoint(1f);

    private RaycastHit _groundRaycastHit;
    private int _groundMask;
    private bool _groundMaskKnown;

    /// <summary>What the hover probe hit last.</summary>
    public RaycastHit GroundHit => _groundRaycastHit;

    protected override void FixedUpdate()
    {
        if (CurrentGasPedalAmount != 0f) Accelerate();
        if (CurrentSteeringAmount != 0f) Rotation();
        Hover();
        OrientationToGround();
    }

    /// <summary>Pushes along the nose with the gas. A negative pedal brakes and then backs the car up: without
    /// it a computer driver whose target ends up behind the car (it brakes and reverses then) would leave the car
    /// crawling away from its target for good. The top speed holds both ways; a brake always works.</summary>
    public void Accelerate()
    {
        if (_rigidbody == null) return;
        float gas = CurrentGasPedalAmount;
        Vector3 forward = transform.forward;
        if (Speed >= MaxSpeed && (gas > 0f || Vector3.Dot(_rigidbody.velocity, forward) < 0f)) return;
        _rigidbody.AddForce(forward * (gas * EnginePower * Time.fixedDeltaTime));
    }

    /// <summary>The pedal is backing the car up: it is pushed backwards and already moves tail first.</summary>
    public bool Reversing => CurrentGasPedalAmount < 0f && _rigidbody != null &&
                             Vector3.Dot(_rigidbody.velocity, transform.forward) < 0f;

    /// <summary>Turns the body about its up axis and pushes it towards the side it turns to. Backing up, the nose
    /// swings the other way, as with every car of the game, so steering away from a target behind brings the nose
    /// round to it.</summary>
    public void Rotation()
    {
        float steering = CurrentSteeringAmount;
        float turn = steering * SteeringSpeed * Time.fixedDeltaTime;
        transform.Rotate(0f, Reversing ? -turn : turn, 0f);
        _rigidbody?.AddForce(transform.right * (steering * Time.fixedDeltaTime * LateralSteeringForce * Speed));
    }

    /// <summary>Probes straight down from the nose for the road: below the hover height the car is pushed up in
    /// proportion to the gap, above it pulled down; with no road below nothing happens.</summary>
    public void Hover()
    {
        IsGrounded = false;
        if (_rigidbody == null) return;
        if (!_groundMaskKnown)
        {
            _groundMask = LayerMask.GetMask(LevelLayers.Ground);
            _groundMaskKnown = true;
        }
        float halfDepth = _collider != null ? _collider.bounds.size.Z * 0.5f : 0f;
        Vector3 origin = transform.position + transform.forward * halfDepth;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out _groundRaycastHit, float.PositiveInfinity, _groundMask)) return;
        if (_groundRaycastHit.distance <= HoverHeight)
        {
            IsGrounded = true;
            float lift = (HoverHeight - _groundRaycastHit.distance) * HoverForce * Time.fixedDeltaTime;
            _rigidbody.AddForce(Vector3.UnitY * lift, ForceMode.Acceleration);
        }
        else
        {
            _rigidbody.AddForce(-Vector3.UnitY * (HoverGravityForce * Time.fixedDeltaTime), ForceMode.Acceleration);
        }
    }

    /// <summary>Turns the body part of the way towards standing square on the last ground seen.</summary>
    public void OrientationToGround()
    {
        Vector3 normal = _groundRaycastHit.normal;
        // Before the probe has ever seen the road there is no ground to line up with.
        if (normal == Vector3.Zero) return;
        Quaternion rotation = transform.rotation;
        Quaternion target = Mathf.FromToRotation(transform.up, normal) * rotation;
        transform.rotation = Mathf.Slerp(rotation, target, Time.fixedDeltaTime * OrientationGroundSpeed);
    }
}
