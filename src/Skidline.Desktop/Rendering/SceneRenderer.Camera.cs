/*
 * Draws one camera's view into its part of the render target: sky first, then meshes, then
 * particles and trails. DrawCamera sets the frustum, viewport and matrices that the later steps
 * depend on, and DrawMeshes walks the shared item list, culling each item and changing GPU state
 * only where it differs from the previous item. The mesh run reads the current matrices when it
 * begins, so they must be in place before then. Count tallies each mesh draw and flushes the
 * driver at intervals.
 */
using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using EngineCamera = Skidline.Engine.Rendering.Camera;
using EngineColor = Skidline.Engine.Color;
using EngineMaterial = Skidline.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using Transform = Skidline.Engine.Transform;

namespace Skidline.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    // BeginMode3D only pushes the matrices here; the real projection and view are set right after.
    private static readonly Camera3D Placeholder = new(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>
    /// Face numbers as Rlgl.SetCullFace takes them: the face named is the one discarded.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    private void DrawCamera(EngineCamera camera, int renderWidth, int renderHeight)
    {
        Rect r = camera.rect;
        // The rect holds fractions of the target. The start is clamped to the target and the size
        // cut to what remains: at width 1280, x 0.5 with width 0.75 gives x = 640 and w = min(640,
        // 960) = 640.
        int x = (int)MathF.Round(Math.Clamp(r.x, 0f, 1f) * renderWidth);
        int y = (int)MathF.Round(Math.Clamp(r.y, 0f, 1f) * renderHeight);
        int w = Math.Min(renderWidth - x, (int)MathF.Round(r.width * renderWidth));
        int h = Math.Min(renderHeight - y, (int)MathF.Round(r.height * renderHeight));
        if (w <= 0 || h <= 0) return;

        // The viewport counts y from the bottom, while this call takes the distance from the top:
        // height 720, y = 360 and h = 360 give 0.
        SkyPainter.Clear(camera, x, renderHeight - (y + h), w, h, renderWidth, renderHeight, FlatSky ? _flat?.Shader : null);

        Transform ct = camera.transform;
        Vector3 camPos = ct.position;
        Quaternion camRot = ct.rotation;
        _frustum.Set(camera);
        Raylib.BeginMode3D(Placeholder);
        Rlgl.Viewport(x, y, w, h);
        // Must follow BeginMode3D, which loads the placeholder's matrices, and precede DrawMeshes,
        // whose run copies both matrices once.
        Rlgl.SetMatrixProjection(AxisMirror.ToNative(
            AxisMirror.Perspective(camera.fieldOfView, w / (float)h, camera.nearClipPlane, camera.farClipPlane)));
        Rlgl.SetMatrixModelView(AxisMirror.ToNative(AxisMirror.View(camPos, camRot)));
        SetFrameUniforms(camPos);

        DrawMeshes(camera.cullingMask);
        _effects.Draw(_particles, _trails, camera, camPos, camRot, _frustum);

        Raylib.EndMode3D();
        // EndMode3D does not restore the viewport, so later drawing would stay confined to this
        // camera's rectangle.
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    private void SetFrameUniforms(Vector3 camPos)
    {
        Light? sun = Light.sun;
        // Without a sun the black colour cancels the directional term and leaves ambient light
        // alone; the direction only has to be a valid unit vector.
        Vector3 sunDir = Vector3.UnitY * -1f, sunColor = Vector3.Zero;
        if (sun != null)
        {
            sunDir = AxisMirror.Point(Vector3.Normalize(sun.transform.forward));
            EngineColor c = sun.color;
            sunColor = new Vector3(c.r, c.g, c.b) * sun.intensity;
        }
        EngineColor a = RenderSettings.ambientLight, f = RenderSettings.fogColor;
        // Uniforms belong to a program, so both variants need the same values before the item loop
        // switches between them.
        _plain.SetFrame(sunDir, sunColor, new Vector3(a.r, a.g, a.b), AxisMirror.Point(camPos), new Vector3(f.r, f.g, f.b),
            RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        _textured.SetFrame(sunDir, sunColor, new Vector3(a.r, a.g, a.b), AxisMirror.Point(camPos), new Vector3(f.r, f.g, f.b),
            RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
    }

    private void DrawMeshes(int cullingMask)
    {
        // These locals mirror the GPU state, so they must match it on entry: alpha mode, depth
        // writes on, back faces culled. A wrong start value would suppress a needed change.
        BlendMode blend = BlendMode.Alpha;
        bool depthWrites = true;
        // Opaque surfaces replace what is behind them; blending them would only cost fill rate.
        bool blending = false;
        bool cullingFront = false;
        Rlgl.DisableColorBlend();
        _run.Begin();
        for (int i = 0; i < _itemCount; i++)
        {
            ref DrawItem item = ref _items[i];
            // Layer 3 tests bit 8 of the mask.
            if ((cullingMask & (1 << item.Layer)) == 0 || !_frustum.Sees(item.Center, item.Radius)) continue;
            EngineMaterial? m = item.Material;
            // An item without a material draws as lit, white, untextured and with vertex colours.
            MaterialKind kind = m?.kind ?? MaterialKind.Lit;
            bool blended = kind is MaterialKind.Transparent or MaterialKind.Additive;
            BlendMode wanted = kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (blended != blending)
            {
                blending = blended;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (wanted != blend)
            {
                blend = wanted;
                Raylib.BeginBlendMode(blend);
                // Changing the blend mode draws the library's pending batch, which unbinds the program.
                _run.Invalidate();
            }
            // Equal flags mean the depth state is wrong: blended with writes on, or opaque with
            // writes off.
            if (blended == depthWrites)
            {
                // Blended surfaces are seen through, so they must not hide what is drawn after them.
                depthWrites = !blended;
                if (depthWrites) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            if (item.Mirrored != cullingFront)
            {
                cullingFront = item.Mirrored;
                Rlgl.SetCullFace(cullingFront ? CullFront : CullBack);
            }
            bool textured = m?.mainTexture != null;
            LitShader shader = textured ? _textured : _plain;
            ref RMaterial material = ref textured ? ref _texturedMaterial : ref _plainMaterial;
            shader.SetSurface(kind == MaterialKind.Lit, m?.vertexColors ?? true, !blended,
                m?.mainTextureScale ?? Vector2.One, m?.mainTextureOffset ?? Vector2.Zero);
            // The two native materials are shared by all items, so colour and texture are
            // rewritten before each item's draws read them.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(m?.color ?? EngineColor.white);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.Get(m?.mainTexture);
            GpuMesh gpu = item.Gpu;
            if (gpu.PartCount == 1)
            {
                Raylib_cs.Mesh part = gpu.Part(0);
                // The struct is a local copy, so lowering its triangle count leaves the cached
                // mesh alone; 300 indices draw 100 triangles.
                part.TriangleCount = gpu.DrawIndexCount / 3;
                _run.Draw(part, material, item.Native);
                Count(part.TriangleCount);
                continue;
            }
            for (int p = 0; p < gpu.PartCount; p++)
            {
                Vector4 b = gpu.PartBounds(p);
                // Part bounds are a mesh-space centre and radius, so the centre goes through the
                // world matrix and the radius is scaled: radius 2 at scale 1.5 tests as 3.
                if (!_frustum.Sees(Vector3.Transform(new Vector3(b.X, b.Y, b.Z), item.World), b.W * item.Scale)) continue;
                _run.Draw(gpu.Part(p), material, item.Native);
                Count(gpu.Part(p).TriangleCount);
            }
        }
        _run.End();
        // Puts back the state assumed on entry, for the effects and the next camera; blending is
        // the exception, left enabled although the loop starts with it off.
        if (cullingFront) Rlgl.SetCullFace(CullBack);
        if (!blending) Rlgl.EnableColorBlend();
        if (!depthWrites) Rlgl.EnableDepthMask();
        if (blend != BlendMode.Alpha) Raylib.EndBlendMode();
    }

    /// <summary>Counts a mesh draw; past the flush size the driver starts on what is drawn so far.</summary>
    private void Count(int triangles)
    {
        LastDrawCalls++;
        LastTriangles += triangles;
        // Zero or less turns flushing off. With a limit of 5000, draws of 3000 and 2500 reach
        // 5500, flush once and restart from 0, not 500.
        if (FlushTriangles <= 0) return;
        _trianglesSinceFlush += triangles;
        if (_trianglesSinceFlush < FlushTriangles) return;
        _trianglesSinceFlush = 0;
        GraphicsDriver.Flush();
    }
}
