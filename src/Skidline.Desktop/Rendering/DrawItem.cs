using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>One mesh renderer gathered for this frame: what to draw, where, and in which order.</summary>
internal struct DrawItem
{
    public GpuMesh Gpu;
    public Material? Material;
    /// <summary>Model matrix already mirrored and in native layout.</summary>
    public Matrix4x4 Native;
    /// <summary>The game's own local-to-world matrix, for placing part bounds.</summary>
    public Matrix4x4 World;
    public float Scale;
    /// <summary>A negative scale turns the mesh inside out on screen: its back faces are culled instead.</summary>
    public bool Mirrored;
    public Vector3 Center;
    public float Radius;
    public int Queue;
    public int Layer;
    /// <summary>Blended items sort far to near: the negated squared distance to the main camera.</summary>
    public float Depth;

    /// <summary>Queue first; inside the transparent queue, far before near.</summary>
    public static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        int q = a.Queue.CompareTo(b.Queue);
        return q != 0 ? q : a.Depth.CompareTo(b.Depth);
    };
}
