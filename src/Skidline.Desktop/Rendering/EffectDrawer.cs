using Raylib_cs;
using Skidline.Engine.Rendering;
using Material = Skidline.Engine.Rendering.Material;
using EngineCamera = Skidline.Engine.Rendering.Camera;
using EngineColor = Skidline.Engine.Color;
using EngineTexture = Skidline.Engine.Rendering.Texture2D;

namespace Skidline.Desktop.Rendering;

/// <summary>Particles as camera-facing quads and trails as ribbons, written into one dynamic mesh.</summary>
internal sealed unsafe partial class EffectDrawer
{
    /// <summary>A soft round dot for particles whose material has no texture (smoke puffs, sparks).</summary>
    private readonly EngineTexture _softDot = MakeSoftDot(32);

    // Texture-free shaders for untextured particles and ribbons; null when the driver rejected them (the dot
    // texture and the default shader stand in).
    private readonly EffectShader? _dot = EffectShader.Create(dot: true);
    private readonly EffectShader? _plain = EffectShader.Create(dot: false);
    private readonly Shader _default = new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    private readonly EffectBatch _batch = new();

    /// <summary>Draw calls of particles and trails since the last reset.</summary>
    public int DrawCalls
    {
        get => _batch.DrawCalls;
        set => _batch.DrawCalls = value;
    }

    public void Draw(List<ParticleSystem> particles, List<TrailRenderer> trails, EngineCamera camera, Vector3 camPos, Quaternion camRot,
        in ViewFrustum frustum)
    {
        if (particles.Count == 0 && trails.Count == 0) return;
        int mask = camera.cullingMask;
        Vector3 right = AxisMirror.Point(Vector3.Transform(Vector3.UnitX, camRot));
        Vector3 up = AxisMirror.Point(Vector3.Transform(Vector3.UnitY, camRot));
        Vector3 eye = AxisMirror.Point(camPos);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < trails.Count; i++)
            if ((mask & (1 << trails[i].gameObject.layer)) != 0) DrawTrail(trails[i], eye, frustum);
        for (int i = 0; i < particles.Count; i++)
            if ((mask & (1 << particles[i].gameObject.layer)) != 0) DrawParticles(particles[i], right, up, frustum);
        _batch.Flush();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static BlendMode BlendOf(Material? material) =>
        material?.kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha;

    /// <summary>The particles of a system as quads; those wholly outside the view are left out.</summary>
    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up, in ViewFrustum frustum)
    {
        ReadOnlySpan<Particle> live = system.particles;
        if (live.IsEmpty) return;
        Material? material = system.material;
        EngineColor tint = material?.color ?? EngineColor.white;
        EngineTexture? own = material?.mainTexture;
        if (own == null && _dot != null) _batch.Use(_dot.Shader, Rlgl.GetTextureIdDefault(), BlendOf(material));
        else _batch.Use(_default, TextureCache.Get(own ?? _softDot).Id, BlendOf(material));
        bool local = system.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            Vector3 world = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float half = system.SizeOf(p) * 0.5f;
            // The quad's corners reach half × √2 from its centre.
            if (half <= 0f || !frustum.Sees(world, half * 1.415f)) continue;
            Raylib_cs.Color col = ColorBytes.From(system.ColorOf(p) * tint);
            // Both blendings weigh the puff by its alpha: a wholly faded one leaves every pixel as it was.
            if (col.A == 0) continue;
            Vector3 c = AxisMirror.Point(world);
            Vector3 rx = right * half, uy = up * half;
            _batch.Quad(c - rx - uy, c + rx - uy, c + rx + uy, c - rx + uy,
                new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), col, col);
        }
    }

    private static EngineTexture MakeSoftDot(int size)
    {
        var t = new EngineTexture(size, size) { name = "SoftDot", wrapMode = TextureWrapMode.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            t.SetPixel(x, y, new EngineColor(1f, 1f, 1f, a * a * (3f - 2f * a)));
        }
        t.Apply();
        return t;
    }

    public void Unload()
    {
        _batch.Unload();
        _dot?.Unload();
        _plain?.Unload();
    }
}
