namespace Skidline.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog and the sky gradient.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of the sun.</summary>
    public static Color ambientLight { get; set; } = DefaultAmbient;

    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = DefaultFog;

    /// <summary>Distance from the camera where fog begins (linear fog).</summary>
    public static float fogStartDistance { get; set; }

    /// <summary>Distance where fog fully hides things.</summary>
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Sky colour straight up.</summary>
    public static Color skyTop { get; set; } = DefaultSkyTop;

    /// <summary>Sky colour at the horizon (and below).</summary>
    public static Color skyHorizon { get; set; } = DefaultSkyHorizon;

    private static Color DefaultAmbient => new(0.4f, 0.4f, 0.45f);
    private static Color DefaultFog => new(0.75f, 0.82f, 0.9f);
    private static Color DefaultSkyTop => new(0.25f, 0.45f, 0.85f);
    private static Color DefaultSkyHorizon => new(0.78f, 0.86f, 0.95f);

    internal static void Reset()
    {
        ambientLight = DefaultAmbient;
        fog = false;
        fogColor = DefaultFog;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        skyTop = DefaultSkyTop;
        skyHorizon = DefaultSkyHorizon;
    }
}
