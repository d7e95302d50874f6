/*
 * Holds components in an indexed list while each one stores its own slot, reached through the two
 * delegates, so removal needs no search. Remove leaves a null that keeps a walk's indexes valid;
 * walkers must therefore skip nulls and call Compact only afterwards.
 */
namespace Skidline.Engine;

/// <summary>Components that take one hook, in the order they joined; removal leaves a gap that is closed after the walk.</summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new(256);
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private bool _hasGaps;

    public HookList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        // A slot of 0 or more means already listed; -1 means absent.
        if (_getSlot(c) >= 0) return;
        _setSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _hasGaps = true;
    }

    /// <summary>Closes the gaps left by removals, keeping order.</summary>
    public void Compact()
    {
        if (!_hasGaps) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Component? c = _items[read];
            if (c == null) continue;
            _items[write] = c;
            // Slots must follow the move: after B leaves A, B, C, C goes from slot 2 to 1.
            _setSlot(c, write);
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _hasGaps = false;
    }

    public void Clear()
    {
        // Without the reset to -1, Add would refuse these components later.
        foreach (Component? c in _items)
            if (c != null) _setSlot(c, -1);
        _items.Clear();
        _hasGaps = false;
    }
}
