/*
 * Queues trigger and collision records and turns them into script callbacks. DropContacts has both
 * pair trackers append exits for a collider that left, and DispatchContacts walks the queue in
 * order, tells each side of a pair about the other, then empties it. Triggers go through
 * SendTrigger; a collision first fills the shared _collision from the receiver's side, so each
 * FillCollision must come directly before its SendCollision.
 */
namespace Skidline.Engine.Physics;

// Contact callbacks run after the step, from records gathered during it, so scripts never see a half-solved world.
internal sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> _events = new(256);
    /// <summary>
    /// One object refilled for each receiver, so what a callback reads from it holds only until the
    /// next FillCollision.
    /// </summary>
    private readonly Collision _collision = new();

    internal int ActiveTriggerPairs => _filter.Triggers.ActiveCount;

    private void ClearContacts() => _events.Clear();

    /// <summary>A collider left the world: its overlaps end with exit callbacks at the next dispatch.</summary>
    private void DropContacts(Collider c)
    {
        // A queued event holds its own copy of the pair, taken before Drop nulls the tracker's
        // colliders, so a later exit still names both.
        _filter.Triggers.Drop(c, _events);
        _filter.Collisions.Drop(c, _events);
    }

    private void DispatchContacts()
    {
        // Callbacks may disable colliders, which appends exits to this list; they are raised in the same pass.
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            Collider a = e.Pair.A, b = e.Pair.B;
            // Exits go out even for unregistered colliders, since leaving the world is what causes
            // them; enter and stay are skipped once either side is gone.
            if (e.Kind != ContactKind.TriggerExit && (!a._registered || !b._registered)) continue;
            if (e.Kind == ContactKind.CollisionEnter)
            {
                FillCollision(e.Pair, b, flip: false);
                SendCollision(a);
                // A's callback may just have unregistered B.
                if (!b._registered) continue;
                FillCollision(e.Pair, a, flip: true);
                SendCollision(b);
                continue;
            }
            SendTrigger(a, b, e.Kind);
            if (e.Kind != ContactKind.TriggerExit && !b._registered) continue;
            SendTrigger(b, a, e.Kind);
        }
        _events.Clear();
    }

    private void FillCollision(in ContactPair pair, Collider other, bool flip)
    {
        Collision c = _collision;
        c.collider = other;
        // Stored from A's side: normals point from A to B, the velocity is B's minus A's.
        c.relativeVelocity = flip ? -pair.RelativeVelocity : pair.RelativeVelocity;
        c.contactCount = pair.Count;
        for (int i = 0; i < pair.Count; i++)
        {
            ContactPoint p = pair.Points[i];
            // A receiver's normal must point towards it: a stored (1, 0, 0) reaches A as (-1, 0,
            // 0) and B unchanged.
            if (!flip) p.normal = -p.normal;
            c.SetContact(i, p);
        }
    }

    private static void SendTrigger(Collider self, Collider other, ContactKind kind)
    {
        GameObject go = self.gameObject;
        SendTriggerTo(go, other, kind);
        Rigidbody? rb = self._owner;
        // The body's object is told too, but only when it differs from the collider's, or its
        // components would be called twice.
        if (rb != null && rb.gameObject != go) SendTriggerTo(rb.gameObject, other, kind);
    }

    private static void SendTriggerTo(GameObject go, Collider other, ContactKind kind)
    {
        List<Component> components = go._components;
        // Indexed with Count read again each pass, because a callback may add components, which
        // would make a foreach throw.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed || !c._enabledCalled || !c._hooks.Has(HookSet.Triggers)) continue;
            try
            {
                if (kind == ContactKind.TriggerEnter) c.OnTriggerEnter(other);
                else if (kind == ContactKind.TriggerStay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                World.Report(c, kind == ContactKind.TriggerEnter ? "OnTriggerEnter" : kind == ContactKind.TriggerStay ? "OnTriggerStay" : "OnTriggerExit", ex);
            }
        }
    }

    private void SendCollision(Collider self)
    {
        GameObject go = self.gameObject;
        SendCollisionTo(go);
        Rigidbody? rb = self._owner;
        if (rb != null && rb.gameObject != go) SendCollisionTo(rb.gameObject);
    }

    private void SendCollisionTo(GameObject go)
    {
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed || !c._enabledCalled || !c._hooks.Has(HookSet.Collision)) continue;
            // Caught per component, so one throwing script doesn't keep the rest from their
            // callback.
            try { c.OnCollisionEnter(_collision); }
            catch (Exception ex) { World.Report(c, "OnCollisionEnter", ex); }
        }
    }
}
