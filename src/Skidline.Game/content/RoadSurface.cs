namespace Skidline.Game.Content;

/// <summary>The drivable road: asphalt between two kerb strips, as wide and as banked as the profile says at each sample.</summary>
internal static class RoadSurface
{
    private static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);
    private static readonly Color AsphaltLight = new(0.25f, 0.25f, 0.27f);
    private static readonly Color KerbRed = new(0.78f, 0.12f, 0.1f);
    private static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);
    private static readonly Color StartLine = new(0.95f, 0.95f, 0.95f);
    private static readonly Color FinishLine = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Embankment = new(0.42f, 0.38f, 0.33f);

    /// <summary>Below this height above the ground the road needs no embankment under its edges.</summary>
    private const float EmbankmentFrom = 0.4f;

    /// <summary>Builds the road mesh and its collider on the "Ground" layer.</summary>
    public static GameObject Build(TrackProfile profile, LevelData data, Material material)
    {
        var road = new GameObject("Road") { layer = LevelLayers.GroundIndex, isStatic = true };
        var mesh = new MeshBuilder();
        TrackPath path = profile.Path;
        float kerb = data.KerbWidth;
        int segments = path.Closed ? path.Count : path.Count - 1;
        int finish = path.Closed ? 0 : segments - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % path.Count;
            float ha = profile.HalfWidth(i), hb = profile.HalfWidth(j);
            Color surface = i == 0 ? StartLine : i == finish ? FinishLine : i % 8 < 4 ? Asphalt : AsphaltLight;
            Color kerbColor = i % 2 == 0 ? KerbRed : KerbWhite;
            Vector3 la = profile.Surface(i, -ha), lb = profile.Surface(j, -hb);
            Vector3 ra = profile.Surface(i, ha), rb = profile.Surface(j, hb);
            Vector3 loa = profile.Surface(i, -ha - kerb), lob = profile.Surface(j, -hb - kerb);
            Vector3 roa = profile.Surface(i, ha + kerb), rob = profile.Surface(j, hb + kerb);
            mesh.AddQuad(loa, lob, lb, la, kerbColor);
            mesh.AddQuad(la, lb, rb, ra, surface);
            mesh.AddQuad(ra, rb, rob, roa, kerbColor);
            AddEmbankment(mesh, lob, loa);
            AddEmbankment(mesh, roa, rob);
        }
        road.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("RoadMesh");
        road.AddComponent<MeshRenderer>().sharedMaterial = material;
        road.AddComponent<MeshCollider>().sharedMesh = BuildCollision(profile, data);
        return road;
    }

    // Samples are 2 m apart; the collision surface takes every fourth.
    private const int CollisionStride = 4;

    /// <summary>
    /// The road's collision surface: the drawn road from kerb edge to kerb edge in far fewer, larger triangles that
    /// share their corners (each triangle is a shape the physics tests the cars against). A banked cross-section is
    /// flat, so two corners per row hold it exactly.
    /// </summary>
    private static Mesh BuildCollision(TrackProfile profile, LevelData data)
    {
        var mesh = new MeshBuilder();
        TrackPath path = profile.Path;
        int last = path.Closed ? path.Count : path.Count - 1;
        int rows = (last + CollisionStride - 1) / CollisionStride;
        for (int r = 0; r <= rows; r++)
        {
            int i = Math.Min(r * CollisionStride, last) % path.Count;
            float outer = profile.HalfWidth(i) + data.KerbWidth;
            mesh.AddVertex(profile.Surface(i, -outer), Color.white);
            mesh.AddVertex(profile.Surface(i, outer), Color.white);
        }
        for (int r = 0; r < rows; r++)
        {
            int bl = 2 * r, br = bl + 1, fl = bl + 2, fr = bl + 3;
            mesh.AddTriangle(bl, fl, br);
            mesh.AddTriangle(br, fl, fr);
        }
        return mesh.ToMesh("RoadCollision");
    }

    // A raised road shows an earth wall under its edge, facing outwards (a, b run so the face looks away from the road).
    private static void AddEmbankment(MeshBuilder mesh, Vector3 a, Vector3 b, float ground = 0f)
    {
        if (a.Y < EmbankmentFrom && b.Y < EmbankmentFrom) return;
        var a0 = new Vector3(a.X, ground - 0.1f, a.Z);
        var b0 = new Vector3(b.X, ground - 0.1f, b.Z);
        mesh.AddQuad(a0, a, b, b0, Embankment);
    }
}
