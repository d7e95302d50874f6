namespace Skidline.Engine.Rendering;

/// <summary>
/// Collects flat-coloured triangles for one merged mesh, at load time only: a road, barriers or scenery
/// from vertices and triangles (their normals worked out at the end), or a car's low-poly body from convex faces
/// (each face with its own normal).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    // True once a vertex came without a normal: the mesh then works all of them out from its triangles.
    private bool _computeNormals;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Color color)
    {
        _computeNormals = true;
        return Add(position, Vector3.Zero, color);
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

    /// <summary>Adds a convex polygon; it is turned so that its front faces away from <paramref name="inside"/>.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, Vector3 inside, Color color)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in corners) centre += c;
        centre /= corners.Length;
        Vector3 normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (normal.LengthSquared() < 1e-12f) return;
        bool flip = Vector3.Dot(normal, centre - inside) < 0f;
        normal = Vector3.Normalize(flip ? -normal : normal);
        int start = _vertices.Count;
        foreach (Vector3 c in corners) Add(c, normal, color);
        // Front faces satisfy Cross(b - a, c - a) pointing out, so a flipped polygon is fanned the other way round.
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            _triangles.Add(start);
            _triangles.Add(start + (flip ? i + 1 : i));
            _triangles.Add(start + (flip ? i : i + 1));
        }
    }

    /// <summary>A side profile (z, y points of a convex outline) extruded across the car from -halfWidth to +halfWidth.</summary>
    public void AddProfilePrism(ReadOnlySpan<Vector2> profile, float halfWidth, float xOffset, Color sides, Color band,
        Func<int, Color>? bandColor = null, int hiddenBand = -1)
    {
        Vector3 inside = Vector3.Zero;
        foreach (Vector2 p in profile) inside += new Vector3(xOffset, p.Y, p.X);
        inside /= profile.Length;
        Span<Vector3> cap = stackalloc Vector3[profile.Length];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < profile.Length; i++) cap[i] = new Vector3(xOffset + side * halfWidth, profile[i].Y, profile[i].X);
            AddFace(cap, inside, sides);
        }
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < profile.Length; i++)
        {
            if (i == hiddenBand) continue;
            Vector2 a = profile[i], b = profile[(i + 1) % profile.Length];
            quad[0] = new Vector3(xOffset - halfWidth, a.Y, a.X);
            quad[1] = new Vector3(xOffset + halfWidth, a.Y, a.X);
            quad[2] = new Vector3(xOffset + halfWidth, b.Y, b.X);
            quad[3] = new Vector3(xOffset - halfWidth, b.Y, b.X);
            AddFace(quad, inside, bandColor?.Invoke(i) ?? band);
        }
    }

    /// <summary>An n-sided cylinder lying along X, centred on the origin.</summary>
    public void AddCylinderX(float radius, float halfWidth, int sides, Color tread, Color outerCap, Color innerCap)
    {
        Span<Vector3> outer = stackalloc Vector3[sides];
        Span<Vector3> inner = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float angle = (i + 0.5f) * MathF.Tau / sides;
            float y = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
            outer[i] = new Vector3(halfWidth, y, z);
            inner[i] = new Vector3(-halfWidth, y, z);
        }
        AddFace(outer, Vector3.Zero, outerCap);
        AddFace(inner, Vector3.Zero, innerCap);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            quad[0] = inner[i];
            quad[1] = outer[i];
            quad[2] = outer[j];
            quad[3] = inner[j];
            AddFace(quad, Vector3.Zero, tread);
        }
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
        if (_computeNormals) mesh.RecalculateNormals();
        else mesh.normals = _normals.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    private int Add(Vector3 position, Vector3 normal, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _vertices.Count - 1;
    }
}
