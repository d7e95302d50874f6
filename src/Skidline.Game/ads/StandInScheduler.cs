namespace Skidline.Game.Ads;

/// <summary>
/// The stand-in networks' sense of time: answers due after a delay of real time, delivered on the frame loop by a
/// hidden persistent object, as a real network's notifications would be.
/// </summary>
internal sealed class StandInScheduler : Component
{
    private readonly List<(float Due, Action Answer)> _pending = new();
    private readonly List<Action> _due = new();
    private float _now;

    public static StandInScheduler Create(string name)
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        return go.AddComponent<StandInScheduler>();
    }

    /// <summary>Runs <paramref name="answer"/> on the frame loop after <paramref name="delay"/> seconds of real time.</summary>
    public void After(float delay, Action answer) => _pending.Add((_now + MathF.Max(0f, delay), answer));

    protected override void Update()
    {
        _now += Time.unscaledDeltaTime;
        if (_pending.Count == 0) return;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due > _now) continue;
            _due.Add(_pending[i].Answer);
            _pending.RemoveAt(i);
        }
        // Answers run in the order they were asked; one may ask for the next.
        for (int i = _due.Count - 1; i >= 0; i--) _due[i]();
        _due.Clear();
    }
}
