/*
 * Scatters props around the road and sets billboards along it while a level is built. Build runs
 * one seeded random generator through trees, rocks, buildings and then billboards, so the same
 * seed and level data repeat the same layout, and adding, removing or reordering a draw shifts
 * everything after it. Place finds the spots and PropShapes adds the shapes to a shared mesh,
 * whereas each billboard is its own object so that it can be handled singly.
 */
using Skidline.Game.Race;
using Skidline.Game.UI;

namespace Skidline.Game.Content;

/// <summary>
/// The scenery round the road, drawn from the level's seed: the theme's trees, rocks and buildings merged into one
/// mesh, and a few billboards that pick their look and are thinned out for seasoned players.
/// </summary>
internal static class ThemeScenery
{
    private static readonly Color BoardPost = new(0.3f, 0.3f, 0.32f);
    private const float Clearance = 6f;

    public static void Build(TrackProfile profile, LevelData data, GroundMap ground, ThemePalette palette, Material material)
    {
        var random = new Random(data.Seed);
        var mesh = new MeshBuilder();
        var shapes = new PropShapes(mesh, palette);
        // The scale, 0.8 to 1.5, is drawn only once a spot is accepted, so rejected tries use up
        // position draws alone.
        Place(data.Trees, profile, data, ground, random, 0f, p => shapes.Tree(p, 0.8f + (float)random.NextDouble() * 0.7f));
        Place(data.Rocks, profile, data, ground, random, 0f, p => shapes.Rock(p, 0.6f + (float)random.NextDouble() * 1.4f));
        // Buildings ask for 10 more units of clearance than trees and rocks, 16 beyond the verge
        // instead of 6.
        Place(data.Features.Buildings, profile, data, ground, random, 10f, p => shapes.Building(p, random));
        var props = new GameObject("Scenery") { isStatic = true };
        props.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("SceneryMesh");
        props.AddComponent<MeshRenderer>().sharedMaterial = material;
        if (data.Features.Decorations > 0) BuildBillboards(profile, data, ground, random, palette);
    }

    /// <summary>
    /// Gives up after 20 tries per wanted prop, so a crowded level ends with fewer props rather
    /// than an endless loop: 50 trees get at most 1000 tries. A count of zero places nothing.
    /// </summary>
    private static void Place(int count, TrackProfile profile, LevelData data, GroundMap ground, Random random, float extraClearance, Action<Vector3> add)
    {
        Bounds area = ground.Area;
        const float margin = 80f;
        for (int placed = 0, tries = 0; placed < count && tries < count * 20; tries++)
        {
            var p = new Vector3(
                area.min.X - margin + (float)random.NextDouble() * (area.size.X + 2f * margin),
                0f,
                area.min.Z - margin + (float)random.NextDouble() * (area.size.Z + 2f * margin));
            if (!IsClear(profile, data, p, extraClearance) || !ground.IsSolid(p)) continue;
            add(p);
            placed++;
        }
    }

    /// <summary>
    /// Measures in the ground plane to the nearest road sample. With a half width of 5, kerb 1 and
    /// verge 3, a tree must be more than 15 away and a building more than 25.
    /// </summary>
    private static bool IsClear(TrackProfile profile, LevelData data, Vector3 p, float extra)
    {
        int i = profile.Nearest(p, out _);
        Vector3 d = p - profile.Path.Point(i);
        float beyond = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return beyond > profile.HalfWidth(i) + data.KerbWidth + data.Verge + Clearance + extra;
    }

    // Billboards stand just beyond the barrier, facing the road; each picks one of two looks on its first frame.
    private static void BuildBillboards(TrackProfile profile, LevelData data, GroundMap ground, Random random, ThemePalette palette)
    {
        var root = new GameObject("Billboards");
        ObjectStateHandler thinning = root.AddComponent<ObjectStateHandler>();
        Material[] looks =
        [
            new Material("BoardRed") { color = new Color(0.85f, 0.2f, 0.15f) },
            new Material("BoardBlue") { color = new Color(0.15f, 0.35f, 0.85f) },
        ];
        Mesh board = BoardMesh(palette);
        int n = data.Features.Decorations;
        for (int k = 0; k < n; k++)
        {
            // Each board gets its own slice of the road and a jitter that stays inside it: with
            // four boards, the first falls between 0.125 and 0.2. The draw comes before the skips
            // below, so a skipped board does not shift the later ones.
            int i = profile.IndexAt((k + 0.5f + (float)random.NextDouble() * 0.3f) / n);
            int side = k % 2 == 0 ? 1 : -1;
            RoadSide roadSide = side > 0 ? RoadSide.Right : RoadSide.Left;
            if (profile.IsOpen(roadSide, i)) continue;
            Vector3 foot = profile.Surface(i, side * (RoadEdges.Offset(profile, data, i) + 4f));
            if (!ground.IsSolid(foot)) continue;
            var go = new GameObject("Billboard", root.transform) { isStatic = true };
            // On a banked road the outer point can dip below zero, so the foot is held at ground
            // height or above.
            go.transform.position = new Vector3(foot.X, MathF.Max(0f, foot.Y), foot.Z);
            go.transform.rotation = Mathf.LookRotation(-profile.Path.Right(i) * side, Vector3.UnitY);
            go.AddComponent<MeshFilter>().sharedMesh = board;
            go.AddComponent<MeshRenderer>().sharedMaterial = looks[0];
            go.AddComponent<CheckOutside>()._material = looks;
            thinning.objectsToHandle.Add(go);
        }
    }

    // A board on two posts, its face towards local -Z (the road).
    private static Mesh BoardMesh(ThemePalette palette)
    {
        var mesh = new MeshBuilder();
        Color face = Color.white;
        var shapes = new PropShapes(mesh, palette);
        shapes.Box(new Vector3(-2.2f, 0f, 0f), new Vector3(0.3f, 2.5f, 0.3f), BoardPost);
        shapes.Box(new Vector3(2.2f, 0f, 0f), new Vector3(0.3f, 2.5f, 0.3f), BoardPost);
        shapes.Box(new Vector3(0f, 2.5f, 0f), new Vector3(6f, 2.6f, 0.25f), face);
        return mesh.ToMesh("BillboardMesh");
    }
}
