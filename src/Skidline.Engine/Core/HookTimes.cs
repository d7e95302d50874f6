using System.Diagnostics;

namespace Skidline.Engine;

/// <summary>The frame's hook calls timed by component type and hook, for the benchmarks; off by default.</summary>
/// <remarks>Only the hook walks read the switch, once per walk, so a game that leaves it off pays a branch per list.</remarks>
internal static class HookTimes
{
    /// <summary>What one kind of hook on one component type cost while measuring was on.</summary>
    internal sealed class Entry(Type type, string hook)
    {
        public Type Type { get; } = type;
        public string Hook { get; } = hook;
        public long Ticks;
        public long Calls;
        public double Microseconds => Ticks * 1e6 / Stopwatch.Frequency;
    }

    private static readonly Dictionary<(Type, string), Entry> Entries = [];

    /// <summary>Times each hook call while on.</summary>
    public static bool Enabled { get; set; }

    public static void Clear() => Entries.Clear();

    /// <summary>Every entry booked since the last Clear, dearest first.</summary>
    public static List<Entry> Snapshot()
    {
        var list = new List<Entry>(Entries.Values);
        list.Sort(static (a, b) => b.Ticks.CompareTo(a.Ticks));
        return list;
    }

    internal static void Book(Type type, string hook, long ticks)
    {
        if (!Entries.TryGetValue((type, hook), out Entry? e))
        {
            e = new Entry(type, hook);
            Entries.Add((type, hook), e);
        }
        e.Ticks += ticks;
        e.Calls++;
    }
}
