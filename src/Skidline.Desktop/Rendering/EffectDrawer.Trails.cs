using Skidline.Engine.Rendering;
using Material = Skidline.Engine.Rendering.Material;
using EngineColor = Skidline.Engine.Color;

namespace Skidline.Desktop.Rendering;

internal sealed unsafe partial class EffectDrawer
{
    private int[] _kept = new int[256];
    private Vector3[] _points = new Vector3[256];

    /// <summary>
    /// A ribbon through the recorded points and the object's current position, turned to face the camera, drawn
    /// through the points <see cref="RibbonPoints"/> keeps; pieces wholly outside the view are left out.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Vector3 eye, in ViewFrustum frustum)
    {
        int recorded = trail.positionCount;
        if (recorded == 0) return;
        Material? material = trail.material;
        if (material?.mainTexture == null && _plain != null) _batch.Use(_plain.Shader, Raylib_cs.Rlgl.GetTextureIdDefault(), BlendOf(material));
        else _batch.Use(_default, TextureCache.Get(material?.mainTexture).Id, BlendOf(material));
        int all = recorded + 1;
        if (_points.Length < all)
        {
            _points = new Vector3[Math.Max(all, _points.Length * 2)];
            _kept = new int[_points.Length];
        }
        for (int i = 0; i < all; i++) _points[i] = PointAt(trail, i, recorded);
        int n = RibbonPoints.Keep(new ReadOnlySpan<Vector3>(_points, 0, all), _kept);
        EngineColor tint = material?.color ?? EngineColor.white;
        Vector3 prevLeft = default, prevRight = default;
        Raylib_cs.Color prevColor = default;
        float prevHalf = 0f;
        Vector3 before = _points[_kept[0]], p = before;
        for (int k = 0; k < n; k++)
        {
            int i = _kept[k];
            Vector3 after = k + 1 < n ? _points[_kept[k + 1]] : p;
            Vector3 along = after - before;
            Vector3 side = Vector3.Cross(along, trail.faceUp ? Vector3.UnitY : eye - p);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vector3.UnitX;
            float age = i < recorded ? trail.GetAge01(i) : 0f;
            float half = (trail.startWidth + (trail.endWidth - trail.startWidth) * age) * 0.5f;
            Vector3 left = p - side * half, right = p + side * half;
            Raylib_cs.Color color = ColorBytes.From(EngineColor.Lerp(trail.startColor, trail.endColor, age) * tint);
            if (k > 0 && SeesPiece(frustum, before, p, MathF.Max(half, prevHalf)))
                _batch.Quad(prevLeft, prevRight, right, left,
                    new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), prevColor, color);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
            prevHalf = half;
            before = p;
            p = after;
        }
    }

    /// <summary>Whether any of the ribbon's piece between two points (mirrored space) can be in view.</summary>
    private static bool SeesPiece(in ViewFrustum frustum, Vector3 a, Vector3 b, float halfWidth) =>
        frustum.Sees(AxisMirror.Point((a + b) * 0.5f), Vector3.Distance(a, b) * 0.5f + halfWidth);

    /// <summary>Point i of the ribbon in mirrored space; the last one is where the object is now.</summary>
    private static Vector3 PointAt(TrailRenderer trail, int i, int recorded) =>
        AxisMirror.Point(i < recorded ? trail.GetPosition(i) : trail.transform.position);
}
