using Skidline.Engine.UI;

namespace Skidline.Game.Shop;

/// <summary>Makes a hint bob towards what it points at and breathe a little, on real time so it moves at any
/// game speed.</summary>
public sealed class GuideHint : Component
{
    /// <summary>The way the hint points, in canvas units (its bob runs along it).</summary>
    public Vector2 Direction = new(0f, -1f);

    public float Amplitude = 14f;
    public float CyclesPerSecond = 1.4f;

    private RectTransform? _rect;
    private Vector2 _home;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.anchoredPosition;
    }

    protected override void OnDisable()
    {
        if (_rect == null) return;
        _rect.anchoredPosition = _home;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (_rect == null) return;
        float phase = Time.unscaledTime * CyclesPerSecond * MathF.Tau;
        float wave = 0.5f + 0.5f * MathF.Sin(phase);
        _rect.anchoredPosition = _home + Direction * (Amplitude * wave);
        float scale = 1f + 0.05f * wave;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
