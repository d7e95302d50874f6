using Raylib_cs;
using Skidline.Engine.Rendering;
using Material = Skidline.Engine.Rendering.Material;
using EngineCamera = Skidline.Engine.Rendering.Camera;
using EngineColor = Skidline.Engine.Color;
using EngineTexture = Skidline.Engine.Rendering.Texture2D;

namespace Skidline.Desktop.Rendering;

/// <summary>Particles as camera-facing quads and trails as ribbons, through the immediate-mode batch.</summary>
internal sealed partial class EffectDrawer
{
    // Quads per Begin/End, well inside the batch's vertex buffer.
    private const int QuadsPerChunk = 1024;

    /// <summary>A soft round dot for particles whose material has no texture (smoke puffs, sparks).</summary>
    private readonly EngineTexture _softDot = MakeSoftDot(32);

    // Texture-free shaders for untextured particles and ribbons; null when the driver rejected them (the dot
    // texture and the default shader stand in).
    private readonly EffectShader? _dot = Exp.OldFx ? null : EffectShader.Create(dot: true);
    private readonly EffectShader? _plain = Exp.OldFx ? null : EffectShader.Create(dot: false);

    public void Draw(List<ParticleSystem> particles, List<TrailRenderer> trails, EngineCamera camera, Vector3 camPos, Quaternion camRot)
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
            if ((mask & (1 << trails[i].gameObject.layer)) != 0) DrawTrail(trails[i], eye);
        for (int i = 0; i < particles.Count; i++)
            if ((mask & (1 << particles[i].gameObject.layer)) != 0) DrawParticles(particles[i], right, up);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void UseBlend(Material? material)
    {
        Raylib.BeginBlendMode(material?.kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        Material? material = system.material;
        UseBlend(material);
        EngineColor tint = material?.color ?? EngineColor.white;
        EngineTexture? own = material?.mainTexture;
        bool analytic = own == null && _dot != null;
        uint texture = analytic ? Rlgl.GetTextureIdDefault() : TextureCache.Get(own ?? _softDot).Id;
        if (analytic) Raylib.BeginShaderMode(_dot!.Shader);
        bool local = system.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        ReadOnlySpan<Particle> live = system.particles;
        for (int start = 0; start < live.Length; start += QuadsPerChunk)
        {
            int end = Math.Min(live.Length, start + QuadsPerChunk);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly Particle p = ref live[i];
                Vector3 world = local ? Vector3.Transform(p.position, toWorld) : p.position;
                Vector3 c = AxisMirror.Point(world);
                float half = system.SizeOf(p) * 0.5f;
                Vector3 rx = right * half, uy = up * half;
                Raylib_cs.Color col = ColorBytes.From(system.ColorOf(p) * tint);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Vertex(c - rx - uy, 0f, 1f);
                Vertex(c + rx - uy, 1f, 1f);
                Vertex(c + rx + uy, 1f, 0f);
                Vertex(c - rx + uy, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (analytic) Raylib.EndShaderMode();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
        _dot?.Unload();
        _plain?.Unload();
    }
}
