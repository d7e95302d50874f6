using Raylib_cs;
using EngineMesh = Skidline.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>The GPU copy of one game mesh: one or more native meshes (16-bit indices cap a part at 65,535 vertices).</summary>
internal sealed unsafe class GpuMesh
{
    internal const int MaxPartVertices = 65535;

    // Big static meshes (tracks, merged scenery) are cut into parts of at most this many nearby triangles, each
    // with its own bounds, so the parts out of view are skipped. On a software rasteriser every triangle sent costs
    // setup time even when clipped away (about 100 ns), a draw call about 3 us: parts of a few hundred triangles.
    internal static int SplitAboveTriangles = 600;
    internal static int PartTriangles = 250;

    private RMesh[] _parts = [];
    private Vector4[] _partBounds = [];
    private int _vertexCount = -1;
    private int _indexCount = -1;

    public int Version { get; private set; } = int.MinValue;
    public int LastUsedFrame { get; set; }
    public int PartCount { get; private set; }

    /// <summary>Bounding sphere in the mesh's own (game) coordinates.</summary>
    public Vector3 Center { get; private set; }
    public float Radius { get; private set; }

    public ref RMesh Part(int i) => ref _parts[i];

    /// <summary>Bounding sphere of a part (xyz centre, w radius) in the mesh's own coordinates.</summary>
    public Vector4 PartBounds(int i) => _partBounds[i];

    /// <summary>Indices to draw of a single-part mesh (dynamic meshes draw only a prefix of their buffer).</summary>
    public int DrawIndexCount { get; private set; }

    /// <summary>Brings the GPU copy up to date with the mesh; dynamic meshes of unchanged size are rewritten in place.</summary>
    public void Sync(EngineMesh mesh)
    {
        int drawCount = DrawCountOf(mesh);
        if (mesh.version == Version)
        {
            DrawIndexCount = drawCount;
            return;
        }
        Version = mesh.version;
        DrawIndexCount = drawCount;
        ComputeBounds(mesh);
        int vc = mesh.vertexCount, ic = mesh.triangles.Length - mesh.triangles.Length % 3;
        if (PartCount == 1 && vc == _vertexCount && ic == _indexCount && mesh.isDynamic)
        {
            ref RMesh part = ref _parts[0];
            FillVertices(ref part, mesh, null, vc);
            FillIndices(ref part, mesh.triangles, ic, vc);
            Raylib.UpdateMeshBuffer(part, 0, part.Vertices, vc * 12, 0);
            Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, vc * 8, 0);
            Raylib.UpdateMeshBuffer(part, 2, part.Normals, vc * 12, 0);
            Raylib.UpdateMeshBuffer(part, 3, part.Colors, vc * 4, 0);
            Raylib.UpdateMeshBuffer(part, 6, part.Indices, ic * 2, 0);
            return;
        }
        Unload();
        _vertexCount = vc;
        _indexCount = ic;
        if (vc == 0 || ic == 0) return;
        if (vc <= MaxPartVertices && (mesh.isDynamic || ic / 3 <= SplitAboveTriangles)) BuildSingle(mesh, vc, ic);
        else BuildSplit(mesh, ic);
    }

    /// <summary>Indices drawn of a mesh: whole triangles, at most its triangle index count when that is set.</summary>
    internal static int DrawCountOf(EngineMesh mesh)
    {
        int full = mesh.triangles.Length - mesh.triangles.Length % 3;
        int n = mesh.triangleIndexCount >= 0 ? Math.Min(mesh.triangleIndexCount, full) : full;
        return n - n % 3;
    }

    private void BuildSingle(EngineMesh mesh, int vc, int ic)
    {
        var part = new RMesh(vc, ic / 3);
        Allocate(ref part);
        FillVertices(ref part, mesh, null, vc);
        FillIndices(ref part, mesh.triangles, ic, vc);
        Raylib.UploadMesh(ref part, mesh.isDynamic);
        _parts = [part];
        _partBounds = [new Vector4(Center, Radius)];
        PartCount = 1;
    }

    /// <summary>
    /// Cuts a big mesh (a whole track, merged scenery) into parts of nearby triangles: the set is halved at the median
    /// of its longest side until a part holds at most PartTriangles, so each part has tight bounds and the parts
    /// out of view are skipped. Triangles keep their original order inside a part.
    /// </summary>
    private void BuildSplit(EngineMesh mesh, int ic)
    {
        int[] tris = mesh.triangles;
        Vector3[] v = mesh.vertices;
        int vc = mesh.vertexCount;
        var order = new List<int>(ic / 3);
        for (int t = 0; t + 2 < ic; t += 3)
            if ((uint)tris[t] < (uint)vc && (uint)tris[t + 1] < (uint)vc && (uint)tris[t + 2] < (uint)vc) order.Add(t);
        int[] starts = order.ToArray();
        // Indexed by triangle (its first index / 3), so the centroids need no reordering when the triangles are sorted.
        var centroids = new Vector3[ic / 3];
        foreach (int t in starts) centroids[t / 3] = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) * (1f / 3f);
        var remap = new int[vc];
        Array.Fill(remap, -1);
        var parts = new List<RMesh>();
        var bounds = new List<Vector4>();
        var partVertices = new List<int>(MaxPartVertices);
        var partIndices = new List<int>(PartTriangles * 3);
        var keys = new float[starts.Length];
        Cut(0, starts.Length);
        _parts = parts.ToArray();
        _partBounds = bounds.ToArray();
        PartCount = _parts.Length;

        void Cut(int from, int count)
        {
            if (count <= PartTriangles)
            {
                Emit(from, count);
                return;
            }
            Vector3 min = centroids[starts[from] / 3], max = min;
            for (int i = from + 1; i < from + count; i++)
            {
                min = Vector3.Min(min, centroids[starts[i] / 3]);
                max = Vector3.Max(max, centroids[starts[i] / 3]);
            }
            Vector3 size = max - min;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Z >= size.Y ? 2 : 1;
            for (int i = from; i < from + count; i++)
            {
                Vector3 c = centroids[starts[i] / 3];
                keys[i] = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
            }
            Span<float> k = keys.AsSpan(from, count);
            k.Sort(MemoryExtensions.AsSpan(starts, from, count));
            int half = count / 2;
            Cut(from, half);
            Cut(from + half, count - half);
        }

        void Emit(int from, int count)
        {
            Array.Sort(starts, from, count);
            foreach (int t in MemoryExtensions.AsSpan(starts, from, count))
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
                if (partVertices.Count + fresh > MaxPartVertices) Flush();
                partIndices.Add(Local(a));
                partIndices.Add(Local(b));
                partIndices.Add(Local(c));
            }
            Flush();
        }

        void Flush()
        {
            if (partIndices.Count == 0) return;
            parts.Add(MakePart(mesh, partVertices, partIndices));
            bounds.Add(BoundsOf(mesh.vertices, partVertices));
            foreach (int pv in partVertices) remap[pv] = -1;
            partVertices.Clear();
            partIndices.Clear();
        }

        int Local(int pv)
        {
            if (remap[pv] < 0)
            {
                remap[pv] = partVertices.Count;
                partVertices.Add(pv);
            }
            return remap[pv];
        }
    }

    private static Vector4 BoundsOf(Vector3[] v, List<int> used)
    {
        Vector3 min = v[used[0]], max = min;
        foreach (int i in used)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return new Vector4((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }

    private static RMesh MakePart(EngineMesh mesh, List<int> vertices, List<int> indices)
    {
        int[] map = vertices.ToArray();
        var part = new RMesh(map.Length, indices.Count / 3);
        Allocate(ref part);
        FillVertices(ref part, mesh, map, map.Length);
        FillIndices(ref part, indices.ToArray(), indices.Count, map.Length);
        Raylib.UploadMesh(ref part, false);
        return part;
    }

    private static void Allocate(ref RMesh part)
    {
        part.AllocVertices();
        part.AllocNormals();
        part.AllocTexCoords();
        part.AllocColors();
        part.AllocIndices();
    }

    /// <summary>Writes mirrored positions and normals, colours (white when absent) and texture coordinates.</summary>
    private static void FillVertices(ref RMesh part, EngineMesh mesh, int[]? map, int count)
    {
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Skidline.Engine.Color[] c = mesh.colors;
        Vector2[] uv = mesh.uv;
        int vc = v.Length;
        bool hasN = n.Length == vc, hasC = c.Length == vc, hasUv = uv.Length == vc;
        Span<Vector3> pos = part.VerticesAs<Vector3>();
        Span<Vector3> nor = part.NormalsAs<Vector3>();
        Span<Vector2> tex = part.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> col = part.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < count; i++)
        {
            int s = map == null ? i : map[i];
            pos[i] = AxisMirror.Point(v[s]);
            nor[i] = hasN ? AxisMirror.Point(n[s]) : Vector3.UnitY;
            tex[i] = hasUv ? uv[s] : Vector2.Zero;
            col[i] = hasC ? ColorBytes.From(c[s]) : new Raylib_cs.Color(255, 255, 255, 255);
        }
    }

    /// <summary>Writes indices with the winding reversed (the mirror turns clockwise into counter-clockwise).</summary>
    private static void FillIndices(ref RMesh part, int[] tris, int ic, int vc)
    {
        Span<ushort> idx = part.IndicesAs<ushort>();
        for (int t = 0; t + 2 < ic; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // A bad index would make the GPU read past the buffer; draw nothing for that triangle instead.
            if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc) a = b = c = 0;
            idx[t] = (ushort)a;
            idx[t + 1] = (ushort)c;
            idx[t + 2] = (ushort)b;
        }
    }

    private void ComputeBounds(EngineMesh mesh)
    {
        // A dynamic mesh that states its bounds (skid marks over a whole level) is not walked at every upload.
        if (mesh.isDynamic && mesh.bounds.extents != Vector3.Zero)
        {
            Center = mesh.bounds.center;
            Radius = mesh.bounds.extents.Length();
            return;
        }
        Vector3[] v = mesh.vertices;
        if (v.Length == 0)
        {
            Center = Vector3.Zero;
            Radius = 0f;
            return;
        }
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        Center = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
    }

    public void Unload()
    {
        for (int i = 0; i < PartCount; i++) Raylib.UnloadMesh(_parts[i]);
        _parts = [];
        _partBounds = [];
        PartCount = 0;
        _vertexCount = -1;
        _indexCount = -1;
    }
}
