/*
 * Turns a level's zone marks, jumps and off-road patches into scene objects laid along the track
 * profile. Build is the way in: it makes zone triggers first, then solid humps, then sand, and
 * hands the same MeshBuilder down so that arrows and sand quads end up in one painted mesh.
 * Positions arrive as fractions of the road's length and become sample indices through
 * TrackProfile, and heights and banking come from its surface points. Humps get their own
 * ground-layer mesh and reuse the zone code for the jump trigger at their crest.
 */
namespace Skidline.Game.Content;

/// <summary>
/// The road's special stretches: boost, jump and loop zones (trigger boxes with painted marks), humps that throw
/// the cars into the air, and patches of loose sand tagged "OffRoad".
/// </summary>
internal static class ZonePlacer
{
    private static readonly Color BoostPaint = new(1f, 0.5f, 0.05f);
    private static readonly Color SpeedPaint = new(0.1f, 0.85f, 0.95f);
    private static readonly Color JumpPaint = new(0.9f, 0.2f, 0.8f);
    private static readonly Color LoopPaint = new(0.55f, 0.3f, 0.95f);
    private static readonly Color Sand = new(0.78f, 0.66f, 0.42f);
    private static readonly Color Hump = new(0.3f, 0.3f, 0.32f);
    private static readonly Color HumpStripe = new(0.95f, 0.8f, 0.1f);

    /// <summary>
    /// Zone boxes, humps and paint are measured in metres; HumpUp and HumpDown are lengths along
    /// the road, later rounded up to whole samples.
    /// </summary>
    private const float ZoneHeight = 3f;
    private const float HumpUp = 9f;
    private const float HumpDown = 7f;
    private const float HumpHeight = 1.1f;
    private const float PaintLift = 0.03f;

    public static void Build(TrackProfile profile, LevelData data, Material material)
    {
        var paint = new MeshBuilder();
        var zones = new GameObject("Zones") { isStatic = true };
        foreach (ZoneMark zone in data.Features.Zones)
            AddZone(zones.transform, paint, profile, zone.Tag, zone.At, zone.Length);
        if (data.Features.Jumps.Count > 0) BuildHumps(profile, data, material, zones.transform, paint);
        if (data.Features.OffRoad.Count > 0) BuildSand(profile, data, paint);
        // The painted mesh is built last because the zone and sand steps above are still adding to
        // it; marks added after this point would not be in the mesh.
        zones.AddComponent<MeshFilter>().sharedMesh = paint.ToMesh("ZonePaint");
        zones.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A trigger box across the road, following it from a fraction of its length for some metres.</summary>
    private static void AddZone(Transform parent, MeshBuilder paint, TrackProfile profile, string tag, float at, float length, float lift = 0f)
    {
        // The length in metres is divided by the road's length to give a fraction, and Repeat
        // carries it over the start line: 20 m from 0.99 on a 1000 m loop ends at 0.01.
        int i = profile.IndexAt(at);
        int j = profile.IndexAt(Mathf.Repeat(at + length / profile.Path.Length, 1f));
        Vector3 a = profile.Path.Point(i), b = profile.Path.Point(j);
        Vector3 along = b - a;
        along.Y = 0f;
        // A short zone can round to one sample at both ends, which leaves no direction to
        // normalize, so the road's tangent stands in when the flat distance is under a centimetre.
        if (along.LengthSquared() < 1e-4f) along = profile.Path.Tangent(i);
        var zone = new GameObject(tag, parent) { tag = tag };
        // Half the height is added because a box is placed by its centre; its underside then rests
        // at the centre line's mean height, plus any lift.
        zone.transform.position = (a + b) * 0.5f + Vector3.UnitY * (lift + ZoneHeight * 0.5f);
        zone.transform.rotation = Mathf.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The box takes the road's width at its first sample and the requested length, not the
        // distance between samples, with a floor of 2 m so that very short zones keep some depth.
        trigger.size = new Vector3(2f * profile.HalfWidth(i), ZoneHeight, MathF.Max(length, 2f));
        // Zero lift means a zone on the road itself. Hump zones pass the hump's height and so get
        // no arrows, which would otherwise be drawn on the asphalt beneath the ramp.
        if (lift == 0f) AddChevrons(paint, profile, i, j, PaintFor(tag));
    }

    /// <summary>
    /// Any tag not listed falls back to the boost colour, so a new zone type still gets visible
    /// marks.
    /// </summary>
    private static Color PaintFor(string tag) => tag switch
    {
        LevelTags.SpeedBoost => SpeedPaint,
        LevelTags.JumpBoost => JumpPaint,
        LevelTags.LoopZone => LoopPaint,
        _ => BoostPaint,
    };

    // Arrow marks painted on the road, pointing the way to drive.
    private static void AddChevrons(MeshBuilder paint, TrackProfile profile, int i, int j, Color color)
    {
        int n = profile.Count;
        // Counts samples forward from i to j even across the start line: with 200 samples, i = 195
        // and j = 5 give 10, and arrows start at 195, 198, 1 and 4. A span of zero still paints
        // one arrow.
        int span = ((j - i) % n + n) % n;
        for (int s = 0; s <= span; s += 3)
        {
            int k = (i + s) % n, k2 = (k + 1) % n;
            float h = profile.HalfWidth(k) * 0.6f;
            Vector3 up = Vector3.UnitY * PaintLift;
            Vector3 left = profile.Surface(k, -h) + up, right = profile.Surface(k, h) + up;
            // The tip lies on the centre line, 1.5 m beyond the next sample, while the two base
            // corners stay at this one; that offset is what makes the triangle point along the
            // road.
            Vector3 tip = profile.Surface(k2, 0f) + up + profile.Path.Tangent(k) * 1.5f;
            int il = paint.AddVertex(left, color), it = paint.AddVertex(tip, color), ir = paint.AddVertex(right, color);
            paint.AddTriangle(il, it, ir);
        }
    }

    // Each hump is a solid ramp up and down across the whole road, with a jump zone over its crest.
    private static void BuildHumps(TrackProfile profile, LevelData data, Material material, Transform zones, MeshBuilder paint)
    {
        var humps = new GameObject("Humps") { layer = LevelLayers.GroundIndex, isStatic = true };
        var mesh = new MeshBuilder();
        float spacing = profile.Path.Length / profile.Count;
        foreach (float at in data.Features.Jumps)
        {
            int start = profile.IndexAt(at);
            // Rounding up gives each slope at least one step, which HumpAt needs as it divides by
            // both counts. At 1 m per sample a hump has 9 steps up and 7 down.
            int up = (int)MathF.Ceiling(HumpUp / spacing), down = (int)MathF.Ceiling(HumpDown / spacing);
            for (int s = 0; s < up + down; s++)
            {
                int i = (start + s) % profile.Count, j = (i + 1) % profile.Count;
                // The far edge uses step s + 1, the next quad's near edge, so heights meet from
                // one quad to the next.
                float ya = HumpAt(s, up, down), yb = HumpAt(s + 1, up, down);
                float h = profile.HalfWidth(i) + data.KerbWidth;
                Vector3 la = profile.Surface(i, -h) + Vector3.UnitY * ya, ra = profile.Surface(i, h) + Vector3.UnitY * ya;
                Vector3 lb = profile.Surface(j, -h) + Vector3.UnitY * yb, rb = profile.Surface(j, h) + Vector3.UnitY * yb;
                // The stripe goes on the last rising quad, just before the crest.
                mesh.AddQuad(la, lb, rb, ra, s == up - 1 ? HumpStripe : Hump);
            }
            // The trigger starts two samples before the crest and is 4 m long: at 1 m per sample
            // it covers metres 7 to 11 of the hump, with the crest at 9. Repeat handles humps near
            // the start line.
            AddZone(zones, paint, profile, LevelTags.JumpBoost, Mathf.Repeat(at + (up - 2) * spacing / profile.Path.Length, 1f), 4f, HumpHeight);
        }
        // One mesh serves both renderer and collider, so the ramp that is seen is the ramp that is
        // hit.
        Mesh built = mesh.ToMesh("HumpMesh");
        humps.AddComponent<MeshFilter>().sharedMesh = built;
        humps.AddComponent<MeshRenderer>().sharedMaterial = material;
        humps.AddComponent<MeshCollider>().sharedMesh = built;
    }

    /// <summary>Height of a hump above the road, step s of up + down steps: a smooth rise, then a shorter fall.</summary>
    private static float HumpAt(int s, int up, int down)
    {
        // Both slopes run t between 0 at the road and 1 at the crest, and the smoothing below
        // flattens each end. With 9 up and 7 down, step 3 gives t = 1/3 and about 0.29 m, step 9
        // the full 1.1 m, and step 16 is back at 0.
        float t = s <= up ? s / (float)up : 1f - (s - up) / (float)down;
        t = Math.Clamp(t, 0f, 1f);
        return HumpHeight * t * t * (3f - 2f * t);
    }

    // Sand is a thin trigger on the "Ground" layer, just above the asphalt, so a car's ground probe finds it first.
    private static void BuildSand(TrackProfile profile, LevelData data, MeshBuilder paint)
    {
        var root = new GameObject("OffRoadPatches");
        float spacing = profile.Path.Length / profile.Count;
        foreach (OffRoadPatch patch in data.Features.OffRoad)
        {
            int start = profile.IndexAt(patch.At);
            int steps = Math.Max(1, (int)MathF.Ceiling(patch.Length / spacing));
            // The patch is cut into pieces of four samples so that straight boxes can follow a
            // bend; ten steps give 0 to 4, 4 to 8 and 8 to 10.
            for (int s = 0; s < steps; s += 4)
            {
                int i = (start + s) % profile.Count, j = (start + Math.Min(s + 4, steps)) % profile.Count;
                // Offsets are metres right of the centre line, with from below to. For h = 5 and a
                // 1 m kerb, left covers -6 to -0.5, right 0.5 to 6, and any other side -3 to 3.
                float h = profile.HalfWidth(i);
                (float from, float to) = patch.Side switch
                {
                    RoadSide.Left => (-h - data.KerbWidth, -h * 0.1f),
                    RoadSide.Right => (h * 0.1f, h + data.KerbWidth),
                    _ => (-h * 0.6f, h * 0.6f),
                };
                AddSandBox(root.transform, profile, i, j, from, to);
                Vector3 lift = Vector3.UnitY * PaintLift;
                paint.AddQuad(profile.Surface(i, from) + lift, profile.Surface(j, from) + lift,
                    profile.Surface(j, to) + lift, profile.Surface(i, to) + lift, Sand);
            }
        }
    }

    private static void AddSandBox(Transform parent, TrackProfile profile, int i, int j, float from, float to)
    {
        Vector3 a = profile.Surface(i, (from + to) * 0.5f), b = profile.Surface(j, (from + to) * 0.5f);
        Vector3 along = b - a;
        // Ends closer than a centimetre give no usable direction, so no trigger is made; the
        // caller still paints its quad.
        if (along.LengthSquared() < 1e-4f) return;
        Vector3 forward = Vector3.Normalize(along);
        // The right direction is measured on the banked surface, so its cross product with forward
        // tilts the box with the road instead of leaving it level.
        Vector3 right = Vector3.Normalize(profile.Surface(i, 1f) - profile.Surface(i, 0f));
        var sand = new GameObject("Sand", parent) { tag = LevelTags.OffRoad, layer = LevelLayers.GroundIndex };
        sand.transform.position = (a + b) * 0.5f;
        sand.transform.rotation = Mathf.LookRotation(forward, Vector3.Cross(forward, right));
        BoxCollider trigger = sand.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Half of the 0.3 m thickness stands above the asphalt. The extra 0.5 m makes neighbouring
        // boxes overlap, closing gaps where they meet at an angle.
        trigger.size = new Vector3(to - from, 0.3f, along.Length() + 0.5f);
    }
}
