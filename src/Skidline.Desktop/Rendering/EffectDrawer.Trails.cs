using Raylib_cs;
using Skidline.Engine.Rendering;
using Material = Skidline.Engine.Rendering.Material;
using EngineColor = Skidline.Engine.Color;

namespace Skidline.Desktop.Rendering;

internal sealed partial class EffectDrawer
{
    /// <summary>A ribbon through the recorded points and the object's current position, turned to face the camera.</summary>
    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int recorded = trail.positionCount;
        if (recorded == 0) return;
        int n = recorded + 1;
        Material? material = trail.material;
        UseBlend(material);
        EngineColor tint = material?.color ?? EngineColor.white;
        bool plain = material?.mainTexture == null && _plain != null;
        if (plain) Raylib.BeginShaderMode(_plain!.Shader);
        Rlgl.CheckRenderBatchLimit(recorded * 4);
        Rlgl.SetTexture(TextureCache.Get(material?.mainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevLeft = default, prevRight = default;
        Raylib_cs.Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = PointAt(trail, i, recorded);
            Vector3 before = PointAt(trail, Math.Max(0, i - 1), recorded);
            Vector3 after = PointAt(trail, Math.Min(n - 1, i + 1), recorded);
            Vector3 along = after - before;
            Vector3 side = Vector3.Cross(along, trail.faceUp ? Vector3.UnitY : eye - p);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vector3.UnitX;
            float age = i < recorded ? trail.GetAge01(i) : 0f;
            float half = (trail.startWidth + (trail.endWidth - trail.startWidth) * age) * 0.5f;
            Vector3 left = p - side * half, right = p + side * half;
            Raylib_cs.Color color = ColorBytes.From(EngineColor.Lerp(trail.startColor, trail.endColor, age) * tint);
            if (i > 0)
            {
                Rlgl.Color4ub(prevColor.R, prevColor.G, prevColor.B, prevColor.A);
                Vertex(prevLeft, 0f, 0f);
                Vertex(prevRight, 0f, 1f);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(right, 1f, 1f);
                Vertex(left, 1f, 0f);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (plain) Raylib.EndShaderMode();
    }

    /// <summary>Point i of the ribbon in mirrored space; the last one is where the object is now.</summary>
    private static Vector3 PointAt(TrailRenderer trail, int i, int recorded) =>
        AxisMirror.Point(i < recorded ? trail.GetPosition(i) : trail.transform.position);
}
