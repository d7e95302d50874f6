using System.Runtime.InteropServices;

namespace Skidline.Engine.Physics;

/// <summary>Remembers which collider pairs touched in the last step and turns this step's touches into enter, stay
/// and exit callbacks. One instance tracks trigger overlaps, another solid collisions.</summary>
internal sealed class PairTracker(ContactKind enter, ContactKind stay, ContactKind exit, bool reportStayAndExit)
{
    private List<ContactPair> _seen = new(256);
    private Dictionary<long, int> _seenIndex = new(256);
    private List<ContactPair> _active = new(256);
    private Dictionary<long, int> _activeIndex = new(256);
    private List<ContactPair> _next = new(256);
    private Dictionary<long, int> _nextIndex = new(256);

    internal int ActiveCount => _activeIndex.Count;

    /// <summary>Notes that two colliders touch in this step; returns the pair's record so points can be added.</summary>
    public ref ContactPair Touch(Collider a, Collider b, out bool isNew)
    {
        long key = ContactPair.KeyOf(a, b);
        isNew = !_seenIndex.TryGetValue(key, out int index);
        if (isNew)
        {
            index = _seen.Count;
            _seenIndex[key] = index;
            bool ordered = a._physicsId < b._physicsId;
            _seen.Add(new ContactPair { Key = key, A = ordered ? a : b, B = ordered ? b : a });
        }
        return ref CollectionsMarshal.AsSpan(_seen)[index];
    }

    /// <summary>Ends a step: pairs new this step enter, known ones stay, vanished ones exit (unless asleep).</summary>
    public void EndStep(List<ContactEvent> events)
    {
        _next.Clear();
        _nextIndex.Clear();
        for (int i = 0; i < _seen.Count; i++)
        {
            ContactPair pair = _seen[i];
            if (!pair.A._registered || !pair.B._registered) continue;
            bool known = _activeIndex.ContainsKey(pair.Key);
            if (!known) events.Add(new ContactEvent(enter, pair));
            else if (reportStayAndExit) events.Add(new ContactEvent(stay, pair));
            _nextIndex[pair.Key] = _next.Count;
            _next.Add(pair);
        }
        for (int i = 0; i < _active.Count; i++)
        {
            ContactPair pair = _active[i];
            if (pair.A == null || _nextIndex.ContainsKey(pair.Key)) continue;
            if (Asleep(pair))
            {
                // Sleeping bodies are not tested any more; the overlap is still there.
                _nextIndex[pair.Key] = _next.Count;
                _next.Add(pair);
                continue;
            }
            if (reportStayAndExit) events.Add(new ContactEvent(exit, pair));
        }
        (_active, _next) = (_next, _active);
        (_activeIndex, _nextIndex) = (_nextIndex, _activeIndex);
        _seen.Clear();
        _seenIndex.Clear();
    }

    private static bool Asleep(in ContactPair pair)
    {
        Jitter2.Dynamics.RigidBody? a = pair.A.CurrentBody, b = pair.B.CurrentBody;
        if (a == null || b == null) return false;
        bool aStill = a.MotionType == Jitter2.Dynamics.MotionType.Static || !a.IsActive;
        bool bStill = b.MotionType == Jitter2.Dynamics.MotionType.Static || !b.IsActive;
        return aStill && bStill;
    }

    /// <summary>A collider left the world: its pairs end now (with exit callbacks where this tracker reports them).</summary>
    public void Drop(Collider c, List<ContactEvent> events)
    {
        if (_activeIndex.Count == 0) return;
        Span<ContactPair> active = CollectionsMarshal.AsSpan(_active);
        for (int i = 0; i < active.Length; i++)
        {
            ref ContactPair pair = ref active[i];
            if (pair.A != c && pair.B != c) continue;
            if (reportStayAndExit) events.Add(new ContactEvent(exit, pair));
            _activeIndex.Remove(pair.Key);
            pair.A = null!;
            pair.B = null!;
        }
    }

    public void Clear()
    {
        _seen.Clear();
        _seenIndex.Clear();
        _active.Clear();
        _activeIndex.Clear();
    }
}
