using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>A shape that takes part in contacts and ray casts; without a rigidbody it is static.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Live physics state. Copies made by Instantiate start without any (see Awake).
    [NonSerialized] internal int _physicsId;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal bool _dirtyQueued;
    [NonSerialized] internal Rigidbody? _owner;
    [NonSerialized] internal JBody? _staticBody;
    [NonSerialized] internal RigidBodyShape[]? _shapes;
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal Vector3 _syncedScale;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) but never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds => ComputeWorldBounds();

    /// <summary>The rigidbody this collider moves with (its own object's or the nearest parent's), or null when static.</summary>
    public Rigidbody? attachedRigidbody => _registered && !_dirtyQueued ? _owner : FindOwner();

    /// <summary>The body that carries this collider's shapes while it is in the physics world.</summary>
    internal JBody? CurrentBody => _owner != null ? _owner._body : _staticBody;

    protected internal override void Awake()
    {
        _physicsId = 0;
        _registered = false;
        _dirtyQueued = false;
        _owner = null;
        _staticBody = null;
        _shapes = null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveCollider(this);

    /// <summary>Geometry changed: the shapes are rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (_registered) PhysicsWorld.Current.MarkDirty(this);
    }

    /// <summary>Static-only colliders (meshes) ignore rigidbodies above them.</summary>
    internal virtual bool CanMoveWithBody => true;

    internal Rigidbody? FindOwner()
    {
        if (!CanMoveWithBody) return null;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Builds this collider's shapes in the frame of the body that will carry them.</summary>
    internal abstract RigidBodyShape[] BuildShapes(Vector3 framePosition, Quaternion frameRotation);

    /// <summary>Volume (for the automatic centre of mass) and world centre of the solid part of the collider.</summary>
    internal abstract float Volume(out Vector3 worldCenter);

    private protected abstract Bounds ComputeWorldBounds();

    /// <summary>Places a core shape whose local pose in this collider's object is (localCenter, axisRotation).</summary>
    private protected RigidBodyShape[] Place(RigidBodyShape core, Vector3 localCenter, Quaternion axisRotation,
        Vector3 framePosition, Quaternion frameRotation)
    {
        Transform t = transform;
        Quaternion inverse = Quaternion.Inverse(frameRotation);
        Vector3 offset = Vector3.Transform(t.TransformPoint(localCenter) - framePosition, inverse);
        Quaternion rotation = Quaternion.Normalize(inverse * t.rotation * axisRotation);
        JMatrix matrix = JMatrix.CreateFromQuaternion(rotation);
        return [new PrimitiveShape(core, offset, matrix, this)];
    }

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>World box around an oriented box.</summary>
    private protected static Bounds OrientedBounds(Vector3 worldCenter, Quaternion rotation, Vector3 halfExtents)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        var extents = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds { center = worldCenter, extents = extents };
    }
}
