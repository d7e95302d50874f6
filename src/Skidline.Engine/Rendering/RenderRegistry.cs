namespace Skidline.Engine.Rendering;

/// <summary>
/// What a renderer draws: enabled cameras and lights in the order they were enabled, and the enabled mesh renderers,
/// particle systems and trails (in no set order). Components join on enable and leave on disable or destroy; all is
/// forgotten when the engine starts over.
/// </summary>
internal sealed class RenderRegistry : IEngineSubsystem
{
    private static readonly RenderRegistry Instance = new();
    internal static readonly List<Camera> Cameras = new(8);
    internal static readonly List<Light> Lights = new(8);
    internal static readonly List<MeshRenderer> Renderers = new(512);
    internal static readonly List<ParticleSystem> Particles = new(32);
    internal static readonly List<TrailRenderer> Trails = new(32);

    /// <summary>Adds a drawn component once; its slot lets it leave without a search.</summary>
    internal static void Join<T>(List<T> list, T item) where T : class, IRegisteredRenderer
    {
        World.AddSubsystem(Instance);
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = list.Count;
        list.Add(item);
    }

    /// <summary>Removes a drawn component by moving the last one into its slot.</summary>
    internal static void Leave<T>(List<T> list, T item) where T : class, IRegisteredRenderer
    {
        int slot = item.RegistrySlot;
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item)) return;
        int last = list.Count - 1;
        T moved = list[last];
        list[slot] = moved;
        moved.RegistrySlot = slot;
        list.RemoveAt(last);
        item.RegistrySlot = -1;
    }

    private static void Forget<T>(List<T> list) where T : class, IRegisteredRenderer
    {
        for (int i = 0; i < list.Count; i++) list[i].RegistrySlot = -1;
        list.Clear();
    }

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
        Forget(Renderers);
        Forget(Particles);
        Forget(Trails);
        RenderSettings.Reset();
    }
}

/// <summary>A component kept in one of the registry's lists, remembering where.</summary>
internal interface IRegisteredRenderer
{
    int RegistrySlot { get; set; }
}
