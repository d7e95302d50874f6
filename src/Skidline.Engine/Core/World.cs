/*
 * Owns the list of objects and decides when each component hook runs. A component goes through
 * Activate, which calls Awake once and then Enable, which signs it up for its per-frame lists and
 * queues its Start. RunStarts marks it started, and only then do the update walks call it. Changes
 * of active or enabled state come in through RefreshActive and RefreshEnabled, and builds postpone
 * waking until the outermost EndBuild. Exceptions from hooks are logged by Report so that one
 * failing component does not stop the rest.
 */
namespace Skidline.Engine;

/// <summary>Every live object of the running game and the lifecycle rules that drive their hooks.</summary>
internal static partial class World
{
    /// <summary>
    /// Each object's _worldIndex is its slot here. Destruction leaves a null in the slot, and
    /// _objectGaps records that compaction is due.
    /// </summary>
    private static readonly List<GameObject?> Objects = new(1024);
    private static bool _objectGaps;
    /// <summary>
    /// Every list is given its own slot field on the component, so one component can sit in all
    /// three at once.
    /// </summary>
    internal static readonly HookList UpdateList = new(static c => c._updateSlot, static (c, s) => c._updateSlot = s);
    internal static readonly HookList LateList = new(static c => c._lateSlot, static (c, s) => c._lateSlot = s);
    internal static readonly HookList FixedList = new(static c => c._fixedSlot, static (c, s) => c._fixedSlot = s);
    /// <summary>
    /// Holds enabled components whose Start has not run; one disabled in the meantime keeps its
    /// place.
    /// </summary>
    private static readonly List<Component> PendingStart = new(256);
    private static readonly List<Component> PendingAwake = new(256);
    // Room for every subsystem the engine has, so one that registers on first use mid-race allocates nothing.
    private static readonly List<IEngineSubsystem> Subsystems = new(16);
    private static int _buildDepth;

    internal static int ObjectCount => Objects.Count;

    internal static void AddSubsystem(IEngineSubsystem subsystem)
    {
        // Registering twice has no effect, so a subsystem is not stepped twice per frame.
        if (!Subsystems.Contains(subsystem)) Subsystems.Add(subsystem);
    }

    internal static void RegisterObject(GameObject go)
    {
        go._worldIndex = Objects.Count;
        Objects.Add(go);
    }

    private static void UnregisterObject(GameObject go)
    {
        if (go._worldIndex < 0) return;
        // Nulling the slot instead of removing it keeps the indexes of walks in progress and of
        // other objects valid.
        Objects[go._worldIndex] = null;
        go._worldIndex = -1;
        _objectGaps = true;
    }

    /// <summary>While a scene or a copy is being put together, Awake and OnEnable wait until it is complete.</summary>
    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        // Builds nest: going from depth 2 to 1 returns here, and only going from 1 to 0 wakes the
        // waiting components.
        if (--_buildDepth > 0) return;
        // Components added by these Awakes join the list and are woken in the same pass.
        for (int i = 0; i < PendingAwake.Count; i++)
        {
            Component c = PendingAwake[i];
            // Tested again for each entry, because an earlier Awake may have destroyed or
            // deactivated this one.
            if (!c._destroyed && c.gameObject._activeInHierarchy) Activate(c);
        }
        PendingAwake.Clear();
    }

    internal static void ComponentAdded(Component c)
    {
        // On an inactive object nothing happens yet; RefreshActive wakes the component when the
        // object becomes active.
        if (!c.gameObject._activeInHierarchy) return;
        if (_buildDepth > 0) PendingAwake.Add(c);
        else Activate(c);
    }

    private static void Activate(Component c)
    {
        if (!c._awoken)
        {
            // Set before the call, so neither re-entry nor an exception leads to a second Awake.
            c._awoken = true;
            try { c.Awake(); }
            catch (Exception ex) { Report(c, "Awake", ex); }
        }
        // Awake may have disabled or destroyed the component, deactivated its object or already
        // caused it to be enabled, so each condition is read afresh.
        if (c.enabled && !c._destroyed && c.gameObject._activeInHierarchy && !c._enabledCalled) Enable(c);
    }

    private static void Enable(Component c)
    {
        // Set before OnEnable runs, so a hook that disables its own component finds it enabled and
        // gets a matching OnDisable.
        c._enabledCalled = true;
        HookSet hooks = c._hooks;
        // Work only a viewer or a listener would notice is left out when there is neither.
        if (!Application.isBatchMode || c is not IPresentationOnly)
        {
            if (hooks.Has(HookSet.Update)) UpdateList.Add(c);
            if (hooks.Has(HookSet.LateUpdate)) LateList.Add(c);
            if (hooks.Has(HookSet.FixedUpdate)) FixedList.Add(c);
        }
        // Outside the batch-mode test, so presentation-only components still get Start and
        // OnEnable there. The Contains check covers a component disabled and enabled again before
        // its first Start.
        if (!c._started && !PendingStart.Contains(c)) PendingStart.Add(c);
        try { c.OnEnable(); }
        catch (Exception ex) { Report(c, "OnEnable", ex); }
    }

    private static void Disable(Component c)
    {
        // Cleared first, so code reached from OnDisable does not disable it a second time.
        c._enabledCalled = false;
        UpdateList.Remove(c);
        LateList.Remove(c);
        FixedList.Remove(c);
        try { c.OnDisable(); }
        catch (Exception ex) { Report(c, "OnDisable", ex); }
    }

    internal static void RefreshEnabled(Component c)
    {
        if (!c.gameObject._activeInHierarchy || c._destroyed) return;
        if (c.enabled)
        {
            // EndBuild will wake it if its object is active then, and reads enabled at that point.
            if (_buildDepth > 0 && !c._awoken) return;
            Activate(c);
        }
        else if (c._enabledCalled) Disable(c);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the hooks of whatever changed.</summary>
    internal static void RefreshActive(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        if (now == go._activeInHierarchy)
        {
            // Nothing changed here, so nothing changes below either.
            return;
        }
        // Must be stored before the loop, since Activate refuses components on an inactive object.
        go._activeInHierarchy = now;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed || c is Transform) continue;
            if (now)
            {
                // During a build an unwoken component waits for EndBuild; one already awake is
                // enabled at once.
                if (_buildDepth > 0 && !c._awoken) PendingAwake.Add(c);
                else Activate(c);
            }
            else if (c._enabledCalled) Disable(c);
        }
        // Deactivating the object ends its coroutines, while Disable alone leaves them running.
        if (!now) Coroutines.StopAllOn(go);
        Transform t = go.transform;
        // Parents are handled before children, whose own state is computed from the value stored
        // above.
        for (int i = 0; i < t.childCount; i++) RefreshActive(t.GetChild(i).gameObject);
    }

    internal static void Report(Component c, string hook, Exception ex) =>
        Log.Error(c.GetType().Name + "." + hook + " on '" + c.name + "' failed: " + ex.GetType().Name + ": " + ex.Message +
                  Environment.NewLine + ex.StackTrace);

    internal static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        // Fixes the range for this pass. Take [A destroyed, B disabled, C ready] with D added by
        // C's Start: B moves to slot 0, D to slot 1, and the two entries left at the end are cut
        // off.
        int n = PendingStart.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            Component c = PendingStart[i];
            if (c._destroyed || c._started) continue;
            if (!c._enabledCalled)
            {
                PendingStart[write++] = c;
                continue;
            }
            // Set even when there is no Start hook, because the update walks skip components that
            // are not started. Setting it before the call means a Start that throws is not
            // repeated.
            c._started = true;
            if (c._hooks.Has(HookSet.Start))
            {
                try { c.Start(); }
                catch (Exception ex) { Report(c, "Start", ex); }
            }
        }
        // Components enabled during these Starts were appended after n; keep them for the next frame.
        for (int i = n; i < PendingStart.Count; i++) PendingStart[write++] = PendingStart[i];
        PendingStart.RemoveRange(write, PendingStart.Count - write);
    }

    internal static void RunFixedUpdate()
    {
        HookList list = FixedList;
        if (HookTimes.Enabled)
        {
            RunTimed(list, HookSet.FixedUpdate);
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            // Slots can be null, and a component enabled after the last RunStarts waits until its
            // Start has run.
            if (c == null || !c._started) continue;
            try { c.FixedUpdate(); }
            catch (Exception ex) { Report(c, "FixedUpdate", ex); }
        }
        // Done after the walk, when no index into the list is in use.
        list.Compact();
    }

    internal static void RunSubsystemsFixed(float dt)
    {
        // Subsystems run in the order they were registered.
        for (int i = 0; i < Subsystems.Count; i++) Subsystems[i].FixedStep(dt);
    }

    internal static void RunSubsystemsLate()
    {
        for (int i = 0; i < Subsystems.Count; i++) Subsystems[i].LateFrame();
    }

    internal static void RunUpdate()
    {
        HookList list = UpdateList;
        if (HookTimes.Enabled)
        {
            RunTimed(list, HookSet.Update);
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c == null || !c._started) continue;
            try { c.Update(); }
            catch (Exception ex) { Report(c, "Update", ex); }
        }
        list.Compact();
    }

    internal static void RunLateUpdate()
    {
        HookList list = LateList;
        if (HookTimes.Enabled)
        {
            RunTimed(list, HookSet.LateUpdate);
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c == null || !c._started) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Report(c, "LateUpdate", ex); }
        }
        list.Compact();
    }

    // The same walk with each call timed for the benchmarks' report.
    private static void RunTimed(HookList list, HookSet hook)
    {
        string hookName = hook == HookSet.FixedUpdate ? "FixedUpdate" : hook == HookSet.Update ? "Update" : "LateUpdate";
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c == null || !c._started) continue;
            long mark = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (hook == HookSet.FixedUpdate) c.FixedUpdate();
                else if (hook == HookSet.Update) c.Update();
                else c.LateUpdate();
            }
            catch (Exception ex) { Report(c, hookName, ex); }
            // Booked after the catch, so a failing call is counted too, including the time spent
            // logging it.
            HookTimes.Book(c.GetType(), hookName, System.Diagnostics.Stopwatch.GetTimestamp() - mark);
        }
        list.Compact();
    }

    /// <summary>Tells every component that overrides it that the application was paused or resumed.</summary>
    internal static void BroadcastPause(bool paused)
    {
        ForEachLiveComponent(HookSet.Pause, c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    internal static void BroadcastQuit() => ForEachLiveComponent(HookSet.Quit, static c => c.OnApplicationQuit(), "OnApplicationQuit");

    private static void ForEachLiveComponent(HookSet hook, Action<Component> action, string hookName)
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            List<Component> components = go._components;
            for (int j = 0; j < components.Count; j++)
            {
                Component c = components[j];
                // Enabled state is not tested: a disabled component still hears the broadcast if
                // it is awake and its object is active.
                if (c._destroyed || !c._awoken || !c._hooks.Has(hook)) continue;
                try { action(c); }
                catch (Exception ex) { Report(c, hookName, ex); }
            }
        }
    }

    internal static void CompactObjects()
    {
        if (!_objectGaps) return;
        int write = 0;
        // Slides live objects down in order: [A, null, C] becomes [A, C] and C's index goes from 2
        // to 1. The index must follow the move, or a later UnregisterObject would empty another
        // object's slot.
        for (int read = 0; read < Objects.Count; read++)
        {
            GameObject? go = Objects[read];
            if (go == null) continue;
            Objects[write] = go;
            go._worldIndex = write;
            write++;
        }
        Objects.RemoveRange(write, Objects.Count - write);
        _objectGaps = false;
    }

    /// <summary>Forgets everything: objects, hooks, routines, subsystems' state, registered resources; then runs the reset hooks.</summary>
    internal static void Reset()
    {
        // No OnDisable or OnDestroy runs here. The flags are set so that references held elsewhere
        // see their objects as destroyed.
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go == null) continue;
            go._destroyed = true;
            foreach (Component c in go._components) c._destroyed = true;
            go._worldIndex = -1;
        }
        Objects.Clear();
        _objectGaps = false;
        UpdateList.Clear();
        LateList.Clear();
        FixedList.Clear();
        PendingStart.Clear();
        PendingAwake.Clear();
        PendingDestroy.Clear();
        DelayedDestroy.Clear();
        // Drops any build left open, which would otherwise hold back every later Awake.
        _buildDepth = 0;
        Coroutines.Reset();
        Invoker.Reset();
        // Subsystems clear their state but stay registered.
        for (int i = 0; i < Subsystems.Count; i++) Subsystems[i].Reset();
        Resources.Clear();
        // Runs last, when the lists above are already empty.
        ResetHooks.Run();
    }
}
