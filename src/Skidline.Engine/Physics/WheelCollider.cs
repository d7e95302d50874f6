namespace Skidline.Engine.Physics;

/// <summary>A ray-cast wheel for the parent rigidbody: a spring-damper suspension along the object's down axis, motor
/// and brake torque, steering and slip-based tyre grip. Forces act on the rigidbody at the contact point.</summary>
public sealed class WheelCollider : Component
{
    private const float RollingResistance = 0.015f;
    // Each wheel corrects at most this share of its sliding per step, so four wheels pulling on one body never overshoot.
    private const float SlideCorrection = 0.5f;

    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private RaycastHit _ray;
    [NonSerialized] private WheelHit _hit;
    [NonSerialized] private float _length = -1f;
    [NonSerialized] private float _spin;
    [NonSerialized] private float _spinDegrees;

    /// <summary>Tyre radius in metres.</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>Suspension travel in metres: the spring is relaxed at full extension.</summary>
    public float suspensionDistance { get; set; } = 0.3f;
    public JointSpring suspensionSpring { get; set; } = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    /// <summary>Wheel mass in kilograms (its spin inertia while in the air).</summary>
    public float mass { get; set; } = 20f;
    /// <summary>Suspension anchor in the object's local space.</summary>
    public Vector3 center { get; set; }
    /// <summary>Drive torque in newton-metres; negative drives backwards.</summary>
    public float motorTorque { get; set; }
    /// <summary>Brake torque in newton-metres (0 or more).</summary>
    public float brakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float steerAngle { get; set; }
    public WheelFrictionCurve forwardFriction { get; set; } = new()
        { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction { get; set; } = new()
        { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Revolutions per minute; positive rolls forwards.</summary>
    public float rpm { get; private set; }
    public bool isGrounded { get; private set; }
    /// <summary>The share of the body's mass this wheel carries while on the ground.</summary>
    public float sprungMass { get; private set; }
    public Rigidbody? attachedRigidbody => _rb != null && _rb._registered ? _rb : GetComponentInParent<Rigidbody>();

    protected internal override void Awake()
    {
        _rb = null;
        _length = -1f;
        _spin = _spinDegrees = 0f;
        isGrounded = false;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddWheel(this);

    protected internal override void OnDisable()
    {
        PhysicsWorld.Current.RemoveWheel(this);
        isGrounded = false;
    }

    /// <summary>The wheel's centre and rotation (steer and spin), for placing its mesh.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        Transform t = transform;
        float length = _length >= 0f ? _length : MathF.Max(suspensionDistance, 0f);
        pos = t.TransformPoint(center) - t.up * length;
        quat = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * Mathf.Deg2Rad);
    }

    /// <summary>The ground contact of the last step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return isGrounded;
    }

    /// <summary>First pass of a step: where the suspension ray starts, which way and how far it reaches; false when
    /// the wheel has no body to carry (the physics world casts the rays of one body's wheels together).</summary>
    internal bool BeginProbe(out WheelRay ray)
    {
        ray = default;
        isGrounded = false;
        if (_rb == null || !_rb._registered) _rb = GetComponentInParent<Rigidbody>();
        if (_rb == null || !_rb._registered || _rb._body == null || _rb.isKinematic) return false;
        Transform t = transform;
        float reach = MathF.Max(suspensionDistance, 0f) + MathF.Max(radius, 0f);
        if (reach <= 0f) return false;
        ray = new WheelRay(t.TransformPoint(center), -t.up, reach, Physics.CollisionMask(gameObject.layer), _rb._body);
        return true;
    }

    /// <summary>Takes the suspension ray's result.</summary>
    internal void EndProbe(bool grounded, in RaycastHit hit)
    {
        if (!grounded || _rb == null) return;
        _ray = hit;
        isGrounded = true;
        _rb._groundedWheels++;
    }

    /// <summary>Suspension and tyre forces (second pass, once every wheel knows how many share the load).</summary>
    internal void ApplyForces(float dt)
    {
        float travel = MathF.Max(suspensionDistance, 0f);
        if (!isGrounded || _rb == null)
        {
            SpinFreely(dt);
            _length = travel;
            _hit = default;
            sprungMass = 0f;
            return;
        }
        Rigidbody rb = _rb;
        Transform t = transform;
        Vector3 up = t.up;
        Vector3 anchor = t.TransformPoint(center);
        _length = Math.Clamp(_ray.distance - radius, 0f, travel);
        float compression = travel - _length;
        float compressionSpeed = -Vector3.Dot(rb.GetPointVelocity(anchor), up);
        JointSpring spring = suspensionSpring;
        float load = MathF.Max(0f, spring.spring * compression + spring.damper * compressionSpeed);

        Vector3 n = _ray.normal;
        Vector3 heading = Vector3.Transform(t.forward, Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad));
        Vector3 forward = heading - n * Vector3.Dot(heading, n);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : t.forward;
        Vector3 side = Vector3.Cross(n, forward);
        Vector3 contactVelocity = rb.GetPointVelocity(_ray.point);
        float vf = Vector3.Dot(contactVelocity, forward);
        float vs = Vector3.Dot(contactVelocity, side);
        float share = rb.mass / Math.Max(1, rb._groundedWheels);
        float stopForce = share / dt * SlideCorrection;

        // Sideways: grip from the slip curve, never more than what stops the slide.
        float lateral = -MathF.Sign(vs) * MathF.Min(sidewaysFriction.Evaluate(vs) * load, MathF.Abs(vs) * stopForce);

        // Along the wheel: the motor drives; the brake holds the wheel (against the motor too) up to its torque.
        float drive = radius > 0f ? motorTorque / radius : 0f;
        float brake = radius > 0f ? MathF.Max(brakeTorque, 0f) / radius : 0f;
        float longitudinal = drive + Math.Clamp(-vf * stopForce * 2f - drive, -brake, brake);
        longitudinal -= MathF.Sign(vf) * MathF.Min(RollingResistance * load, MathF.Abs(vf) * stopForce);
        float peak = forwardFriction.extremumValue * forwardFriction.stiffness * load;
        float forwardSlip = 0f;
        if (MathF.Abs(longitudinal) > peak)
        {
            // More than the tyre can take: it spins (or locks) and slides.
            forwardSlip = MathF.Sign(longitudinal) * (MathF.Abs(longitudinal) - peak) / MathF.Max(peak, 1f);
            longitudinal = MathF.Sign(longitudinal) * peak;
        }
        // The tyre has one grip budget for both directions.
        float budget = MathF.Max(peak, sidewaysFriction.extremumValue * sidewaysFriction.stiffness * load);
        float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        if (total > budget && total > 0f)
        {
            longitudinal *= budget / total;
            lateral *= budget / total;
        }
        rb.AddForceAtPosition(up * load + forward * longitudinal + side * lateral, _ray.point);

        sprungMass = share;
        float rolling = radius > 0f ? vf / radius : 0f;
        _spin = rolling + forwardSlip * (radius > 0f ? 1f / radius : 0f);
        if (brake > 0f && MathF.Abs(vf) < 0.05f) _spin = 0f;
        Advance(dt);
        _hit = new WheelHit
        {
            collider = _ray.collider,
            point = _ray.point,
            normal = n,
            forwardDir = forward,
            sidewaysDir = side,
            force = load,
            forwardSlip = forwardSlip,
            sidewaysSlip = vs,
        };
    }

    private void SpinFreely(float dt)
    {
        float inertia = MathF.Max(0.5f * mass * radius * radius, 1e-3f);
        _spin += motorTorque / inertia * dt;
        _spin = Mathf.MoveTowards(_spin, 0f, MathF.Max(brakeTorque, 0f) / inertia * dt);
        _spin /= 1f + 0.5f * dt;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        rpm = _spin * 60f / (2f * MathF.PI);
        _spinDegrees = Mathf.Repeat(_spinDegrees + _spin * dt * Mathf.Rad2Deg, 360f);
    }
}
