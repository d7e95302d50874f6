namespace Skidline.Engine.Rendering;

/// <summary>Leaves a fading ribbon behind its object: points are recorded as it moves and expire after time seconds.</summary>
public sealed class TrailRenderer : Component, IRegisteredRenderer, IPresentationOnly
{
    int IRegisteredRenderer.RegistrySlot { get; set; } = -1;

    private Vector3[] _points = new Vector3[128];
    private float[] _times = new float[128];
    private int _head;   // index of the oldest point
    private int _count;
    private float _clock;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time { get; set; } = 1f;

    public float startWidth { get; set; } = 0.5f;

    public float endWidth { get; set; }

    /// <summary>Colour at the object (the newest end).</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the oldest end.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>While false no new points are added; the existing ones still expire.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    public Material? material { get; set; }

    /// <summary>The ribbon lies flat, facing up (marks on a road), instead of turning to face the camera.</summary>
    public bool faceUp { get; set; }

    /// <summary>Most points kept; the oldest is dropped when a new one would not fit.</summary>
    public int maxPoints
    {
        get => _points.Length;
        set
        {
            int v = Math.Max(2, value);
            if (v == _points.Length) return;
            var points = new Vector3[v];
            var times = new float[v];
            int keep = Math.Min(_count, v);
            for (int i = 0; i < keep; i++)
            {
                int from = (_head + _count - keep + i) % _points.Length;
                points[i] = _points[from];
                times[i] = _times[from];
            }
            _points = points;
            _times = times;
            _head = 0;
            _count = keep;
        }
    }

    /// <summary>Recorded points, oldest first (the object's current position is not included).</summary>
    public int positionCount => _count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>0 for a point just recorded, 1 for one about to expire.</summary>
    public float GetAge01(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return time > 0f ? Math.Clamp((_clock - _times[(_head + index) % _times.Length]) / time, 0f, 1f) : 1f;
    }

    /// <summary>Removes every point (use after teleporting the object).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderRegistry.Join(RenderRegistry.Trails, this);
    }

    protected internal override void OnDisable() => RenderRegistry.Leave(RenderRegistry.Trails, this);

    protected internal override void OnDestroy() => RenderRegistry.Leave(RenderRegistry.Trails, this);

    protected internal override void LateUpdate() => Record(Time.deltaTime, transform.position);

    /// <summary>Advances the trail's clock by dt, expires old points and records a point at the given position.</summary>
    internal void Record(float dt, Vector3 position)
    {
        _clock += MathF.Max(0f, dt);
        while (_count > 0 && _clock - _times[_head] > time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        if (_count > 0)
        {
            Vector3 last = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, position) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        int at = (_head + _count) % _points.Length;
        _points[at] = position;
        _times[at] = _clock;
        _count++;
    }
}
