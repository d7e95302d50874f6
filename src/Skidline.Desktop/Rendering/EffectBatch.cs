using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Camera-facing quads of particles and ribbons written straight into one dynamic mesh and drawn a run at a time:
/// quads in a row that share shader, texture and blending become one draw call, and a vertex costs a store in
/// memory instead of a handful of calls into the drawing library.
/// </summary>
internal sealed unsafe class EffectBatch
{
    /// <summary>Quads per draw; four vertices each stays inside 16-bit indices.</summary>
    internal const int Capacity = 4096;

    private RMesh _mesh;
    private RMaterial _material;
    private bool _loaded;
    private int _count;
    private Shader _shader;
    private uint _texture;
    private BlendMode _blend;

    /// <summary>Draw calls issued since the last reset, for benchmarks and tests.</summary>
    public int DrawCalls { get; set; }

    private void Load()
    {
        _mesh = new RMesh(Capacity * 4, Capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Span<ushort> idx = _mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _loaded = true;
    }

    /// <summary>Starts a run drawn with this shader, texture and blending; the quads so far are drawn first if any differ.</summary>
    public void Use(Shader shader, uint texture, BlendMode blend)
    {
        if (_count > 0 && (shader.Id != _shader.Id || texture != _texture || blend != _blend)) Flush();
        _shader = shader;
        _texture = texture;
        _blend = blend;
    }

    /// <summary>Adds a quad a-b-c-d with texture coordinates (0,1) (1,1) (1,0) (0,0) and corner colours.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, RColor ab, RColor cd)
    {
        if (!_loaded) Load();
        if (_count == Capacity) Flush();
        int v = _count * 4;
        Span<Vector3> pos = _mesh.VerticesAs<Vector3>();
        Span<Vector2> uv = _mesh.TexCoordsAs<Vector2>();
        Span<RColor> col = _mesh.ColorsAs<RColor>();
        pos[v] = a;
        pos[v + 1] = b;
        pos[v + 2] = c;
        pos[v + 3] = d;
        uv[v] = ta;
        uv[v + 1] = tb;
        uv[v + 2] = tc;
        uv[v + 3] = td;
        col[v] = ab;
        col[v + 1] = ab;
        col[v + 2] = cd;
        col[v + 3] = cd;
        _count++;
    }

    /// <summary>Draws the quads written since the last flush.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        int vertices = _count * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
        Raylib.BeginBlendMode(_blend);
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = _texture, Width = 1, Height = 1, Mipmaps = 1 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, 255);
        RMesh drawn = _mesh;
        drawn.TriangleCount = _count * 2;
        drawn.VertexCount = vertices;
        Raylib.DrawMesh(drawn, _material, Matrix4x4.Identity);
        DrawCalls++;
        _count = 0;
    }

    public void Unload()
    {
        if (!_loaded) return;
        _loaded = false;
        _count = 0;
        Raylib.UnloadMesh(_mesh);
        // The material's shader and texture belong to others: only its map array is freed.
        Raylib.MemFree(_material.Maps);
    }
}
