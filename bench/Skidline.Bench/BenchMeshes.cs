/*
 * Builds vertex and index arrays in code and wraps them in Mesh objects, so no asset files are
 * needed. Track lays a grid of rows around a circle, then has FixWinding turn the triangles upward
 * before the normals are computed. Box emits six separate faces whose index order already faces
 * outward, so it skips that step.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Bench;

/// <summary>Procedural stand-ins for the render benchmark: a ring-shaped track and box-shaped cars.</summary>
internal static class BenchMeshes
{
    /// <summary>A flat ring road of segments × (across + 1) vertices, facing up.</summary>
    public static Mesh Track(float radius, float width, int segments, int across)
    {
        int row = across + 1;
        var v = new Vector3[segments * row];
        var c = new Color[v.Length];
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int k = 0; k < row; k++)
            {
                // Runs from the inner edge to the outer: radius 100, width 10 and across 4 give
                // 95, 97.5, 100, 102.5 and 105. across must be above zero, as it is the divisor.
                float r = radius - width * 0.5f + width * k / across;
                v[s * row + k] = dir * r;
                // Integer division makes a checker of 20 segments by 4 vertices: s=0, k=0 is grey,
                // s=20, k=0 is white.
                c[s * row + k] = (s / 20 + k / 4) % 2 == 0 ? Color.grey : Color.white;
            }
        }
        var t = new int[segments * across * 6];
        int n = 0;
        for (int s = 0; s < segments; s++)
        for (int k = 0; k < across; k++)
        {
            // The modulo joins the last segment to the first row: at s = segments - 1, d is simply
            // k.
            int a = s * row + k, b = a + 1, d = (s + 1) % segments * row + k, e = d + 1;
            // Seen from above the inner-to-outer, along-the-ring quad is clockwise as a → d → e.
            t[n++] = a; t[n++] = d; t[n++] = e;
            t[n++] = a; t[n++] = e; t[n++] = b;
        }
        var mesh = new Mesh { vertices = v, colors = c, triangles = t };
        // For a positive width the loops wind with the cross product pointing down, so this swaps
        // them. It runs before the normals are recalculated, since those follow the winding.
        FixWinding(mesh, Vector3.UnitY);
        mesh.RecalculateNormals();
        return mesh;
    }

    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (Vector3 n in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // A helper parallel to n would give a zero cross product, which cannot be normalized,
            // so the Y faces use X instead.
            Vector3 helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            Vector3 u = Vector3.Normalize(Vector3.Cross(helper, n));
            Vector3 w = Vector3.Cross(u, n);
            int i = v.Count;
            Vector3 center = n * h;
            // Vector products here are per component, so u * h is the half extent along u. Each
            // face owns four vertices, so no normal is shared across an edge.
            v.Add(center - u * h - w * h);
            v.Add(center - u * h + w * h);
            v.Add(center + u * h + w * h);
            v.Add(center + u * h - w * h);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Turns every triangle so that its front looks along the given side.</summary>
    private static void FixWinding(Mesh mesh, Vector3 outward)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        // Swapping the last two indices negates the cross product. A triangle with a dot product
        // of zero is left as it is.
        for (int i = 0; i < t.Length; i += 3)
            if (Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), outward) < 0f)
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        mesh.MarkChanged();
    }
}
