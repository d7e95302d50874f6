/*
 * Works out by reflection which engine hooks a component type overrides and caches the answer as
 * bit flags. Component.Bind asks for the set when a component is attached, so the reflection cost
 * falls on the first component of a type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skidline.Engine;

/// <summary>Which hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    Triggers = 16,
    Collision = 32,
    Pause = 64,
    Quit = 128,
}

internal static class HookSetExtensions
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Detect);

    /// <summary>
    /// True if any bit of the argument is present, not necessarily all.
    /// </summary>
    public static bool Has(this HookSet set, HookSet hook) => (set & hook) != 0;

    private static HookSet Detect(Type type)
    {
        HookSet set = HookSet.None;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
        if (Overrides(type, "Start")) set |= HookSet.Start;
        // One flag covers the three trigger hooks, so overriding any of them sets it.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
            set |= HookSet.Triggers;
        if (Overrides(type, "OnCollisionEnter")) set |= HookSet.Collision;
        if (Overrides(type, "OnApplicationPause")) set |= HookSet.Pause;
        if (Overrides(type, "OnApplicationQuit")) set |= HookSet.Quit;
        return set;
    }

    private static bool Overrides(Type type, string hook)
    {
        // Climbs the base types, so an inherited override counts, and stops before Component,
        // whose own empty hooks must not.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition check rejects methods that only share the name, such as an
            // overload or one declared with new.
            foreach (MethodInfo m in methods)
                if (m.Name == hook && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
