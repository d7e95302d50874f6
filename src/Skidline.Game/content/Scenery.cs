namespace Skidline.Game.Content;

/// <summary>The sun and the sky of a level (the ground and props around the road are in ThemeScenery).</summary>
internal static class Scenery
{
    /// <summary>The sun and the sky: a directional light, ambient light, sky colours and distance fog.</summary>
    public static void BuildSky(LevelData data)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(data.SunAngles.X, data.SunAngles.Y, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = data.SunIntensity;

        RenderSettings.ambientLight = data.Ambient;
        RenderSettings.skyTop = data.SkyTop;
        RenderSettings.skyHorizon = data.SkyHorizon;
        RenderSettings.fog = true;
        RenderSettings.fogColor = data.SkyHorizon;
        RenderSettings.fogStartDistance = data.FogStart;
        RenderSettings.fogEndDistance = data.FogEnd;
    }
}
