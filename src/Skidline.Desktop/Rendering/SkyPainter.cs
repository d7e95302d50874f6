using Raylib_cs;
using Skidline.Engine.Rendering;
using EngineCamera = Skidline.Engine.Rendering.Camera;

namespace Skidline.Desktop.Rendering;

/// <summary>Clears a camera's viewport as its clear flags say: the sky gradient, a plain colour, or depth only.</summary>
internal static class SkyPainter
{
    /// <summary>
    /// Clears the viewport given in window pixels with a top-left origin (the window is windowW × windowH); flat, when
    /// given, draws the gradient from vertex colours alone (the default shader multiplies them by a white texel).
    /// </summary>
    public static void Clear(EngineCamera camera, int x, int top, int w, int h, int windowW, int windowH, Shader? flat = null)
    {
        CameraClearFlags flags = camera.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        // A scissored clear is done pixel by pixel on the drawing thread of a software renderer; a whole-window
        // clear is a cheap per-tile command, so the scissor is only set for a camera that covers part of the window.
        bool part = x > 0 || top > 0 || w < windowW || h < windowH;
        if (part) Raylib.BeginScissorMode(x, top, w, h);
        switch (flags)
        {
            case CameraClearFlags.Depth:
                // Only depth: the picture below (an earlier camera) stays.
                Rlgl.ColorMask(false, false, false, false);
                GraphicsDriver.ClearBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.SolidColor:
                Clear(ColorBytes.From(camera.backgroundColor));
                break;
            default:
                PaintSky(camera, x, top, w, h, flat);
                break;
        }
        if (part) Raylib.EndScissorMode();
    }

    private static void PaintSky(EngineCamera camera, int x, int top, int w, int h, Shader? flat)
    {
        Raylib_cs.Color horizon = ColorBytes.From(RenderSettings.skyHorizon);
        Raylib_cs.Color zenith = ColorBytes.From(RenderSettings.skyTop);
        Clear(horizon);
        // The gradient runs from the top of the view down to where the horizon sits for the camera's pitch.
        float horizonFromTop = HorizonFromTop(camera);
        int gradient = (int)MathF.Round(Math.Clamp(horizonFromTop, 0f, 1f) * h);
        if (gradient <= 0) return;
        // With both ends opaque, blending would only read back every pixel the gradient covers.
        bool opaque = zenith.A == 255 && horizon.A == 255;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Its pixels are a large part of the window: a fetch of the white texel for each would cost more than the rest.
        if (flat is { } shader) Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangleGradientV(x, top, w, gradient, zenith, horizon);
        if (flat != null) Raylib.EndShaderMode();
        if (!opaque) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Clear(Raylib_cs.Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GraphicsDriver.ClearBuffers();
    }

    /// <summary>Where the horizon is, as a fraction of the viewport height from its top (may be outside 0..1).</summary>
    private static float HorizonFromTop(EngineCamera camera)
    {
        Vector3 forward = camera.transform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return forward.Y > 0f ? 2f : -1f;
        Vector3 far = camera.transform.position + Vector3.Normalize(flat) * 1000f;
        float viewportY = camera.WorldToViewportPoint(far).Y;
        return 1f - viewportY;
    }
}
