namespace Skidline.Game.Scenes;

/// <summary>The showroom's test ground: a wide tarmac square with lane lines, three ramps and a loop, all on the
/// ground layer so cars drive, mark and cast shadows on them.</summary>
internal static class ShowroomGround
{
    private const float Size = 400f;
    private const int LoopSegments = 28;
    private const float LoopRadius = 9f;
    private const float LoopWidth = 6f;
    // Each turn of the loop moves the track this far sideways, so the way out passes beside the way in.
    private const float LoopShift = 7f;

    public static void Build(Color tarmac, Color lines, Color ramp, Color loop)
    {
        int ground = LayerMask.NameToLayer(LevelLayers.Ground);
        var material = new Material("ShowroomGround") { color = Color.white, vertexColors = true };
        var floor = new GameObject("Ground") { layer = ground };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(Size, 1f, Size);
        var surface = new GameObject("Surface", floor.transform) { layer = ground };
        surface.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        surface.AddComponent<MeshFilter>().sharedMesh = FloorMesh(tarmac, lines);
        surface.AddComponent<MeshRenderer>().sharedMaterial = material;

        AddRamp("RampLow", new Vector3(-25f, 0f, 10f), 12f, 1.6f, 8f, ramp, material, ground);
        AddRamp("RampHigh", new Vector3(25f, 0f, 20f), 16f, 3.5f, 8f, ramp, material, ground);
        AddRamp("RampSide", new Vector3(0f, 0f, 60f), 10f, 1.2f, 14f, ramp, material, ground);
        AddLoop(new Vector3(0f, 0f, 110f), loop, material, ground);
    }

    private static Mesh FloorMesh(Color tarmac, Color lines)
    {
        var builder = new MeshBuilder();
        float h = 0.5f * Size;
        builder.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), tarmac);
        // Lane lines every 6 m across the start area, lifted a hair so they never flicker into the tarmac.
        for (int i = -4; i <= 4; i++)
        {
            float x = 6f * i + 3f;
            builder.AddQuad(new Vector3(x - 0.1f, 0.01f, -80f), new Vector3(x - 0.1f, 0.01f, 80f), new Vector3(x + 0.1f, 0.01f, 80f),
                new Vector3(x + 0.1f, 0.01f, -80f), lines);
        }
        return builder.ToMesh("ShowroomFloor");
    }

    /// <summary>A wedge rising along +Z from the ground to its height over its length.</summary>
    private static void AddRamp(string name, Vector3 foot, float length, float height, float width, Color paint, Material material, int layer)
    {
        float angle = MathF.Atan2(height, length) * 180f / MathF.PI;
        float slope = MathF.Sqrt(length * length + height * height);
        var ramp = new GameObject(name) { layer = layer };
        // The slab's top face runs from the foot up to the crest.
        ramp.transform.SetPositionAndRotation(foot + new Vector3(0f, 0.5f * height, 0.5f * length), Mathf.Euler(-angle, 0f, 0f));
        BoxCollider box = ramp.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.25f, 0f);
        box.size = new Vector3(width, 0.5f, slope);
        var builder = new MeshBuilder();
        float w = 0.5f * width, l = 0.5f * slope;
        builder.AddQuad(new Vector3(-w, 0f, -l), new Vector3(-w, 0f, l), new Vector3(w, 0f, l), new Vector3(w, 0f, -l), paint);
        ramp.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(name);
        ramp.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A full vertical loop of flat segments, driven on its inside; it drifts sideways as it turns.</summary>
    private static void AddLoop(Vector3 entry, Color paint, Material material, int layer)
    {
        var loop = new GameObject("Loop") { layer = layer };
        loop.transform.position = entry;
        var builder = new MeshBuilder();
        float step = MathF.Tau / LoopSegments;
        float chord = 2f * LoopRadius * MathF.Sin(0.5f * step) + 0.05f;
        for (int i = 0; i < LoopSegments; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step, mid = (i + 0.5f) * step;
            Vector3 p0 = LoopPoint(a0, i / (float)LoopSegments), p1 = LoopPoint(a1, (i + 1) / (float)LoopSegments);
            Vector3 centre = LoopPoint(mid, (i + 0.5f) / LoopSegments);
            var segment = new GameObject("LoopSegment", loop.transform) { layer = layer };
            // The segment's top faces the loop's middle: its up points at the centre, its forward along the way round.
            Vector3 along = Vector3.Normalize(p1 - p0);
            Vector3 inward = Vector3.Normalize(new Vector3(0f, LoopRadius, 0f) + new Vector3(centre.X, 0f, 0f) - centre);
            segment.transform.localPosition = centre - inward * 0.25f;
            segment.transform.localRotation = Mathf.LookRotation(along, inward);
            BoxCollider box = segment.AddComponent<BoxCollider>();
            box.size = new Vector3(LoopWidth, 0.5f, chord);
            float w = 0.5f * LoopWidth;
            Vector3 side = Vector3.UnitX * w;
            Color shade = i % 2 == 0 ? paint : CarPartsShade(paint);
            builder.AddQuad(p0 - side, p1 - side, p1 + side, p0 + side, shade);
        }
        loop.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh("Loop");
        loop.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A point on the loop's running surface at an angle from the bottom, shifted sideways by progress.</summary>
    private static Vector3 LoopPoint(float angle, float progress) =>
        new(LoopShift * progress, LoopRadius - LoopRadius * MathF.Cos(angle), LoopRadius * MathF.Sin(angle));

    private static Color CarPartsShade(Color c) => new(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, 1f);
}
