using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using EngineCamera = Skidline.Engine.Rendering.Camera;
using EngineColor = Skidline.Engine.Color;
using EngineMaterial = Skidline.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Skidline.Desktop.Rendering;

/// <summary>Draws the game's scene: every enabled camera by depth, with its sky, meshes, particles and trails.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int SweepEveryFrames = 300;

    // Untextured materials (most of a level) skip the texture fetch, the dearest step per pixel on a software rasteriser.
    private readonly LitShader _plain, _textured;
    private RMaterial _plainMaterial, _texturedMaterial;
    private readonly MeshCache _meshes = new();
    private readonly StaticBatcher _batcher = new();
    private readonly List<EngineCamera> _cameras = new(8);
    private readonly List<ParticleSystem> _particles = new(64);
    private readonly List<TrailRenderer> _trails = new(32);
    private readonly EffectDrawer _effects = new();
    private readonly MeshRun _run = new();
    // Vertex colour alone, for the sky's gradient; null when the driver rejected it (the default shader stands in).
    private readonly EffectShader? _flat = EffectShader.Create(dot: false);
    private DrawItem[] _items = new DrawItem[512];
    private int _itemCount;
    private int _frame;
    private ViewFrustum _frustum;

    /// <summary>
    /// Triangles after which a software renderer is handed what is drawn so far (0: only at the end of the frame).
    /// Its worker threads fill those pixels while this thread still sets up the rest of the frame's triangles, which
    /// on such a renderer is most of the drawing thread's time; a GPU gains nothing from it.
    /// </summary>
    internal static int SoftwareFlushTriangles = 4000;

    private int _trianglesSinceFlush;

    /// <summary>Mesh triangles after which the driver is handed the frame so far (0: only once it is drawn).</summary>
    internal int FlushTriangles { get; set; }

    /// <summary>The sky's gradient from vertex colours alone (true) or through the default textured shader.</summary>
    internal bool FlatSky { get; set; } = true;

    /// <summary>Draw calls issued by the last Render (meshes only), for benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles those draw calls sent.</summary>
    public int LastTriangles { get; private set; }

    public int CachedMeshes => _meshes.Count;

    private SceneRenderer(LitShader plain, LitShader textured, int flushTriangles)
    {
        FlushTriangles = flushTriangles;
        _plain = plain;
        _textured = textured;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = plain.Shader;
        _texturedMaterial = Raylib.LoadMaterialDefault();
        _texturedMaterial.Shader = textured.Shader;
    }

    /// <summary>
    /// The renderer, or null when the driver rejects its shaders; vertex fog is the software rasteriser's form, and
    /// flushTriangles (0 for none) hands a software rasteriser the frame in pieces of about that many triangles.
    /// </summary>
    public static SceneRenderer? Create(bool vertexFog, int flushTriangles = 0)
    {
        LitShader? plain = LitShader.Create(textured: false, vertexFog);
        LitShader? textured = LitShader.Create(textured: true, vertexFog);
        if (plain != null && textured != null) return new SceneRenderer(plain, textured, Math.Max(0, flushTriangles));
        plain?.Unload();
        textured?.Unload();
        return null;
    }

    /// <summary>Draws every enabled camera's view into the current frame.</summary>
    public void Render(int renderWidth, int renderHeight)
    {
        _frame++;
        LastDrawCalls = 0;
        LastTriangles = 0;
        _trianglesSinceFlush = 0;
        RenderRegistry.CamerasByDepth(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(ColorBytes.From(EngineColor.black));
            return;
        }
        Gather(EngineCamera.main ?? _cameras[0]);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], renderWidth, renderHeight);
        if (_frame % SweepEveryFrames != 0) return;
        _meshes.Sweep(_frame);
        _batcher.Sweep(_frame);
    }

    /// <summary>Collects this frame's renderers, particle systems and trails from those registered as enabled.</summary>
    private void Gather(EngineCamera sortCamera)
    {
        _itemCount = 0;
        _particles.Clear();
        _trails.Clear();
        Vector3 eye = sortCamera.transform.position;
        List<MeshRenderer> renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.isActiveAndEnabled) continue;
            MeshFilter? filter = renderer.Filter;
            if (filter == null || !filter.enabled || filter.sharedMesh is not { } mesh) continue;
            GameObject go = renderer.gameObject;
            GpuMesh gpu = _meshes.Get(mesh, _frame);
            if (mesh.lowDetail is { } far && !go.isStatic)
            {
                // Both copies stay uploaded while either is drawn, so crossing the distance never uploads mid-race.
                GpuMesh farGpu = _meshes.Get(far, _frame);
                float d = mesh.lowDetailDistance;
                if (farGpu.PartCount > 0 && Vector3.DistanceSquared(go.transform.position, eye) > d * d)
                {
                    mesh = far;
                    gpu = farGpu;
                }
            }
            if (gpu.PartCount == 0 || gpu.DrawIndexCount == 0) continue;
            if (_batcher.Claim(go, renderer, mesh, gpu, _frame)) continue;
            Add(go, renderer.sharedMaterial, gpu, eye);
        }
        List<ParticleSystem> particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].particleCount > 0 && particles[i].isActiveAndEnabled) _particles.Add(particles[i]);
        List<TrailRenderer> trails = RenderRegistry.Trails;
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].isActiveAndEnabled) _trails.Add(trails[i]);
        _batcher.Finish(_frame, this);
        new Span<DrawItem>(_items, 0, _itemCount).Sort(DrawItem.Order);
    }

    private void Add(GameObject go, EngineMaterial? material, GpuMesh gpu, Vector3 eye)
    {
        Matrix4x4 world = go.transform.localToWorldMatrix;
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref DrawItem item = ref _items[_itemCount++];
        item.Gpu = gpu;
        item.Material = material;
        item.Native = AxisMirror.ToNative(AxisMirror.Model(world));
        item.World = world;
        item.Scale = MaxScale(world);
        item.Mirrored = world.GetDeterminant() < 0f;
        item.Center = Vector3.Transform(gpu.Center, world);
        item.Radius = gpu.Radius * item.Scale;
        item.Queue = material?.renderQueue ?? EngineMaterial.GeometryQueue;
        item.Layer = go.layer;
        item.Depth = material != null && material.IsBlended ? -Vector3.DistanceSquared(item.Center, eye) : 0f;
    }

    /// <summary>Adds a merged batch of static scenery; its vertices are already in world space.</summary>
    internal void AddMerged(GpuMesh gpu, EngineMaterial material, int layer)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref DrawItem item = ref _items[_itemCount++];
        item.Gpu = gpu;
        item.Material = material;
        item.Native = Matrix4x4.Identity;
        item.World = Matrix4x4.Identity;
        item.Scale = 1f;
        item.Mirrored = false;
        item.Center = gpu.Center;
        item.Radius = gpu.Radius;
        item.Queue = material.renderQueue;
        item.Layer = layer;
        item.Depth = 0f;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Unload()
    {
        _meshes.Clear();
        _batcher.Clear();
        _effects.Unload();
        _flat?.Unload();
        _plain.Unload();
        _textured.Unload();
    }
}
