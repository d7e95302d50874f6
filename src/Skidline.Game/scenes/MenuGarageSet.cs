using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes;

/// <summary>
/// The main menu's 3D set: a lit garage hall. The menu camera looks across the floor at a car on a display stand;
/// the garage camera looks down onto a raised turntable deck where the shop shows its car at the showcase spot.
/// Everything static is two merged meshes (lit structure, glowing lamps), so the set costs a handful of draw calls.
/// </summary>
public static class MenuGarageSet
{
    /// <summary>Where the shop's car stands: about 12 m ahead of the garage camera and left of the middle of its view,
    /// at about a third of the screen's width, so the stats panel on the right leaves the car in the open.</summary>
    public static readonly Vector3 ShowcasePosition = new(-96.3f, 51.2f, -64.6f);

    /// <summary>The car on the stand the menu pose looks at.</summary>
    public static readonly Vector3 DisplayCarPosition = new(-82f, 12f, -80f);

    private static readonly Color Floor = new(0.2f, 0.21f, 0.24f);
    private static readonly Color FloorLine = new(0.95f, 0.7f, 0.15f);
    private static readonly Color Wall = new(0.32f, 0.35f, 0.42f);
    private static readonly Color WallBand = new(0.85f, 0.42f, 0.12f);
    private static readonly Color Steel = new(0.5f, 0.53f, 0.58f);
    private static readonly Color Deck = new(0.26f, 0.28f, 0.33f);
    private static readonly Color Turntable = new(0.56f, 0.58f, 0.63f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.85f);

    /// <summary>Builds the hall, its light and the display car; returns the showcase spot (an empty object).</summary>
    public static Transform Build()
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.48f);
        RenderSettings.fog = false;

        var sun = new GameObject("GarageLight");
        sun.transform.rotation = Mathf.Euler(55f, 20f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.9f);

        var structure = new MeshBuilder();
        // Floor, with painted bay lines leading to the back wall.
        AddBox(structure, new Vector3(-192f, -1f, -140f), new Vector3(8f, 0f, 62f), Floor);
        for (int i = -3; i <= 3; i++)
            AddBox(structure, new Vector3(-92.4f + i * 22f - 0.4f, 0f, -100f), new Vector3(-92.4f + i * 22f + 0.4f, 0.05f, 58f), FloorLine);
        // Back and side walls with a coloured band; a ceiling over it all.
        AddBox(structure, new Vector3(-192f, 0f, 60f), new Vector3(8f, 92f, 62f), Wall);
        AddBox(structure, new Vector3(-192f, 26f, 59.6f), new Vector3(8f, 32f, 60f), WallBand);
        AddBox(structure, new Vector3(-194f, 0f, -140f), new Vector3(-192f, 92f, 62f), Wall);
        AddBox(structure, new Vector3(8f, 0f, -140f), new Vector3(10f, 92f, 62f), Wall);
        AddBox(structure, new Vector3(-194f, 92f, -140f), new Vector3(10f, 94f, 62f), Steel);
        // The raised turntable deck under the showcase, hung from the ceiling on four rods (pillars would stand in the
        // menu's view); its near edge lies below the garage camera's view, so the deck fills the bottom of the screen.
        Vector3 s = ShowcasePosition;
        const float DeckTop = 0.5f; // the turntable stands this high on the deck
        AddBox(structure, new Vector3(s.X - 12f, s.Y - DeckTop - 1.3f, s.Z - 8f), new Vector3(s.X + 12f, s.Y - DeckTop, s.Z + 14f), Deck);
        for (int px = 0; px < 2; px++)
        for (int pz = 0; pz < 2; pz++)
        {
            float x = px == 0 ? s.X - 11.4f : s.X + 10.6f, z = pz == 0 ? s.Z - 7.4f : s.Z + 12.6f;
            AddBox(structure, new Vector3(x, s.Y - DeckTop, z), new Vector3(x + 0.8f, 92f, z + 0.8f), Steel);
        }
        AddDisc(structure, new Vector3(s.X, s.Y - DeckTop, s.Z), 3.4f, DeckTop, Turntable);
        // The display stand the menu camera sees, and tyre stacks along the walls.
        AddDisc(structure, new Vector3(DisplayCarPosition.X, 0f, DisplayCarPosition.Z), 3.4f, DisplayCarPosition.Y, Steel);
        AddDisc(structure, new Vector3(DisplayCarPosition.X, DisplayCarPosition.Y - 0.3f, DisplayCarPosition.Z), 3.8f, 0.3f, WallBand);
        for (int i = 0; i < 6; i++)
        {
            float x = -170f + i * 30f;
            for (int level = 0; level < 4; level++) AddDisc(structure, new Vector3(x, level * 1.6f, 52f), 2.4f, 1.4f, Tyre);
        }
        AddMesh("GarageStructure", structure, Material.Create(Color.white, MaterialKind.Lit, "GarageStructure"));

        var lamps = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float z = -120f + i * 40f;
            AddBox(lamps, new Vector3(-150f, 90.5f, z - 1f), new Vector3(-35f, 91.9f, z + 1f), Lamp);
        }
        AddBox(lamps, new Vector3(-150f, 70f, 59.4f), new Vector3(-35f, 72f, 59.8f), Lamp);
        AddMesh("GarageLamps", lamps, Material.Create(Color.white, MaterialKind.Unlit, "GarageLamps"));

        var display = new GameObject("DisplayCar");
        display.transform.SetPositionAndRotation(DisplayCarPosition, Mathf.Euler(0f, 215f, 0f));
        CarBodies.Build(CarCatalog.All[Math.Min(2, CarCatalog.All.Count - 1)], null, display.transform);

        var spot = new GameObject("itemIconPosition");
        spot.transform.position = ShowcasePosition;
        return spot.transform;
    }

    private static void AddMesh(string name, MeshBuilder builder, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void AddBox(MeshBuilder builder, Vector3 min, Vector3 max, Color color)
    {
        Vector3 c = (min + max) * 0.5f;
        Span<Vector3> f = stackalloc Vector3[4];
        // Six faces, each turned away from the centre.
        f[0] = new(min.X, min.Y, min.Z); f[1] = new(max.X, min.Y, min.Z); f[2] = new(max.X, max.Y, min.Z); f[3] = new(min.X, max.Y, min.Z);
        builder.AddFace(f, c, color);
        f[0] = new(min.X, min.Y, max.Z); f[1] = new(max.X, min.Y, max.Z); f[2] = new(max.X, max.Y, max.Z); f[3] = new(min.X, max.Y, max.Z);
        builder.AddFace(f, c, color);
        f[0] = new(min.X, min.Y, min.Z); f[1] = new(min.X, min.Y, max.Z); f[2] = new(min.X, max.Y, max.Z); f[3] = new(min.X, max.Y, min.Z);
        builder.AddFace(f, c, color);
        f[0] = new(max.X, min.Y, min.Z); f[1] = new(max.X, min.Y, max.Z); f[2] = new(max.X, max.Y, max.Z); f[3] = new(max.X, max.Y, min.Z);
        builder.AddFace(f, c, color);
        f[0] = new(min.X, min.Y, min.Z); f[1] = new(max.X, min.Y, min.Z); f[2] = new(max.X, min.Y, max.Z); f[3] = new(min.X, min.Y, max.Z);
        builder.AddFace(f, c, color);
        f[0] = new(min.X, max.Y, min.Z); f[1] = new(max.X, max.Y, min.Z); f[2] = new(max.X, max.Y, max.Z); f[3] = new(min.X, max.Y, max.Z);
        builder.AddFace(f, c, color);
    }

    // A flat 16-sided drum standing on its base centre.
    private static void AddDisc(MeshBuilder builder, Vector3 baseCentre, float radius, float height, Color color)
    {
        const int Sides = 16;
        Span<Vector3> top = stackalloc Vector3[Sides];
        Span<Vector3> bottom = stackalloc Vector3[Sides];
        Span<Vector3> side = stackalloc Vector3[4];
        Vector3 inside = baseCentre + new Vector3(0f, height * 0.5f, 0f);
        for (int i = 0; i < Sides; i++)
        {
            float a = MathF.Tau * i / Sides;
            var offset = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            bottom[i] = baseCentre + offset;
            top[i] = baseCentre + offset + new Vector3(0f, height, 0f);
        }
        builder.AddFace(top, inside, color);
        builder.AddFace(bottom, inside, color);
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            side[0] = bottom[i]; side[1] = bottom[j]; side[2] = top[j]; side[3] = top[i];
            builder.AddFace(side, inside, color);
        }
    }
}
