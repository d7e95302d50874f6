using Skidline.Game.Race;

namespace Skidline.Game.Content;

/// <summary>
/// The ground round the road: off-road tiles the cars can drive on (tagged "OffRoad"), holes where the level wants
/// a drop, water under the holes that loses the level on touch (tagged "Ground"), a zone just above the water that
/// puts computer cars back on the road, and the deep floor that ends any fall.
/// </summary>
internal static class GroundBuilder
{
    private const float Tile = 8f;
    private const int ChequerTiles = 5;
    private const float Margin = 120f;
    // A hand's breadth below the road, so the curve between two level points never dips the asphalt under the grass.
    private const float GroundY = -0.15f;
    private const float WaterY = -3f;

    public static void Build(GroundMap map, ThemePalette palette, Material material)
    {
        Bounds area = map.Area;
        Vector3 min = area.min - new Vector3(Margin, 0f, Margin);
        int nx = Math.Max(1, (int)MathF.Ceiling((area.size.X + 2f * Margin) / Tile));
        int nz = Math.Max(1, (int)MathF.Ceiling((area.size.Z + 2f * Margin) / Tile));

        var ground = new GameObject("OffRoadGround") { layer = LevelLayers.GroundIndex, tag = LevelTags.OffRoad, isStatic = true };
        var mesh = new MeshBuilder();
        for (int iz = 0; iz < nz; iz++)
        {
            float z0 = min.Z + iz * Tile;
            int runStart = -1;
            for (int ix = 0; ix <= nx; ix++)
            {
                bool solid = ix < nx && map.IsSolid(new Vector3(min.X + (ix + 0.5f) * Tile, 0f, z0 + 0.5f * Tile));
                // Runs of solid tiles become one quad each, broken where the large chequer squares change colour.
                bool sameSquare = runStart >= 0 && ix / ChequerTiles == runStart / ChequerTiles;
                if (solid && (runStart < 0 || sameSquare))
                {
                    if (runStart < 0) runStart = ix;
                    continue;
                }
                if (runStart >= 0) AddRun(mesh, palette, min, runStart, ix, iz, z0);
                runStart = solid ? ix : -1;
            }
        }
        // One static triangle mesh carries the whole ground: cheap to load however many holes it has.
        Mesh built = mesh.ToMesh("GroundMesh");
        ground.AddComponent<MeshFilter>().sharedMesh = built;
        ground.AddComponent<MeshRenderer>().sharedMaterial = material;
        ground.AddComponent<MeshCollider>().sharedMesh = built;

        var full = new Bounds();
        full.SetMinMax(min, min + new Vector3(nx * Tile, 0f, nz * Tile));
        if (map.HasHoles) BuildWater(full, palette, material);
        BuildKillFloor(full);
    }

    private static void AddRun(MeshBuilder mesh, ThemePalette palette, Vector3 min, int from, int to, int iz, float z0)
    {
        // Large chequer squares, so the ground shows movement at speed.
        Color c = (from / ChequerTiles + iz / ChequerTiles) % 2 == 0 ? palette.GroundA : palette.GroundB;
        float x0 = min.X + from * Tile, x1 = min.X + to * Tile;
        mesh.AddQuad(new Vector3(x0, GroundY, z0), new Vector3(x0, GroundY, z0 + Tile),
            new Vector3(x1, GroundY, z0 + Tile), new Vector3(x1, GroundY, z0), c);
    }

    // Water fills every hole: touching it loses the level; just above it, computer cars are put back on the road.
    private static void BuildWater(Bounds full, ThemePalette palette, Material material)
    {
        var water = new GameObject("Water") { tag = LevelTags.Ground, isStatic = true };
        var mesh = new MeshBuilder();
        Vector3 a = full.min, b = full.max;
        mesh.AddQuad(new Vector3(a.X, WaterY, a.Z), new Vector3(a.X, WaterY, b.Z), new Vector3(b.X, WaterY, b.Z), new Vector3(b.X, WaterY, a.Z), palette.Water);
        water.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("WaterMesh");
        water.AddComponent<MeshRenderer>().sharedMaterial = material;
        BoxCollider surface = water.AddComponent<BoxCollider>();
        surface.center = new Vector3(full.center.X, WaterY - 1f, full.center.Z);
        surface.size = new Vector3(full.size.X, 2f, full.size.Z);

        var zone = new GameObject("DeathZone");
        zone.transform.position = new Vector3(full.center.X, WaterY + 1.2f, full.center.Z);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(full.size.X, 1.6f, full.size.Z);
        zone.AddComponent<DeathGround>();
        zone.AddComponent<FallCatcher>();
    }

    /// <summary>A car that leaves the world lands here, and touching it loses the level.</summary>
    private static void BuildKillFloor(Bounds full)
    {
        var floor = new GameObject("KillFloor") { tag = LevelTags.Ground };
        floor.transform.position = new Vector3(full.center.X, -40f, full.center.Z);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(full.size.X + 2f * Margin, 2f, full.size.Z + 2f * Margin);
    }
}
