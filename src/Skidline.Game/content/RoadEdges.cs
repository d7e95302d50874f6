namespace Skidline.Game.Content;

/// <summary>
/// Barriers along the road beyond the verge, left out where the level opens an edge (there the road drops away),
/// and walls across both ends of a point-to-point road.
/// </summary>
internal static class RoadEdges
{
    private static readonly Color BarrierFace = new(0.85f, 0.85f, 0.82f);
    private static readonly Color BarrierStripe = new(0.2f, 0.35f, 0.75f);
    private static readonly Color OpenEdgeMarker = new(0.95f, 0.55f, 0.05f);

    private const float Thickness = 1f;
    private const int SamplesPerBox = 4;

    /// <summary>How far the barrier stands from the centre line at a sample.</summary>
    public static float Offset(TrackProfile profile, LevelData data, int i) =>
        profile.HalfWidth(i) + data.KerbWidth + data.Verge + Thickness * 0.5f;

    public static GameObject Build(TrackProfile profile, LevelData data, Material material)
    {
        var root = new GameObject("Barriers") { isStatic = true };
        var mesh = new MeshBuilder();
        TrackPath path = profile.Path;
        int last = path.Closed ? path.Count : path.Count - 1;
        for (int side = -1; side <= 1; side += 2)
        {
            RoadSide roadSide = side < 0 ? RoadSide.Left : RoadSide.Right;
            for (int i = 0; i < last; i += SamplesPerBox)
            {
                int j = Math.Min(i + SamplesPerBox, last) % path.Count;
                if (profile.IsOpen(roadSide, i) || profile.IsOpen(roadSide, j))
                {
                    AddEdgeMarker(mesh, profile, data, i, side);
                    continue;
                }
                Vector3 a = profile.Surface(i, side * Offset(profile, data, i));
                Vector3 b = profile.Surface(j, side * Offset(profile, data, j));
                AddBox(root.transform, a, b, data.BarrierHeight, Thickness);
                AddWallMesh(mesh, a, b, data.BarrierHeight, i / SamplesPerBox);
            }
        }
        if (!path.Closed)
        {
            AddEndWall(root.transform, mesh, profile, data, 0, -1);
            AddEndWall(root.transform, mesh, profile, data, path.Count - 1, 1);
        }
        root.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("BarrierMesh");
        root.AddComponent<MeshRenderer>().sharedMaterial = material;
        return root;
    }

    // A wall across the road a few metres beyond its end (ahead of the finish, behind the grid), so no car runs off it.
    private static void AddEndWall(Transform parent, MeshBuilder mesh, TrackProfile profile, LevelData data, int i, int direction)
    {
        TrackPath path = profile.Path;
        Vector3 along = path.Tangent(i) * (direction * 3f);
        float half = Offset(profile, data, i) + Thickness;
        Vector3 left = profile.Surface(i, -half) + along, right = profile.Surface(i, half) + along;
        // The wall behind the grid stays low, so the chase camera behind the last car sees over it.
        float height = direction < 0 ? data.BarrierHeight * 0.5f : data.BarrierHeight * 1.5f;
        AddBox(parent, left, right, height, Thickness * 2f);
        AddWallMesh(mesh, left, right, height, 0);
    }

    private static void AddBox(Transform parent, Vector3 a, Vector3 b, float height, float thickness)
    {
        Vector3 along = b - a;
        float length = along.Length();
        if (length < 1e-3f) return;
        var box = new GameObject("Barrier", parent);
        box.transform.position = (a + b) * 0.5f + Vector3.UnitY * (height * 0.5f);
        box.transform.rotation = Mathf.LookRotation(along / length, Vector3.UnitY);
        BoxCollider collider = box.AddComponent<BoxCollider>();
        // A little longer than the gap, so neighbouring boxes overlap on the outside of bends.
        collider.size = new Vector3(thickness, height, length + thickness);
    }

    private static void AddWallMesh(MeshBuilder mesh, Vector3 a, Vector3 b, float height, int index)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-6f) return;
        Vector3 up = Vector3.UnitY * height;
        Color face = index % 2 == 0 ? BarrierFace : BarrierStripe;
        // Both faces, so the wall reads from the road and from a car that went round its end.
        mesh.AddQuad(b, b + up, a + up, a, face);
        mesh.AddQuad(a, a + up, b + up, b, face);
        Vector3 across = TrackPath.RightOf(b - a) * (Thickness * 0.5f);
        mesh.AddQuad(a + up - across, b + up - across, b + up + across, a + up + across, BarrierFace);
    }

    // Where the edge is open, a row of low orange posts warns of the drop without stopping anyone.
    private static void AddEdgeMarker(MeshBuilder mesh, TrackProfile profile, LevelData data, int i, int side)
    {
        if (i % (SamplesPerBox * 2) != 0) return;
        Vector3 foot = profile.Surface(i, side * (profile.HalfWidth(i) + data.KerbWidth + 0.4f));
        Vector3 right = profile.Path.Right(i) * 0.15f, ahead = profile.Path.Tangent(i) * 0.15f, up = Vector3.UnitY * 0.8f;
        mesh.AddQuad(foot - right - ahead, foot - right - ahead + up, foot + right - ahead + up, foot + right - ahead, OpenEdgeMarker);
        mesh.AddQuad(foot + right + ahead, foot + right + ahead + up, foot - right + ahead + up, foot - right + ahead, OpenEdgeMarker);
    }
}
