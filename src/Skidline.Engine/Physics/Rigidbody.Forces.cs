namespace Skidline.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Adds a force at the centre of mass; it acts in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _pendingLinear += LinearChange(force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in this object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        Vector3 com = _body != null && !_shapesDirty ? (Vector3)_body.Position : worldCenterOfMass;
        Vector3 torque = Vector3.Cross(worldPoint - com, force);
        // The mass-free modes mean "as if this acceleration were pushed by a force on a body of this mass":
        // the turning part still goes through the body's inertia.
        ForceMode angularMode = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        _pendingAngular += AngularChange(torque, angularMode, mode is ForceMode.Acceleration or ForceMode.VelocityChange);
    }

    /// <summary>Adds a torque about world axes; it acts in the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _pendingAngular += AngularChange(torque, mode, false);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    private Vector3 LinearChange(Vector3 force, ForceMode mode)
    {
        if (_isKinematic) return Vector3.Zero;
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>Turns a torque into a change of angular velocity; scaleByMass makes the mass-free modes act like
    /// their mass ones on a body of this mass (used for forces at a point given as accelerations).</summary>
    private Vector3 AngularChange(Vector3 torque, ForceMode mode, bool scaleByMass)
    {
        if (_isKinematic) return Vector3.Zero;
        if (scaleByMass) torque *= _mass;
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * dt),
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
    }

    /// <summary>World inverse inertia times a vector: R · I⁻¹ · Rᵀ · v.</summary>
    private Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (_body == null) return v / _mass;
        Quaternion q = _body.Orientation;
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(q));
        Jitter2.LinearMath.JSymmetricMatrix inv = _body.InverseInertia;
        var turned = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(turned, q);
    }
}
