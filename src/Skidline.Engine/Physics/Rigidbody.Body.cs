using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Skidline.Engine.Physics;

// The physics body behind the component. Its origin is the centre of mass; the transform origin sits at
// _comOffset (in the body's axes) from it.
public sealed partial class Rigidbody
{
    [NonSerialized] internal JBody? _body;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal bool _shapesDirty;
    [NonSerialized] internal List<Collider> _colliders = new(4);
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal int _groundedWheels;
    [NonSerialized] private Vector3 _comInUse;
    [NonSerialized] private Vector3 _comOffset;
    [NonSerialized] private Vector3 _pendingLinear;
    [NonSerialized] private Vector3 _pendingAngular;
    [NonSerialized] private Vector3 _kinematicPosition;
    [NonSerialized] private Quaternion _kinematicRotation;
    [NonSerialized] private bool _hasMovePosition;
    [NonSerialized] private bool _hasMoveRotation;
    [NonSerialized] private Vector3 _movePosition;
    [NonSerialized] private Quaternion _moveRotation;
    [NonSerialized] private bool _wasActive;
    [NonSerialized] private Vector3 _sweepHalfExtents;
    [NonSerialized] private float _sweepRadius;

    /// <summary>Body friction for scraping contacts (the game's tyres grip through wheel colliders instead).</summary>
    private const float BodyFriction = 0.6f;

    internal void CreateBody(JWorld world)
    {
        JBody body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.Friction = BodyFriction;
        body.Restitution = 0f;
        // Sweeping starts off; each step turns it on only while the body moves fast enough to need it (UpdateSweeping).
        body.EnableCcd = false;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = AllowedMotion(_constraints);
        WorldCapacity.Prepare(body);
        _body = body;
        PlaceBodyAtTransform();
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    internal void DestroyBody(JWorld world)
    {
        if (_body == null) return;
        _velocity = _body.Velocity;
        _angularVelocity = _body.AngularVelocity;
        world.Remove(_body);
        _body = null;
    }

    private void RequestRebuild()
    {
        if (_registered) PhysicsWorld.Current.MarkBodyDirty(this);
    }

    /// <summary>Volume-weighted middle of the solid colliders, in local space.</summary>
    private Vector3 AutomaticCenterOfMass()
    {
        List<Collider> colliders = _colliders;
        if (!_registered)
        {
            colliders = new List<Collider>();
            gameObject.CollectInChildren(colliders, false);
        }
        float total = 0f;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.isTrigger || !c.CanMoveWithBody) continue;
            float v = c.Volume(out Vector3 center);
            total += v;
            sum += center * v;
        }
        return total > 0f ? transform.InverseTransformPoint(sum / total) : Vector3.Zero;
    }

    /// <summary>Builds the body's shapes from its colliders again (they changed, or the centre of mass did).</summary>
    internal void RebuildShapes()
    {
        JBody body = _body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _comInUse = _centerOfMassSet ? _centerOfMass : AutomaticCenterOfMass();
        PlaceBodyAtTransform();
        Vector3 origin = body.Position;
        Quaternion rot = body.Orientation;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c._shapes = c.BuildShapes(origin, rot);
            for (int s = 0; s < c._shapes.Length; s++) body.AddShape(c._shapes[s], MassInertiaUpdateMode.Preserve);
        }
        ApplyMassProperties();
        MeasureForSweeping();
    }

    /// <summary>Mass and inertia from the solid shapes, scaled to this body's mass.</summary>
    private void ApplyMassProperties()
    {
        JBody body = _body!;
        JSymmetricMatrix sum = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.isTrigger || c._shapes == null) continue;
            for (int s = 0; s < c._shapes.Length; s++)
            {
                c._shapes[s].CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
                sum = JSymmetricMatrix.Add(sum, inertia);
                shapeMass += m;
            }
        }
        // Without solid shapes, behave like a unit cube of this mass.
        JSymmetricMatrix scaled = shapeMass > 1e-9f && float.IsFinite(sum.M11)
            ? JSymmetricMatrix.Multiply(sum, _mass / shapeMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, _mass / 6f);
        body.SetMassInertia(scaled, _mass);
    }

    /// <summary>How thick the body is along each of its own axes (the thickest solid shape per axis, half sizes) and how
    /// far its solid shapes reach from the centre of mass: what a step's motion is compared with for sweeping.</summary>
    private void MeasureForSweeping()
    {
        Vector3 half = Vector3.Zero;
        float reach = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.isTrigger || c._shapes == null) continue;
            for (int s = 0; s < c._shapes.Length; s++)
            {
                // The box in the body's own frame: the shapes are placed relative to the centre of mass.
                c._shapes[s].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                Vector3 min = box.Min, max = box.Max;
                half = Vector3.Max(half, (max - min) * 0.5f);
                reach = MathF.Max(reach, Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length());
            }
        }
        _sweepHalfExtents = half;
        _sweepRadius = reach;
    }

    // A body whose step moves it less than half its half-thickness along each of its own axes cannot pass a thin
    // triangle or wall: the contact found after the step still pushes it back the way it came. Faster than that it is
    // swept. Sweeping costs most of a car's physics step, and a racing car goes fast along its long axis, where it is
    // thick, so it is rarely needed. It switches off only well below the limit, so a body near it does not flicker.
    private const float SweepOnFraction = 0.5f, SweepOffFraction = 0.35f;

    /// <summary>Turns sweeping (continuous collision) on for this step when the body's motion needs it, off when not.</summary>
    private void UpdateSweeping(JBody body, Vector3 velocity, Vector3 angularVelocity, Quaternion rotation, float dt)
    {
        Vector3 half = _sweepHalfExtents;
        if (half == Vector3.Zero)
        {
            // Nothing solid: nothing to sweep.
            if (body.EnableCcd) body.EnableCcd = false;
            return;
        }
        Vector3 travel = Vector3.Abs(Vector3.Transform(velocity, Quaternion.Conjugate(rotation))) * dt;
        // Turning moves the far corners too; count that along every axis.
        travel += new Vector3(angularVelocity.Length() * _sweepRadius * dt);
        float fraction = body.EnableCcd ? SweepOffFraction : SweepOnFraction;
        Vector3 limit = half * fraction;
        bool needed = travel.X > limit.X || travel.Y > limit.Y || travel.Z > limit.Z;
        if (needed != body.EnableCcd) body.EnableCcd = needed;
    }

    private void PlaceBodyAtTransform()
    {
        Transform t = transform;
        Quaternion rot = t.rotation;
        Vector3 origin = t.TransformPoint(_comInUse);
        _comOffset = Vector3.Transform(origin - t.position, Quaternion.Conjugate(rot));
        PhysicsWorld.SetPose(_body!, origin, rot);
        _kinematicPosition = origin;
        _kinematicRotation = rot;
        _syncedVersion = t._version;
    }

    private Vector3 BodyOrigin(Vector3 position, Quaternion rotation) => position + Vector3.Transform(_comOffset, rotation);

    /// <summary>Before a query: a body whose transform a script moved is put there (kinematic ones keep their sweep).</summary>
    internal void SyncForQuery()
    {
        Transform t = transform;
        if (t._version == _syncedVersion || _body == null) return;
        Quaternion rot = t.rotation;
        PhysicsWorld.SetPose(_body, BodyOrigin(t.position, rot), rot);
        if (!_isKinematic) _syncedVersion = t._version;
    }

    /// <summary>Before a step: scripted moves, gathered forces, gravity and drag become the body's velocity.</summary>
    internal void PrepareStep(float dt, Vector3 gravity)
    {
        JBody body = _body!;
        Transform t = transform;
        if (_hasMovePosition || _hasMoveRotation)
        {
            Vector3 p = _hasMovePosition ? _movePosition : t.position;
            Quaternion r = _hasMoveRotation ? _moveRotation : t.rotation;
            _hasMovePosition = _hasMoveRotation = false;
            t.SetPositionAndRotation(p, r);
        }
        if (_isKinematic)
        {
            PrepareKinematic(body, t, dt);
            return;
        }
        if (t._version != _syncedVersion)
        {
            Quaternion rot = t.rotation;
            PhysicsWorld.SetPose(body, BodyOrigin(t.position, rot), rot);
            _syncedVersion = t._version;
        }
        Vector3 dv = _pendingLinear, dw = _pendingAngular;
        _pendingLinear = _pendingAngular = Vector3.Zero;
        bool pushed = dv != Vector3.Zero || dw != Vector3.Zero;
        _wasActive = body.IsActive;
        // A sleeping body stays asleep (and unmoved) until something pushes it.
        if (!_wasActive && !pushed) return;
        Vector3 v = (Vector3)body.Velocity + dv;
        if (useGravity) v += gravity * dt;
        Vector3 w = (Vector3)body.AngularVelocity + dw;
        v /= 1f + drag * dt;
        w /= 1f + angularDrag * dt;
        float limit = MathF.Max(maxAngularVelocity, 0f);
        if (w.LengthSquared() > limit * limit) w = Vector3.Normalize(w) * limit;
        ClearFrozenAxes(ref v, ref w);
        if (!_wasActive)
        {
            body.SetActivationState(true);
            _wasActive = true;
        }
        // Written straight into the body's data: the velocity setters would restart the body's sleep timer every
        // step (gravity alone would keep everything awake).
        ref RigidBodyData data = ref body.Data;
        data.Velocity = v;
        data.AngularVelocity = w;
        UpdateSweeping(body, v, w, body.Orientation, dt);
    }

    private void ClearFrozenAxes(ref Vector3 v, ref Vector3 w)
    {
        RigidbodyConstraints c = _constraints;
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
    }

    /// <summary>A kinematic body sweeps from last step's pose to its transform's, so what it meets is pushed.</summary>
    private void PrepareKinematic(JBody body, Transform t, float dt)
    {
        Quaternion targetRot = t.rotation;
        Vector3 target = BodyOrigin(t.position, targetRot);
        if ((Vector3)body.Position != _kinematicPosition || (Quaternion)body.Orientation != _kinematicRotation)
            PhysicsWorld.SetPose(body, _kinematicPosition, _kinematicRotation);
        body.Velocity = (target - _kinematicPosition) / dt;
        Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(_kinematicRotation));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = w;
        UpdateSweeping(body, body.Velocity, w, _kinematicRotation, dt);
        _kinematicPosition = target;
        _kinematicRotation = targetRot;
        _syncedVersion = t._version;
    }

    /// <summary>After a step: the body's pose goes back to the transform without counting as a scripted move.</summary>
    internal void WriteBack()
    {
        JBody body = _body!;
        // A body asleep before the step and not woken by it has not moved.
        if (_isKinematic || (!_wasActive && !body.IsActive)) return;
        Quaternion rot = body.Orientation;
        Vector3 pos = (Vector3)body.Position - Vector3.Transform(_comOffset, rot);
        Transform t = transform;
        Transform? parent = t.parent;
        if (parent == null) t.SetLocalPositionAndRotation(pos, rot);
        else t.SetLocalPositionAndRotation(parent.InverseTransformPoint(pos), Quaternion.Conjugate(parent.rotation) * rot);
        _syncedVersion = t._version;
    }
}
