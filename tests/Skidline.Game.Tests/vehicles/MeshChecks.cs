using Skidline.Engine.Rendering;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>Checks that a flat-shaded mesh is drawable and every solid in it is closed with its faces turned out.</summary>
internal static class MeshChecks
{
    public static void AssertWellFormed(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        Assert.NotEmpty(t);
        Assert.Equal(0, t.Length % 3);
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(v.Length, mesh.colors.Length);
        Assert.All(t, index => Assert.InRange(index, 0, v.Length - 1));
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-6f, $"{mesh.name}: triangle {i / 3} has no area");
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = mesh.normals[t[i + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Flat shading: each corner's normal is the face's own direction.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.999f, $"{mesh.name}: triangle {i / 3} disagrees with its normal");
            }
        }
        AssertClosedSolidsFacingOut(mesh);
    }

    /// <summary>
    /// Corners at the same place are welded; then every edge must be crossed once each way (a closed surface, no face
    /// turned over), and each connected solid must enclose a positive volume (faces outward, not all inward).
    /// </summary>
    private static void AssertClosedSolidsFacingOut(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        var ids = new Dictionary<(long, long, long), int>();
        var welded = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var key = ((long)MathF.Round(v[i].X * 1e4f), (long)MathF.Round(v[i].Y * 1e4f), (long)MathF.Round(v[i].Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            welded[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        var parent = new int[ids.Count];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = welded[t[i + k]], b = welded[t[i + (k + 1) % 3]];
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                parent[Find(parent, a)] = Find(parent, b);
            }
        }
        foreach (((int a, int b), int count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"{mesh.name}: an edge at {Position(a)} is open or a face is turned over");

        var volumes = new Dictionary<int, float>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            int solid = Find(parent, welded[t[i]]);
            volumes[solid] = volumes.GetValueOrDefault(solid) + Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.All(volumes.Values, volume => Assert.True(volume > 1e-7f, $"{mesh.name}: a solid faces inwards ({volume})"));

        Vector3 Position(int id)
        {
            for (int i = 0; i < v.Length; i++)
                if (welded[i] == id) return v[i];
            return default;
        }
    }

    private static int Find(int[] parent, int x)
    {
        while (parent[x] != x) x = parent[x] = parent[parent[x]];
        return x;
    }
}
