namespace Skidline.Game.Content;

/// <summary>The road surface with its kerbs, and the barriers that keep the cars on it.</summary>
internal static class TrackGeometry
{
    private static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);
    private static readonly Color AsphaltLight = new(0.25f, 0.25f, 0.27f);
    private static readonly Color KerbRed = new(0.78f, 0.12f, 0.1f);
    private static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);
    private static readonly Color StartLine = new(0.95f, 0.95f, 0.95f);
    private static readonly Color BarrierFace = new(0.85f, 0.85f, 0.82f);
    private static readonly Color BarrierStripe = new(0.2f, 0.35f, 0.75f);

    private const float BarrierThickness = 1f;
    private const int SamplesPerBarrierBox = 4;
    // Samples are 2 m apart; the collision surface takes every fourth (8 m quads: flat, so nothing is lost).
    private const int CollisionStride = 4;

    /// <summary>The drivable surface: asphalt between two kerb strips, a mesh collider on the "Ground" layer.</summary>
    public static GameObject BuildRoad(TrackPath path, LevelData data, Material material)
    {
        var road = new GameObject("Road") { layer = LevelLayers.GroundIndex };
        var mesh = new MeshBuilder();
        float half = data.RoadWidth * 0.5f;
        float outer = half + data.KerbWidth;
        int segments = path.Closed ? path.Count : path.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % path.Count;
            Vector3 a = path.Point(i), b = path.Point(j);
            Vector3 ra = path.Right(i), rb = path.Right(j);
            bool startLine = i == 0;
            Color surface = startLine ? StartLine : i % 8 < 4 ? Asphalt : AsphaltLight;
            Color kerb = i % 2 == 0 ? KerbRed : KerbWhite;
            mesh.AddQuad(a - ra * outer, b - rb * outer, b - rb * half, a - ra * half, kerb);
            mesh.AddQuad(a - ra * half, b - rb * half, b + rb * half, a + ra * half, surface);
            mesh.AddQuad(a + ra * half, b + rb * half, b + rb * outer, a + ra * outer, kerb);
        }
        road.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("RoadMesh");
        road.AddComponent<MeshRenderer>().sharedMaterial = material;
        road.AddComponent<MeshCollider>().sharedMesh = BuildRoadCollision(path, outer);
        return road;
    }

    /// <summary>
    /// The road's collision surface: the same flat strip as the drawn road, in far fewer and larger triangles
    /// (each triangle is a shape the physics tests the cars against).
    /// </summary>
    private static Mesh BuildRoadCollision(TrackPath path, float halfWidth)
    {
        var mesh = new MeshBuilder();
        int last = path.Closed ? path.Count : path.Count - 1;
        int rows = (last + CollisionStride - 1) / CollisionStride;
        for (int r = 0; r <= rows; r++)
        {
            int i = Math.Min(r * CollisionStride, last) % path.Count;
            if (!path.Closed && r == rows) i = path.Count - 1;
            mesh.AddVertex(path.Point(i) - path.Right(i) * halfWidth, Color.white);
            mesh.AddVertex(path.Point(i) + path.Right(i) * halfWidth, Color.white);
        }
        for (int r = 0; r < rows; r++)
        {
            int bl = 2 * r, br = bl + 1, fl = bl + 2, fr = bl + 3;
            mesh.AddTriangle(bl, fl, br);
            mesh.AddTriangle(br, fl, fr);
        }
        return mesh.ToMesh("RoadCollision");
    }

    /// <summary>Walls on both sides, beyond the grass verge: box colliders overlapping along the curve, one merged mesh to draw.</summary>
    public static GameObject BuildBarriers(TrackPath path, LevelData data, Material material)
    {
        var root = new GameObject("Barriers");
        var mesh = new MeshBuilder();
        float offset = data.RoadWidth * 0.5f + data.KerbWidth + data.Verge + BarrierThickness * 0.5f;
        float height = data.BarrierHeight;
        int segments = path.Closed ? path.Count : path.Count - 1;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < segments; i += SamplesPerBarrierBox)
            {
                int j = Math.Min(i + SamplesPerBarrierBox, path.Closed ? path.Count : path.Count - 1) % path.Count;
                Vector3 a = path.Point(i) + path.Right(i) * (side * offset);
                Vector3 b = path.Point(j) + path.Right(j) * (side * offset);
                AddBarrierBox(root.transform, a, b, height);
                AddBarrierMesh(mesh, a, b, height, side, i / SamplesPerBarrierBox);
            }
        }
        root.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("BarrierMesh");
        root.AddComponent<MeshRenderer>().sharedMaterial = material;
        return root;
    }

    private static void AddBarrierBox(Transform parent, Vector3 a, Vector3 b, float height)
    {
        Vector3 along = b - a;
        float length = along.Length();
        if (length < 1e-3f) return;
        var box = new GameObject("Barrier", parent);
        box.transform.position = (a + b) * 0.5f + Vector3.UnitY * (height * 0.5f);
        box.transform.rotation = Mathf.LookRotation(along / length, Vector3.UnitY);
        BoxCollider collider = box.AddComponent<BoxCollider>();
        // A little longer than the gap, so neighbouring boxes overlap on the outside of bends.
        collider.size = new Vector3(BarrierThickness, height, length + BarrierThickness);
    }

    private static void AddBarrierMesh(MeshBuilder mesh, Vector3 a, Vector3 b, float height, int side, int index)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-6f) return;
        Vector3 up = Vector3.UnitY * height;
        Color face = index % 2 == 0 ? BarrierFace : BarrierStripe;
        // The face towards the road: on the right side it looks left, on the left side it looks right.
        if (side > 0) mesh.AddQuad(b, b + up, a + up, a, face);
        else mesh.AddQuad(a, a + up, b + up, b, face);
        Vector3 across = TrackPath.RightOf(b - a) * (BarrierThickness * 0.5f);
        mesh.AddQuad(a + up - across, b + up - across, b + up + across, a + up + across, BarrierFace);
    }
}
