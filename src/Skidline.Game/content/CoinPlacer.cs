namespace Skidline.Game.Content;

/// <summary>Lays the level's coins on the road: trigger discs tagged "Coin", in straight lines or arcs across the road.</summary>
internal static class CoinPlacer
{
    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color GoldEdge = new(0.85f, 0.6f, 0.08f);

    /// <summary>Distance along the road between two coins of a run.</summary>
    public const float Spacing = 5f;
    private const float Height = 1f;
    private const float Radius = 0.6f;
    /// <summary>Coins keep this far from the kerb so a car on the road can reach every one.</summary>
    private const float KerbClearance = 1.5f;

    public static List<GameObject> Build(TrackProfile profile, LevelData data)
    {
        var coins = new List<GameObject>();
        if (data.Features.Coins.Count == 0) return coins;
        var root = new GameObject("Coins");
        Mesh mesh = CoinMesh();
        var material = new Material("Coin") { color = Color.white, vertexColors = true };
        foreach (CoinRun run in data.Features.Coins)
        {
            for (int k = 0; k < run.Count; k++)
            {
                float distance = run.At * profile.Path.Length + k * Spacing;
                if (!profile.Path.Closed && distance > profile.Path.Length - Spacing) break;
                int i = profile.IndexAt(Mathf.Repeat(distance / profile.Path.Length, 1f));
                float across = LateralOffset(run, k, profile.HalfWidth(i));
                coins.Add(Coin(root.transform, profile, i, across, mesh, material));
            }
        }
        return coins;
    }

    /// <summary>Where across the road the k-th coin of a run lies, kept clear of the kerbs.</summary>
    public static float LateralOffset(CoinRun run, int k, float halfWidth)
    {
        float limit = MathF.Max(0f, halfWidth - KerbClearance);
        if (!run.Arc) return Math.Clamp(run.Across, -limit, limit);
        // An arc sweeps from the left third of the road through the middle to the right third.
        float t = run.Count > 1 ? k / (float)(run.Count - 1) : 0.5f;
        return -MathF.Cos(t * MathF.PI) * limit * 0.6f;
    }

    private static GameObject Coin(Transform parent, TrackProfile profile, int i, float across, Mesh mesh, Material material)
    {
        var coin = new GameObject("Coin", parent) { tag = LevelTags.Coin };
        coin.transform.position = profile.Surface(i, across) + Vector3.UnitY * Height;
        coin.transform.rotation = Mathf.LookRotation(profile.Path.Tangent(i), Vector3.UnitY);
        SphereCollider trigger = coin.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.1f;
        coin.AddComponent<MeshFilter>().sharedMesh = mesh;
        coin.AddComponent<MeshRenderer>().sharedMaterial = material;
        return coin;
    }

    // A flat octagonal disc standing across the road, its faces towards and away from the oncoming car.
    private static Mesh CoinMesh()
    {
        var mesh = new MeshBuilder();
        const int sides = 8;
        for (int face = -1; face <= 1; face += 2)
        {
            Vector3 centre = new(0f, 0f, face * 0.06f);
            int c = mesh.AddVertex(centre, Gold);
            for (int s = 0; s < sides; s++)
            {
                float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
                int i0 = mesh.AddVertex(centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * Radius, GoldEdge);
                int i1 = mesh.AddVertex(centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * Radius, GoldEdge);
                if (face > 0) mesh.AddTriangle(c, i0, i1);
                else mesh.AddTriangle(c, i1, i0);
            }
        }
        return mesh.ToMesh("CoinMesh");
    }
}
