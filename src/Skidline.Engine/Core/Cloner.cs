/*
 * Copies a GameObject tree in stages. CopyTree builds a detached copy and notes each original and
 * its counterpart in Map, RemapObject then redirects component fields through Map, and Enter
 * registers the result with the World. Map is shared static state, cleared at the start of each
 * Instantiate, so copies must not overlap, and LastMap answers only for the latest one.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skidline.Engine;

/// <summary>Deep copies of object hierarchies: every component is copied field by field and references that
/// pointed inside the original are pointed at the matching part of the copy.</summary>
internal static class Cloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is bound by reflection to a delegate that takes the
    /// object to copy as its argument.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>
    /// Reflection over a type's fields is done once and the result reused for later copies.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Throws if the original was not part of the latest copy.
    /// </summary>
    internal static EngineObject LastMap(EngineObject original) => Map[original];

    internal static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        Map.Clear();
        World.BeginBuild();
        try
        {
            GameObject copy = CopyTree(original);
            // Waits until the whole tree is copied, because a component may refer to an object
            // that comes later in it. Transforms are left out: CopyTree sets their pose and parent
            // itself.
            foreach (KeyValuePair<EngineObject, EngineObject> pair in Map)
                if (pair.Value is Component c and not Transform) RemapObject(c, c.GetType(), 0);
            copy.name = original.name + "(Clone)";
            // A copy placed under a parent that is itself detached stays detached too.
            bool intoWorld = parent == null || parent.gameObject._inWorld;
            if (parent != null) copy.transform.SetParentRaw(parent);
            // Pose is set after parenting, so the parent is already in place, and before Enter, so
            // components join the world at their final pose.
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
            if (intoWorld) Enter(copy);
            return copy;
        }
        finally
        {
            World.EndBuild();
        }
    }

    private static GameObject CopyTree(GameObject source)
    {
        GameObject target = GameObject.CreateDetached(source.name);
        target.tag = source.tag;
        target.layer = source.layer;
        target.activeSelf = source.activeSelf;
        target.transform.CopyPoseFrom(source.transform);
        Map[source] = target;
        Map[source.transform] = target.transform;
        List<Component> components = source._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component original = components[i];
            // The target already has its own transform. Destroyed components get no Map entry, so
            // references to them keep pointing at the original.
            if (original is Transform || original._destroyed) continue;
            var clone = (Component)ShallowCopy(original);
            // The shallow copy brought along the original's identity, lifecycle flags and update
            // slots; these are reset so the clone does not pass for an object already woken and
            // scheduled.
            clone._id = 0;
            clone._awoken = false;
            clone._started = false;
            clone._enabledCalled = false;
            clone._updateSlot = clone._lateSlot = clone._fixedSlot = -1;
            clone.Bind(target);
            target._components.Add(clone);
            Map[original] = clone;
        }
        Transform t = source.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child._destroyed) continue;
            CopyTree(child).transform.SetParentRaw(target.transform);
        }
        return target;
    }

    /// <summary>Brings a detached copy into the running game: registered, and woken if active.</summary>
    private static void Enter(GameObject go)
    {
        go._inWorld = true;
        World.RegisterObject(go);
        // Flags are settled before the components are added below. Parents enter before their
        // children, so the persistent flag spreads down the tree.
        go._activeInHierarchy = go.ComputeActiveInHierarchy();
        if (go.transform.parent is { } p && p.gameObject._persistent) go._persistent = true;
        List<Component> components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform) World.ComponentAdded(components[i]);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) Enter(t.GetChild(i).gameObject);
    }

    private static void RemapObject(object target, Type type, int depth)
    {
        FieldInfo[] fields = Plans.GetOrAdd(type, BuildPlan);
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i];
            object? value = field.GetValue(target);
            if (value == null) continue;
            object? mapped = Remap(value, field.FieldType, depth);
            // Unchanged references need no write. A struct does, because GetValue returned a
            // separate box and edits to it would otherwise be lost.
            if (!ReferenceEquals(mapped, value) || field.FieldType.IsValueType) field.SetValue(target, mapped);
        }
    }

    private static object? Remap(object value, Type declared, int depth)
    {
        // Plain objects are not recorded in Map, so a cycle among them would recurse forever
        // without this limit. Past it the copy shares the value with the original.
        if (depth > 16) return value;
        switch (value)
        {
            case EngineObject eo:
                // References to engine objects outside the copied tree stay as they are.
                return Map.TryGetValue(eo, out EngineObject? copy) ? copy : value;
            case string or Delegate:
                return value;
            case Array array:
            {
                var clone = (Array)array.Clone();
                Type element = array.GetType().GetElementType()!;
                // An int[] is finished once cloned, while an array of components still needs each
                // element redirected.
                if (!NeedsWalk(element)) return clone;
                for (int i = 0; i < clone.Length; i++)
                {
                    object? item = clone.GetValue(i);
                    if (item != null) clone.SetValue(Remap(item, element, depth + 1), i);
                }
                return clone;
            }
        }
        Type type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            Type element = type.GetGenericArguments()[0];
            bool walk = NeedsWalk(element);
            // Null items are added as well, so indexes match the source list.
            foreach (object? item in source) list.Add(walk && item != null ? Remap(item, element, depth + 1) : item);
            return list;
        }
        if (type.IsValueType)
        {
            if (!NeedsWalk(type)) return value;
            object boxed = value; // already a boxed copy
            RemapObject(boxed, type, depth + 1);
            return boxed;
        }
        // A class marked serializable gets its own copy; an instance of any other class reaching
        // this point is shared with the original.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive)
        {
            object copy = ShallowCopy(value);
            RemapObject(copy, type, depth + 1);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Tells whether values of a type can hold references to redirect. A struct of floats has an
    /// empty plan and gives false; a struct with a component field gives true.
    /// </summary>
    private static bool NeedsWalk(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string)) return false;
        if (!type.IsValueType) return true;
        return Plans.GetOrAdd(type, BuildPlan).Length > 0;
    }

    /// <summary>Fields of a type (up to the engine's component base) that can hold something to copy or remap.</summary>
    private static FieldInfo[] BuildPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types one by one because private base fields are not returned for a
        // derived type. Stopping at Component leaves the engine's own bookkeeping fields alone.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type ft = f.FieldType;
                if (f.IsInitOnly && ft.IsValueType) continue;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                // Such fields keep the value from the shallow copy. AudioSource relies on this:
                // its copied _stateOwner still names the original, so the copy starts silent.
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // The ft != type test comes first, since asking NeedsWalk about the type being
                // planned would enter BuildPlan for it again without end.
                if (ft.IsValueType && ft != type && !NeedsWalk(ft)) continue;
                if (ft.IsValueType && ft == type) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
