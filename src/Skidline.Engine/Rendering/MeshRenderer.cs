namespace Skidline.Engine.Rendering;

/// <summary>Draws the object's MeshFilter mesh with a material.</summary>
public sealed class MeshRenderer : Component, IRegisteredRenderer
{
    private Material? _material;
    private MeshFilter? _filter;

    int IRegisteredRenderer.RegistrySlot { get; set; } = -1;

    /// <summary>The object's mesh filter, looked up again only after it is gone.</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (_filter == null || !_filter.IsAlive()) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Join(RenderRegistry.Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Leave(RenderRegistry.Renderers, this);

    protected internal override void OnDestroy() => RenderRegistry.Leave(RenderRegistry.Renderers, this);

    /// <summary>The material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (_material == null) return null;
            if (!ReferenceEquals(_material._owner, this))
            {
                _material = new Material(_material) { _owner = this };
                _material.name += " (Instance)";
            }
            return _material;
        }
        set => _material = value;
    }

    /// <summary>Hidden renderers keep their object; only drawing stops.</summary>
    public bool isVisible => enabled && gameObject.activeInHierarchy;

    /// <summary>The mesh bounds moved into the world (an axis-aligned box around the transformed box).</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = GetComponent<MeshFilter>()?.sharedMesh;
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            Bounds local = m.bounds;
            Matrix4x4 world = transform.localToWorldMatrix;
            Vector3 center = Vector3.Transform(local.center, world);
            Vector3 e = local.extents;
            var ext = new Vector3(
                MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
                MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
                MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
            return new Bounds(center, ext * 2f);
        }
    }
}
