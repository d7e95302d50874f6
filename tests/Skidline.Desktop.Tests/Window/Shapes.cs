using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Window;

/// <summary>Small meshes built the way the game builds them: clockwise front faces (Cross(b - a, c - a) points out).</summary>
internal static class Shapes
{
    private static readonly Vector3[] CubeNormals =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    public static Mesh Cube(float size, Color color)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (Vector3 n in CubeNormals) AddFace(v, t, n * size * 0.5f, n, size * 0.5f);
        return Build(v, t, color);
    }

    /// <summary>A square of the given size whose front faces along normal.</summary>
    public static Mesh Quad(float size, Vector3 normal, Color color)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        AddFace(v, t, Vector3.Zero, Vector3.Normalize(normal), size * 0.5f);
        return Build(v, t, color);
    }

    /// <summary>A flat grid in the XY plane facing -Z with (cells + 1)² vertices.</summary>
    public static Mesh Grid(int cells, float size, Color color)
    {
        int side = cells + 1;
        var v = new Vector3[side * side];
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
            v[y * side + x] = new Vector3((x / (float)cells - 0.5f) * size, (y / (float)cells - 0.5f) * size, 0f);
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int y = 0; y < cells; y++)
        for (int x = 0; x < cells; x++)
        {
            int a = y * side + x, b = a + 1, c = a + side, d = c + 1;
            // Seen from -Z (the viewer), +X is right: a → c → d is clockwise.
            t[k++] = a; t[k++] = c; t[k++] = d;
            t[k++] = a; t[k++] = d; t[k++] = b;
        }
        return Build(new List<Vector3>(v), new List<int>(t), color);
    }

    /// <summary>A grid as <see cref="Grid"/> whose vertices are coloured by the cell of the given size they lie in.</summary>
    public static Mesh PatternedGrid(int cells, float size, float cell)
    {
        Mesh mesh = Grid(cells, size, Color.white);
        Vector3[] v = mesh.vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int cx = (int)MathF.Round(v[i].X / cell), cy = (int)MathF.Round(v[i].Y / cell);
            colors[i] = new Color((cx & 3) / 3f, (cy & 3) / 3f, ((cx + cy) & 1) * 0.8f);
        }
        mesh.colors = colors;
        return mesh;
    }

    private static void AddFace(List<Vector3> v, List<int> t, Vector3 center, Vector3 n, float half)
    {
        Vector3 helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, n)) * half;
        Vector3 w = Vector3.Cross(Vector3.Normalize(u), n) * half; // Cross(w, u) points along n
        int i = v.Count;
        v.Add(center - u - w);
        v.Add(center - u + w);
        v.Add(center + u + w);
        v.Add(center + u - w);
        t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private static Mesh Build(List<Vector3> v, List<int> t, Color color)
    {
        var colors = new Color[v.Count];
        Array.Fill(colors, color);
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray(), colors = colors };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
