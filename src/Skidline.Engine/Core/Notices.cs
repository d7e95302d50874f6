namespace Skidline.Engine;

/// <summary>
/// One-line messages for the player about things that went wrong outside the game's rules (the saved progress, a
/// level that could not run). Any part of the engine or game posts; the game draws <see cref="Current"/> on top of
/// every scene, and the host prints each posted line on the terminal. The queue survives scene loads and resets.
/// </summary>
public static class Notices
{
    /// <summary>Seconds of real time each notice stays on screen.</summary>
    public const float ShowSeconds = 6f;

    private const int MaxQueued = 8;
    private static readonly object Gate = new();
    private static readonly Queue<string> Waiting = new();
    private static string? _current;
    private static float _shownFor;
    private static Action<string>? _posted;

    /// <summary>Raised with every posted line, at once (the executable prints it on the terminal).</summary>
    public static event Action<string>? Posted
    {
        add { lock (Gate) _posted += value; }
        remove { lock (Gate) _posted -= value; }
    }

    /// <summary>The notice to show now, or null when there is none.</summary>
    public static string? Current
    {
        get { lock (Gate) return _current; }
    }

    /// <summary>Queues a one-line notice; line breaks become spaces, and a line equal to one already waiting is dropped.</summary>
    public static void Post(string text)
    {
        string line = OneLine(text);
        Action<string>? posted;
        lock (Gate)
        {
            if (line.Length == 0 || line == _current || Waiting.Contains(line)) return;
            if (_current == null)
            {
                _current = line;
                _shownFor = 0f;
            }
            else if (Waiting.Count < MaxQueued) Waiting.Enqueue(line);
            posted = _posted;
        }
        posted?.Invoke(line);
    }

    /// <summary>Ages the shown notice by real time; the next one takes its place when its time is up.</summary>
    public static void Tick(float unscaledSeconds)
    {
        lock (Gate)
        {
            if (_current == null) return;
            _shownFor += unscaledSeconds;
            if (_shownFor < ShowSeconds) return;
            _current = Waiting.Count > 0 ? Waiting.Dequeue() : null;
            _shownFor = 0f;
        }
    }

    /// <summary>Drops every notice (tests start from none; listeners stay).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Waiting.Clear();
            _current = null;
            _shownFor = 0f;
        }
    }

    private static string OneLine(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text.Trim();
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars).Trim();
    }
}
