namespace Skidline.Engine.Rendering;

/// <summary>Enabled cameras and lights in the order they were enabled; forgets them when the engine starts over.</summary>
internal sealed class RenderRegistry : IEngineSubsystem
{
    private static readonly RenderRegistry Instance = new();
    internal static readonly List<Camera> Cameras = new(8);
    internal static readonly List<Light> Lights = new(8);

    internal static void Add(Camera camera)
    {
        World.AddSubsystem(Instance);
        if (!Cameras.Contains(camera)) Cameras.Add(camera);
    }

    internal static void Add(Light light)
    {
        World.AddSubsystem(Instance);
        if (!Lights.Contains(light)) Lights.Add(light);
    }

    /// <summary>The first enabled directional light: the sun.</summary>
    internal static Light? Sun
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
            {
                Light l = Lights[i];
                if (l.type == LightType.Directional && l.IsAlive() && l.isActiveAndEnabled) return l;
            }
            return null;
        }
    }

    /// <summary>Fills the list with enabled cameras by depth (ties keep enable order); no allocation.</summary>
    internal static void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            Camera c = Cameras[i];
            if (!c.IsAlive() || !c.isActiveAndEnabled) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
    }

    void IEngineSubsystem.Reset()
    {
        Cameras.Clear();
        Lights.Clear();
        RenderSettings.Reset();
    }
}
