namespace Skidline.Engine.Rendering;

/// <summary>Triangles with per-vertex positions, normals, colours and texture coordinates; procedural only.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private Vector4[] _tangents = [];
    private int[] _triangles = [];

    /// <summary>Counts changes, so the renderer re-uploads a mesh rewritten in place.</summary>
    public int version { get; private set; }

    /// <summary>Hints that the mesh is rewritten often (skid marks, trails).</summary>
    public bool isDynamic { get; private set; }

    public Bounds bounds { get; set; }

    /// <summary>
    /// A cheaper stand-in with the same outline, drawn instead of this mesh on a moving object farther than
    /// lowDetailDistance from the main camera, where the detail is a few pixels across (null: always this mesh).
    /// </summary>
    public Mesh? lowDetail { get; set; }

    /// <summary>Metres from the main camera beyond which lowDetail is drawn.</summary>
    public float lowDetailDistance { get; set; } = 60f;

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; version++; }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; version++; }
    }

    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; version++; }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; version++; }
    }

    /// <summary>Surface tangents (xyz, w the bitangent's sign); kept for effects, the renderer does not need them.</summary>
    public Vector4[] tangents
    {
        get => _tangents;
        set { _tangents = value ?? []; version++; }
    }

    /// <summary>Three indices per triangle, clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; version++; }
    }

    /// <summary>Only the first count indices of the triangle array are drawn (dynamic meshes fill a fixed buffer).</summary>
    public int triangleIndexCount { get; set; } = -1;

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Tells the renderer the arrays were changed in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _tangents = [];
        _triangles = [];
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        bounds = b;
    }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        version++;
    }
}
