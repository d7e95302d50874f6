namespace Skidline.Game.Content;

/// <summary>What surrounds the road: grass, trees and rocks, the sun and the sky, and the floor that ends a fall.</summary>
internal static class Scenery
{
    private static readonly Color Grass = new(0.32f, 0.55f, 0.24f);
    private static readonly Color GrassDark = new(0.28f, 0.5f, 0.21f);
    private static readonly Color Trunk = new(0.4f, 0.27f, 0.15f);
    private static readonly Color Leaves = new(0.16f, 0.42f, 0.18f);
    private static readonly Color LeavesLight = new(0.22f, 0.5f, 0.2f);
    private static readonly Color Rock = new(0.5f, 0.49f, 0.47f);

    private const float GroundMargin = 120f;
    private const float KillFloorDepth = 40f;

    /// <summary>Grass under and around the track: slow off-road ground the cars can still drive on.</summary>
    public static GameObject BuildGround(Bounds area, Material material)
    {
        var ground = new GameObject("Grass") { layer = LevelLayers.GroundIndex, tag = LevelTags.OffRoad };
        Vector3 min = area.min - new Vector3(GroundMargin, 0f, GroundMargin);
        Vector3 max = area.max + new Vector3(GroundMargin, 0f, GroundMargin);
        const float y = -0.05f;
        var mesh = new MeshBuilder();
        // A chequer of large tiles so the ground shows movement at speed.
        const float tile = 40f;
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / tile));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / tile));
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iz = 0; iz < nz; iz++)
            {
                float x0 = min.X + ix * tile, z0 = min.Z + iz * tile;
                Color c = (ix + iz) % 2 == 0 ? Grass : GrassDark;
                mesh.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z0 + tile), new Vector3(x0 + tile, y, z0 + tile),
                    new Vector3(x0 + tile, y, z0), c);
            }
        }
        ground.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("GrassMesh");
        ground.AddComponent<MeshRenderer>().sharedMaterial = material;
        BoxCollider box = ground.AddComponent<BoxCollider>();
        float width = nx * tile, depth = nz * tile;
        box.center = new Vector3(min.X + width * 0.5f, y - 1f, min.Z + depth * 0.5f);
        box.size = new Vector3(width, 2f, depth);
        return ground;
    }

    /// <summary>A car that leaves the world lands here, and touching it loses the level.</summary>
    public static GameObject BuildKillFloor(Bounds area)
    {
        var floor = new GameObject("KillFloor") { tag = LevelTags.Ground };
        floor.transform.position = new Vector3(area.center.X, -KillFloorDepth, area.center.Z);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(area.size.X + 4f * GroundMargin, 2f, area.size.Z + 4f * GroundMargin);
        return floor;
    }

    /// <summary>Trees and rocks scattered off the road, merged into one mesh so they cost one draw.</summary>
    public static GameObject BuildProps(TrackPath path, LevelData data, Bounds area, Material material)
    {
        var props = new GameObject("Props");
        var mesh = new MeshBuilder();
        var random = new Random(data.Seed);
        float keepClear = data.RoadWidth * 0.5f + data.KerbWidth + data.Verge + 6f;
        PlaceAll(data.Trees, keepClear, path, area, random, p => AddTree(mesh, p, 0.8f + (float)random.NextDouble() * 0.7f));
        PlaceAll(data.Rocks, keepClear, path, area, random, p => AddRock(mesh, p, 0.6f + (float)random.NextDouble() * 1.4f));
        props.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("PropsMesh");
        props.AddComponent<MeshRenderer>().sharedMaterial = material;
        return props;
    }

    private static void PlaceAll(int count, float keepClear, TrackPath path, Bounds area, Random random, Action<Vector3> add)
    {
        float margin = GroundMargin * 0.7f;
        for (int placed = 0, tries = 0; placed < count && tries < count * 20; tries++)
        {
            var p = new Vector3(
                area.min.X - margin + (float)random.NextDouble() * (area.size.X + 2f * margin),
                0f,
                area.min.Z - margin + (float)random.NextDouble() * (area.size.Z + 2f * margin));
            if (path.DistanceFromCentre(p) < keepClear) continue;
            add(p);
            placed++;
        }
    }

    private static void AddTree(MeshBuilder mesh, Vector3 foot, float scale)
    {
        AddPyramid(mesh, foot, 0.35f * scale, 2.2f * scale, 4, Trunk);
        AddPyramid(mesh, foot + Vector3.UnitY * (1.6f * scale), 2.2f * scale, 5.5f * scale, 6, Leaves);
        AddPyramid(mesh, foot + Vector3.UnitY * (4f * scale), 1.5f * scale, 3.5f * scale, 6, LeavesLight);
    }

    private static void AddRock(MeshBuilder mesh, Vector3 foot, float scale)
    {
        AddPyramid(mesh, foot - Vector3.UnitY * (0.2f * scale), 1.2f * scale, 1.1f * scale, 5, Rock);
    }

    /// <summary>A cone of flat faces: a ring of base points round the foot, rising to a tip.</summary>
    private static void AddPyramid(MeshBuilder mesh, Vector3 foot, float radius, float height, int sides, Color color)
    {
        Vector3 tip = foot + Vector3.UnitY * height;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = foot + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = foot + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            // Base edge first, then the tip: each side faces outwards.
            int i0 = mesh.AddVertex(p0, color), i1 = mesh.AddVertex(p1, color), it = mesh.AddVertex(tip, color);
            mesh.AddTriangle(i0, i1, it);
        }
    }

    /// <summary>The sun and the sky: a directional light, ambient light, sky colours and distance fog.</summary>
    public static void BuildSky(LevelData data)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(data.SunAngles.X, data.SunAngles.Y, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = data.SunIntensity;

        RenderSettings.ambientLight = data.Ambient;
        RenderSettings.skyTop = data.SkyTop;
        RenderSettings.skyHorizon = data.SkyHorizon;
        RenderSettings.fog = true;
        RenderSettings.fogColor = data.SkyHorizon;
        RenderSettings.fogStartDistance = data.FogStart;
        RenderSettings.fogEndDistance = data.FogEnd;
    }
}
