/*
 * Stores an object's local pose and its links to parent and children, and derives the world pose
 * from them. World setters convert their value through the parent and end in the local setters,
 * which call Touch to drop cached world poses and raise the version through the whole subtree.
 * Position and rotation of a child are cached on first read, while scale and matrices are worked
 * out up the chain on each call. SetParent relinks and can rewrite the local pose to hold the
 * world one; SetParentRaw only relinks, which is also how destruction detaches an object.
 */
namespace Skidline.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object relative to its parent; +X right, +Y up, +Z forward.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Capacity 0 keeps a childless transform from allocating an array.
    /// </summary>
    private readonly List<Transform> _children = new(0);
    // The world pose of a child, worked out from the chain of local poses when first asked for and kept until this
    // transform or an ancestor changes (every change passes through Touch, which reaches every descendant).
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    /// <summary>
    /// The cached values mean nothing until their flag is true. Roots bypass them, since their
    /// local pose is their world pose.
    /// </summary>
    private bool _worldPositionKnown, _worldRotationKnown;

    /// <summary>Counts every change to this transform or an ancestor's pose; physics uses it to notice scripted moves.</summary>
    internal int _version;

    /// <summary>Changes whenever this transform's world pose may have changed (its own or an ancestor's move).</summary>
    public int poseVersion => _version;

    /// <summary>Static colliders on this object; while there are any, a move is reported to the physics world.</summary>
    internal int _staticColliders;

    internal Transform(GameObject owner) => Bind(owner);

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> children => _children;
    public bool hasChanged { get; set; }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>
    /// Order has no bearing on pose, so this does not call Touch. A root has no sibling list and is
    /// left alone.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The count is read after the removal, so it is the last valid insertion point: with three
        // children, int.MaxValue clamps to 2 and lands at the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing on each write stops rounding errors from building up when small turns are
        // multiplied in frame after frame.
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.EulerAngles(_localRotation);
        // Only the quaternion is stored, so the angles read back can differ from those set while
        // describing the same rotation.
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if (!_worldPositionKnown)
            {
                // TransformPoint climbs to the root through local poses; keeping the result saves
                // that climb until the next change.
                _worldPosition = _parent.TransformPoint(_localPosition);
                _worldPositionKnown = true;
            }
            return _worldPosition;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (!_worldRotationKnown)
            {
                // The right-hand factor applies first: the local turn, then the parent's. Reading
                // parent.rotation fills the caches of the ancestors on the way.
                _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                _worldRotationKnown = true;
            }
            return _worldRotation;
        }
        // Solves parent * local = value for local, hence the inverse on the left.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.EulerAngles(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// A per-axis product that ignores rotation: parent (2,1,1) and local (3,1,1) give (6,1,1).
    /// Under a rotated parent with uneven scale it is only an approximation.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Built from the world axis and the value alone, so the turn the object had about that
        // axis is not kept.
        set => rotation = Mathf.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Mathf.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Row-vector matrix taking local points to world points.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, rotate, translate, then the
            // parent's matrix on the right.
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                              Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis makes the matrix impossible to invert, and identity is returned.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Each setter runs Touch, so one call raises the version twice; the local variant below writes
    /// both fields and touches once.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        Touch();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, rotate, move, then hand the point to the parent. With position (1,0,0), scale 2
        // and no rotation, (3,0,0) becomes (7,0,0).
        Vector3 p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, so the ancestors are undone first. With position
        // (1,0,0) and scale 2, (7,0,0) gives (7 - 1) / 2 = 3 on X.
        Vector3 p = _parent == null ? world : _parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>
    /// Directions are only rotated, so their length survives whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    /// <summary>
    /// Subtracting the transformed origin cancels the translation but leaves rotation and scale in.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - TransformPoint(Vector3.Zero);
    public Vector3 InverseTransformVector(Vector3 world) => InverseTransformPoint(world) - InverseTransformPoint(Vector3.Zero);

    /// <summary>
    /// In Self space the offset is turned but not scaled, so it is a distance in world units along
    /// the object's own axes.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes (Self) or world axes (World).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathf.Euler(eulers);
        // The side of q decides the axes: on the right it turns about the object's own axes, on
        // the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathf.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Mathf.AngleAxis(angle, axis);
        // Swings the offset from the pivot: a half turn about Y around the origin takes (1,0,0) to
        // (-1,0,0). The next line turns the object by the same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Child by name, or descendant by a path of names ("Body/Wheels/FrontLeft").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        // For "Body/Wheels", the first pass takes "Body" and moves start to 5, and the second
        // finds no slash, takes "Wheels" and stops. The test allows start to equal the length, so
        // a trailing slash looks for a child with an empty name.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (part.SequenceEqual(current._children[i].gameObject.name) && !current._children[i].gameObject._destroyed)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent refuse both itself and its own
    /// descendants with one test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under a new parent, keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this)) return;
        // The world pose must be read before relinking, because these getters go through the old
        // parent.
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        SetParentRaw(newParent);
        if (worldPositionStays)
        {
            // Now that the new parent is in place, the setters convert the saved pose into its
            // space.
            position = pos;
            rotation = rot;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes 0.5. The field is written directly
            // because the Touch below covers it.
            _localScale = SafeDivide(scale, parentScale);
        }
        Touch();
        // Active state depends on the parent chain, so a move can wake or silence the whole
        // subtree.
        if (gameObject._inWorld) World.RefreshActive(gameObject);
    }

    /// <summary>
    /// Relinks without Touch: version and hasChanged stay put and physics is not told. Cached world
    /// poses came from the old parent, so they are still dropped.
    /// </summary>
    internal void SetParentRaw(Transform? newParent)
    {
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        ForgetWorldPose();
        // Persistence is taken on when joining a persistent parent; leaving it clears nothing
        // here.
        if (newParent != null && newParent.gameObject._persistent) gameObject.MarkPersistent();
    }

    public void DetachChildren()
    {
        // Each SetParent(null) removes an entry from this list, so walking backwards keeps the
        // remaining indexes valid.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    internal void Touch()
    {
        _worldPositionKnown = _worldRotationKnown = false;
        hasChanged = true;
        _version++;
        if (_staticColliders > 0) Physics.PhysicsWorld.NoteStaticMoved();
        // Descendants' world poses depend on this one, so the cost of any write grows with the
        // size of the subtree.
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    /// <summary>
    /// Copies local values only, leaving parent, version and hasChanged alone; the world pose then
    /// follows from this object's own parent.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        ForgetWorldPose();
    }

    private void ForgetWorldPose()
    {
        _worldPositionKnown = _worldRotationKnown = false;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetWorldPose();
    }

    /// <summary>
    /// An axis with zero divisor yields 0, so a flattened object gives finite numbers instead of
    /// infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X != 0f ? a.X / b.X : 0f, b.Y != 0f ? a.Y / b.Y : 0f, b.Z != 0f ? a.Z / b.Z : 0f);
}
