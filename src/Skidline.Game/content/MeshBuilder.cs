namespace Skidline.Game.Content;

/// <summary>Collects flat-coloured triangles for one merged mesh (a level's road, barriers or scenery).</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Color color)
    {
        _vertices.Add(position);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle; its front is the side from which a, b, c run clockwise.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// Adds a quad of its own four vertices (flat colour, hard edges). Seen from the front the corners run
    /// "back-left, front-left, front-right, back-right", i.e. a0 to a1 is the quad's forward edge on the left.
    /// </summary>
    public void AddQuad(Vector3 backLeft, Vector3 frontLeft, Vector3 frontRight, Vector3 backRight, Color color)
    {
        int bl = AddVertex(backLeft, color);
        int fl = AddVertex(frontLeft, color);
        int fr = AddVertex(frontRight, color);
        int br = AddVertex(backRight, color);
        AddTriangle(bl, fl, br);
        AddTriangle(br, fl, fr);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = _vertices.ToArray(),
            colors = _colors.ToArray(),
            triangles = _triangles.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
