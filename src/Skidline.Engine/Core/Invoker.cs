using System.Collections.Concurrent;
using System.Reflection;

namespace Skidline.Engine;

/// <summary>Calls methods by name after a delay, once or repeatedly, on scaled time.</summary>
internal static class Invoker
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action Call;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly List<Entry> Pending = new(32);
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    internal static void Schedule(Component target, string methodName, float delay, float repeatRate)
    {
        MethodInfo? method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes));
        if (method == null)
        {
            Log.Warning("Trying to Invoke method: " + target.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        if (repeatRate >= 0f && repeatRate < 0.001f)
        {
            Log.Warning("InvokeRepeating of " + target.GetType().Name + "." + methodName + " needs a repeat rate above 0; it runs once.");
            repeatRate = -1f;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        Pending.Add(new Entry
        {
            Target = target, Method = methodName, Call = call, Due = Time.time + MathF.Max(0f, delay), Repeat = repeatRate,
        });
    }

    internal static void Cancel(Component target, string? methodName)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            Entry e = Pending[i];
            if (e.Target == target && (methodName == null || e.Method == methodName)) e.Cancelled = true;
        }
    }

    internal static bool IsPending(Component target, string? methodName)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            Entry e = Pending[i];
            if (!e.Cancelled && e.Target == target && (methodName == null || e.Method == methodName)) return true;
        }
        return false;
    }

    /// <summary>Runs every call whose time has come; repeating calls are rescheduled.</summary>
    internal static void Tick()
    {
        float now = Time.time;
        int count = Pending.Count;
        bool gaps = false;
        for (int i = 0; i < count; i++)
        {
            Entry e = Pending[i];
            if (e.Cancelled || e.Target._destroyed)
            {
                e.Cancelled = true;
                gaps = true;
                continue;
            }
            if (e.Due > now) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else
            {
                e.Cancelled = true;
                gaps = true;
            }
            try { e.Call(); }
            catch (Exception ex) { World.Report(e.Target, e.Method, ex); }
        }
        if (gaps) Pending.RemoveAll(static e => e.Cancelled);
    }

    internal static void Reset() => Pending.Clear();
}
