namespace Skidline.Engine.Rendering;

/// <summary>Kinds of light; the renderer shades with the first directional one (the sun).</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light source; a directional light shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float range { get; set; } = 10f;

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? sun => RenderRegistry.Sun;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Lights.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Lights.Remove(this);
}
