using System.Collections.Concurrent;
using System.Reflection;

namespace Skidline.Engine;

/// <summary>Calls methods by name after a delay, once or repeatedly, on scaled time.</summary>
internal static class Invoker
{
    /// <summary>A named method of one component type, callable on any instance of it.</summary>
    private abstract class Call
    {
        public abstract void Run(Component target);
    }

    private sealed class Call<T>(Action<T> method) : Call where T : Component
    {
        public override void Run(Component target) => method((T)target);
    }

    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public Call Call = null!;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private const int PoolSize = 32;
    private static readonly List<Entry> Pending = new(PoolSize);
    // Entries are reused, and the calls are made once per component type and method for the whole run, so an
    // Invoke during a race (the coin counter's bounce) allocates nothing.
    private static readonly Stack<Entry> Free = NewPool();
    private static readonly ConcurrentDictionary<(Type, string), Call?> Calls = new();

    private static Stack<Entry> NewPool()
    {
        var pool = new Stack<Entry>(PoolSize);
        for (int i = 0; i < PoolSize; i++) pool.Push(new Entry());
        return pool;
    }

    internal static void Schedule(Component target, string methodName, float delay, float repeatRate)
    {
        Call? call = CallFor(target, methodName);
        if (call == null)
        {
            Log.Warning("Trying to Invoke method: " + target.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        if (repeatRate >= 0f && repeatRate < 0.001f)
        {
            Log.Warning("InvokeRepeating of " + target.GetType().Name + "." + methodName + " needs a repeat rate above 0; it runs once.");
            repeatRate = -1f;
        }
        Entry e = Free.Count > 0 ? Free.Pop() : new Entry();
        e.Target = target;
        e.Method = methodName;
        e.Call = call;
        e.Due = Time.time + MathF.Max(0f, delay);
        e.Repeat = repeatRate;
        e.Cancelled = false;
        Pending.Add(e);
    }

    /// <summary>Looks the method up ahead of its first Invoke; a missing one is reported when it is invoked.</summary>
    internal static void Prepare(Component target, string methodName) => CallFor(target, methodName);

    private static Call? CallFor(Component target, string methodName) =>
        Calls.GetOrAdd((target.GetType(), methodName), static key => Resolve(key.Item1, key.Item2));

    private static Call? Resolve(Type type, string methodName)
    {
        MethodInfo? method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method == null) return null;
        // An open delegate takes the instance as its argument, so one serves every component of the type.
        Delegate open = method.CreateDelegate(typeof(Action<>).MakeGenericType(type));
        return (Call)Activator.CreateInstance(typeof(Call<>).MakeGenericType(type), open)!;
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
            try { e.Call.Run(e.Target); }
            catch (Exception ex) { World.Report(e.Target, e.Method, ex); }
        }
        if (gaps) RemoveCancelled();
    }

    /// <summary>Takes the finished and cancelled calls out, keeping the others in their order, and pools them.</summary>
    private static void RemoveCancelled()
    {
        int write = 0;
        for (int read = 0; read < Pending.Count; read++)
        {
            Entry e = Pending[read];
            if (e.Cancelled) Recycle(e);
            else Pending[write++] = e;
        }
        Pending.RemoveRange(write, Pending.Count - write);
    }

    private static void Recycle(Entry e)
    {
        // A pooled entry must not keep a destroyed component (and its scene) alive.
        e.Target = null!;
        e.Call = null!;
        e.Method = "";
        Free.Push(e);
    }

    internal static void Reset()
    {
        for (int i = 0; i < Pending.Count; i++) Recycle(Pending[i]);
        Pending.Clear();
    }
}
