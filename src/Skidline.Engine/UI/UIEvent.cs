namespace Skidline.Engine.UI;

/// <summary>A list of callbacks a widget raises (a button's click, a field's edit).</summary>
[Serializable]
public sealed class UIEvent
{
    // Listeners live in an array replaced on change, so a listener may add or remove listeners while the event runs
    // and raising the event never allocates.
    private Action[] _listeners = [];

    /// <summary>Number of listeners currently attached.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a callback; the same callback added twice runs twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        Array.Copy(_listeners, next, _listeners.Length);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last matching callback, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every callback in the order added; one failing callback is logged and the rest still run.</summary>
    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception ex) { Log.Error("UI event listener failed: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace); }
        }
    }
}

/// <summary>A list of callbacks that receive a value (a field's text).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    /// <summary>Number of listeners currently attached.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        Array.Copy(_listeners, next, _listeners.Length);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last matching callback, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every callback with the value.</summary>
    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception ex) { Log.Error("UI event listener failed: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace); }
        }
    }
}
