/*
 * Carries out destruction, normally in two stages so that objects stay usable until the frame
 * ends. ScheduleDestroy queues a request for this frame or a later time, TickDelayedDestroys moves
 * the due ones over, and ProcessDestroys empties the queue and closes the gaps left in Objects.
 * DestroyObject takes down a whole subtree and DestroyComponent a single component, running their
 * last hooks. A scene change skips the queue and destroys the roots directly.
 */
namespace Skidline.Engine;

internal static partial class World
{
    private static readonly List<EngineObject> PendingDestroy = new(64);
    private static readonly List<(EngineObject obj, float at)> DelayedDestroy = new(16);

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // The due time is on the scaled clock, so a time scale of 0 holds it back.
            DelayedDestroy.Add((obj, Time.time + delay));
            return;
        }
        if (!PendingDestroy.Contains(obj)) PendingDestroy.Add(obj);
    }

    /// <summary>Moves delayed destructions whose time has come to this frame's list.</summary>
    internal static void TickDelayedDestroys()
    {
        float now = Time.time;
        // Backwards, so RemoveAt shifts only entries already looked at.
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroy[i].at > now) continue;
            EngineObject obj = DelayedDestroy[i].obj;
            DelayedDestroy.RemoveAt(i);
            if (!obj._destroyed && !PendingDestroy.Contains(obj)) PendingDestroy.Add(obj);
        }
    }

    /// <summary>End of frame: carries out every destruction asked for during it.</summary>
    internal static void ProcessDestroys()
    {
        // Destroy hooks may ask for more destructions; those run in this pass too.
        for (int i = 0; i < PendingDestroy.Count; i++) DestroyNow(PendingDestroy[i]);
        PendingDestroy.Clear();
        CompactObjects();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        // A queued object may already have gone down with its parent earlier in the pass.
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                Log.Warning("Destroying the transform of '" + t.name + "' is not allowed; destroy the object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                // Removed here rather than in DestroyComponent, because DestroyObject calls that
                // while indexing the same list.
                c.gameObject._components.Remove(c);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private static void DestroyObject(GameObject go, bool detach)
    {
        if (go._destroyed) return;
        List<Component> components = go._components;
        bool wasActive = go._activeInHierarchy;
        // Cleared before any hook runs, so components that hooks add or enable on this object are
        // not woken.
        go._activeInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // All active components get OnDisable before the first OnDestroy.
            if (!c._destroyed && c._enabledCalled && wasActive) Disable(c);
        }
        for (int i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        go._destroyed = true;
        Coroutines.StopAllOn(go);
        Transform t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyObject(t.GetChild(i).gameObject, detach: false);
        // Only the top object leaves its parent; descendants keep their links within the destroyed
        // subtree.
        if (detach) t.SetParentRaw(null);
        UnregisterObject(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c._enabledCalled) Disable(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
        FixedList.Remove(c);
        Invoker.Cancel(c, null);
        Coroutines.StopAll(c);
        // A component that never had Awake gets no OnDestroy.
        if (c._awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { Report(c, "OnDestroy", ex); }
        }
        c._destroyed = true;
    }

    /// <summary>Destroys every root object that is not persistent (a scene change).</summary>
    internal static void DestroySceneObjects()
    {
        // Unregistering only nulls a slot, so indexes hold still until CompactObjects.
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go == null || go._destroyed || go._persistent || go.transform.parent != null) continue;
            DestroyObject(go, detach: true);
        }
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
            if (DelayedDestroy[i].obj._destroyed) DelayedDestroy.RemoveAt(i);
        CompactObjects();
    }
}
