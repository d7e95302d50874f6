using Skidline.Engine.Rendering;
using Material = Skidline.Engine.Rendering.Material;
using EngineColor = Skidline.Engine.Color;

namespace Skidline.Desktop.Rendering;

internal sealed unsafe partial class EffectDrawer
{
    /// <summary>A point that lies closer than this (metres) to the line through its neighbours adds nothing to the ribbon's shape.</summary>
    internal const float RibbonTolerance = 0.01f;

    /// <summary>The longest ribbon segment that replaces dropped points, so width and colour still follow the ages closely.</summary>
    internal const float RibbonMaxSpan = 2f;

    private int[] _kept = new int[256];

    /// <summary>
    /// A ribbon through the recorded points and the object's current position, turned to face the camera. Trails
    /// record a point every few centimetres, so a straight or gently bent stretch is drawn through fewer points:
    /// every point left out lies within a centimetre of the ribbon drawn. A software renderer pays for every
    /// triangle sent, and skid marks are thousands of them.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int recorded = trail.positionCount;
        if (recorded == 0) return;
        Material? material = trail.material;
        if (material?.mainTexture == null && _plain != null) _batch.Use(_plain.Shader, Raylib_cs.Rlgl.GetTextureIdDefault(), BlendOf(material));
        else _batch.Use(_default, TextureCache.Get(material?.mainTexture).Id, BlendOf(material));
        int n = KeepPoints(trail, recorded);
        EngineColor tint = material?.color ?? EngineColor.white;
        Vector3 prevLeft = default, prevRight = default;
        Raylib_cs.Color prevColor = default;
        Vector3 before = PointAt(trail, _kept[0], recorded), p = before;
        for (int k = 0; k < n; k++)
        {
            int i = _kept[k];
            Vector3 after = k + 1 < n ? PointAt(trail, _kept[k + 1], recorded) : p;
            Vector3 along = after - before;
            Vector3 side = Vector3.Cross(along, trail.faceUp ? Vector3.UnitY : eye - p);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vector3.UnitX;
            float age = i < recorded ? trail.GetAge01(i) : 0f;
            float half = (trail.startWidth + (trail.endWidth - trail.startWidth) * age) * 0.5f;
            Vector3 left = p - side * half, right = p + side * half;
            Raylib_cs.Color color = ColorBytes.From(EngineColor.Lerp(trail.startColor, trail.endColor, age) * tint);
            if (k > 0)
                _batch.Quad(prevLeft, prevRight, right, left,
                    new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), prevColor, color);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
            before = p;
            p = after;
        }
    }

    /// <summary>
    /// Fills _kept with the indices of the points the ribbon is drawn through (the first, the current position
    /// at index recorded, and every point in between that bends the line or ends a long span); returns how many.
    /// </summary>
    internal int KeepPoints(TrailRenderer trail, int recorded)
    {
        int n = recorded + 1;
        if (_kept.Length < n) _kept = new int[Math.Max(n, _kept.Length * 2)];
        int count = 0;
        _kept[count++] = 0;
        int last = 0;
        Vector3 lastPoint = PointAt(trail, 0, recorded);
        Vector3 p = n > 1 ? PointAt(trail, 1, recorded) : lastPoint;
        for (int i = 1; i < n - 1; i++)
        {
            Vector3 next = PointAt(trail, i + 1, recorded);
            Vector3 chord = next - lastPoint;
            float chordSq = chord.LengthSquared();
            bool keep = chordSq > RibbonMaxSpan * RibbonMaxSpan;
            if (!keep)
            {
                // Distance from p to the line lastPoint→next.
                Vector3 off = p - lastPoint;
                Vector3 cross = Vector3.Cross(off, chord);
                keep = chordSq < 1e-12f
                    ? off.LengthSquared() > RibbonTolerance * RibbonTolerance
                    : cross.LengthSquared() > RibbonTolerance * RibbonTolerance * chordSq;
            }
            if (keep)
            {
                _kept[count++] = i;
                last = i;
                lastPoint = p;
            }
            p = next;
        }
        if (n > 1 && last != n - 1) _kept[count++] = n - 1;
        return count;
    }

    /// <summary>Point i of the ribbon in mirrored space; the last one is where the object is now.</summary>
    private static Vector3 PointAt(TrailRenderer trail, int i, int recorded) =>
        AxisMirror.Point(i < recorded ? trail.GetPosition(i) : trail.transform.position);
}
