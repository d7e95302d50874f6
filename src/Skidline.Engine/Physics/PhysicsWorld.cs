using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Skidline.Engine.Physics;

/// <summary>The game's physics world: owns the physics bodies of every enabled rigidbody and collider, steps them
/// once per fixed step and raises trigger and collision callbacks afterwards.</summary>
internal sealed partial class PhysicsWorld : IEngineSubsystem
{
    private static PhysicsWorld? _current;
    private static bool _capacityWarned;

    private JWorld? _world;
    private readonly ContactFilter _filter;
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _statics = new(256);
    private readonly List<MeshCollider> _meshStatics = new(16);
    // Set when a transform carrying a static collider changes; until then the statics need no look at all.
    private bool _staticsMoved;
    // Counts every change to the static colliders' shapes in the tree (added, removed, moved): a kept set of them
    // is good while the count it was made at is the current one.
    private int _staticLayout;
    private readonly List<WheelCollider> _wheels = new(32);
    private readonly List<Collider> _dirty = new(64);
    private readonly List<Rigidbody> _dirtyBodies = new(16);
    private readonly List<Collider> _scratch = new(32);
    private int _nextColliderId;
    // Set by the first physics step of a world.
    private bool _stepped;

    private PhysicsWorld() => _filter = new ContactFilter();

    /// <summary>The running physics world, created (and hooked into the frame loop) on first use.</summary>
    internal static PhysicsWorld Current
    {
        get
        {
            if (_current != null) return _current;
            _current = new PhysicsWorld();
            World.AddSubsystem(_current);
            return _current;
        }
    }

    internal JWorld JitterWorld => _world ??= CreateWorld();

    private JWorld CreateWorld()
    {
        var world = new JWorld
        {
            // Physics.gravity is applied by us as a velocity change, so it acts in the step it is meant for.
            Gravity = Jitter2.LinearMath.JVector.Zero,
            SubstepCount = SubstepCount,
            AllowDeactivation = true,
        };
        world.NarrowPhaseFilter = _filter;
        _filter.World = world;
        world.BroadPhaseFilter = _filter;
        // In its regular mode the solver's order differs from one process to the next, so the same race would end
        // differently each run; the deterministic mode gives the same step everywhere (replays, bug reports, checks).
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        PairTable.Configure(world.DynamicTree);
        if (!WorldCapacity.Prepare(world) && !_capacityWarned)
        {
            _capacityWarned = true;
            Log.Warning("Physics: some of the library's contact lists were not found to size; races may allocate as cars meet.");
        }
        return world;
    }

    /// <summary>Two substeps keep stacked and fast bodies steady at the 50 Hz step.</summary>
    private const int SubstepCount = 2;

    public void Reset()
    {
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _statics.Clear();
        _meshStatics.Clear();
        _staticsMoved = false;
        _staticLayout++;
        _wheels.Clear();
        _dirty.Clear();
        _dirtyBodies.Clear();
        _filter.Clear();
        ClearContacts();
        _nextColliderId = 0;
        _stepped = false;
        Physics.ResetSettings();
    }

    internal void AddCollider(Collider c)
    {
        if (c._registered) return;
        c._registered = true;
        if (c._physicsId == 0) c._physicsId = ++_nextColliderId;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        Detach(c);
        DropContacts(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c._dirtyQueued) return;
        c._dirtyQueued = true;
        _dirty.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb._shapesDirty) return;
        rb._shapesDirty = true;
        _dirtyBodies.Add(rb);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb._registered) return;
        rb._registered = true;
        rb.CreateBody(JitterWorld);
        _bodies.Add(rb);
        // Colliders below that were static (or belonged to a rigidbody further up) now move with this one.
        _scratch.Clear();
        rb.gameObject.CollectInChildren(_scratch, false);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i]._registered) MarkDirty(_scratch[i]);
        _scratch.Clear();
        MarkBodyDirty(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        List<Collider> colliders = rb._colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c._owner = null;
            c._shapes = null;
            if (c._registered) MarkDirty(c);
        }
        colliders.Clear();
        if (_world != null) rb.DestroyBody(_world);
        _bodies.Remove(rb);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    /// <summary>Takes a collider's shapes out of whichever body carries them.</summary>
    private void Detach(Collider c)
    {
        if (c._owner != null)
        {
            Rigidbody rb = c._owner;
            rb._colliders.Remove(c);
            c._owner = null;
            // The rebuild clears every shape of the body, these included.
            if (rb._registered) MarkBodyDirty(rb);
        }
        if (c._staticBody != null)
        {
            if (_world != null) _world.Remove(c._staticBody);
            _statics.Remove(c);
            if (c is MeshCollider mesh) _meshStatics.Remove(mesh);
            c.transform._staticColliders--;
            c._staticBody = null;
            _staticLayout++;
        }
        c._shapes = null;
    }

    /// <summary>Gives every changed collider its shapes on the right body, then rebuilds the bodies that changed.</summary>
    internal void Resolve()
    {
        if (_dirty.Count == 0 && _dirtyBodies.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            c._dirtyQueued = false;
            Detach(c);
            if (!c._registered || c._destroyed) continue;
            Rigidbody? rb = c.FindOwner();
            if (rb != null && rb._registered)
            {
                rb._colliders.Add(c);
                c._owner = rb;
                MarkBodyDirty(rb);
            }
            else AttachStatic(c);
        }
        _dirty.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            Rigidbody rb = _dirtyBodies[i];
            rb._shapesDirty = false;
            if (rb._registered && rb._body != null) rb.RebuildShapes();
        }
        _dirtyBodies.Clear();
    }

    private void AttachStatic(Collider c)
    {
        Transform t = c.transform;
        JBody body = JitterWorld.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        WorldCapacity.Prepare(body);
        body.Friction = 0.6f;
        Quaternion rot = t.rotation;
        Vector3 pos = t.position;
        SetPose(body, pos, rot);
        RigidBodyShape[] shapes = c.BuildShapes(pos, rot);
        if (shapes.Length > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        c._shapes = shapes;
        c._staticBody = body;
        // A new body starts awake, and an awake still body has every one of its shapes' boxes worked out again and
        // checked for moves every step until the library puts it to sleep a second later: a track's thousands of
        // triangles, the first fifty steps of every race. What a level holds before its first step sleeps after
        // that step: nothing moving can be asleep yet, and a pair with one body awake is tested either way. One
        // added later keeps the library's second, which a body already asleep inside it may need.
        if (!_stepped) body.SetActivationState(false);
        c._syncedVersion = t._version;
        c._syncedScale = t.lossyScale;
        _statics.Add(c);
        if (c is MeshCollider mesh) _meshStatics.Add(mesh);
        t._staticColliders++;
        _staticLayout++;
    }

    /// <summary>A transform carrying a static collider changed (called by the transform).</summary>
    internal static void NoteStaticMoved()
    {
        if (_current != null) _current._staticsMoved = true;
    }

    /// <summary>Static colliders a script moved follow their transforms; rescaled or edited ones are rebuilt.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _meshStatics.Count; i++)
            if (_meshStatics[i].MeshChanged) MarkDirty(_meshStatics[i]);
        // Every ray cast comes through here, and a level has hundreds of statics that never move: skip the walk
        // unless one of their transforms reported a change.
        if (!_staticsMoved) return;
        _staticsMoved = false;
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            Transform t = c.transform;
            if (t._version == c._syncedVersion) continue;
            c._syncedVersion = t._version;
            if (t.lossyScale != c._syncedScale)
            {
                MarkDirty(c);
                continue;
            }
            SetPose(c._staticBody!, t.position, t.rotation);
            _staticLayout++;
        }
    }

    /// <summary>Puts a body at a pose. The library's pose setters each re-file every shape of the body in the
    /// broad-phase tree; the orientation goes straight into the body's data so that happens once, not twice.</summary>
    internal static void SetPose(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        // The position setter re-files the shapes (with the new orientation), updates the world inertia and wakes the body.
        body.Position = position;
    }

    /// <summary>Brings the physics world up to date with the scene before a ray cast.</summary>
    internal void PrepareQuery()
    {
        Resolve();
        SyncStatics();
        Resolve();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncForQuery();
    }
}
