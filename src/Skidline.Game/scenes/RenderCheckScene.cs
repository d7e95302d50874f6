/*
 * Sets up a fixed test picture whose meshes are computed in code, so it needs no model files.
 * Build sets the sky and light, places the camera and sun, then passes the meshes from Ground,
 * Cube, Ball and Ramp to Place, and finishes with the sparks and the canvas. The ground fills its
 * vertex arrays directly, while the solids go face by face through a MeshBuilder together with a
 * point inside the shape. Colour lives in the mesh vertices, not in the materials.
 */
using Skidline.Engine.UI;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes;

/// <summary>
/// A small still scene with one of everything the renderer draws: sky, sunlit rolling ground, a cube, a ball, a ramp,
/// a spark fountain and a canvas with a title and a button. For checking a machine's graphics:
/// <c>skidline --scene RenderCheck</c>.
/// </summary>
public static class RenderCheckScene
{
    /// <summary>The log line the button writes when it is clicked.</summary>
    public const string ClickedMessage = "RenderCheck button clicked";

    /// <summary>
    /// These are public, so code outside can read the exact colours the scene was built with.
    /// </summary>
    public static readonly Color SkyTop = new(0.18f, 0.38f, 0.82f);
    public static readonly Color SkyHorizon = new(0.72f, 0.83f, 0.95f);
    public static readonly Color GroundColor = new(0.36f, 0.62f, 0.3f);
    public static readonly Color ButtonColor = new(0.1f, 0.65f, 0.7f);

    public static void Build()
    {
        RenderSettings.skyTop = SkyTop;
        RenderSettings.skyHorizon = SkyHorizon;
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.4f);
        // RenderSettings is static, so fog is switched off outright instead of relying on its
        // current value.
        RenderSettings.fog = false;

        var cam = new GameObject("Main Camera") { tag = LevelTags.MainCamera };
        cam.transform.SetPositionAndRotation(new Vector3(0f, 3.2f, -9f), Mathf.Euler(12f, 0f, 0f));
        Camera camera = cam.AddComponent<Camera>();
        // The farthest ground corner, at x = 60 and z = 80, is about 107 from the camera at z =
        // -9, so 300 leaves ample room before anything is cut off.
        camera.farClipPlane = 300f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(40f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);

        Place("Ground", Ground(), Vector3.Zero, 0f);
        // A cube of size 2 centred at y = 1 has its underside at y = 0. The ball of radius 1.2 at
        // y = 1.4 has its lowest point at 0.2, and the ramp's mesh already stands on y = 0.
        Place("Cube", Cube(2f, Color.red), new Vector3(-4f, 1f, 4f), 30f);
        Place("Ball", Ball(1.2f, 14, 9, new Color(0.2f, 0.35f, 1f)), new Vector3(0f, 1.4f, 7f), 0f);
        Place("Ramp", Ramp(3f, 1.5f, 4f, Color.yellow), new Vector3(4.5f, 0f, 4f), -30f);
        Sparks(new Vector3(-9f, 0.3f, 4f));
        BuildUi();
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The material is plain white because the mesh
    /// brings its own vertex colours; each call makes a new material named after the object.
    /// </summary>
    private static void Place(string name, Mesh mesh, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Mathf.Euler(0f, yaw, 0f));
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Create(Color.white, MaterialKind.Lit, name);
    }

    private static void Sparks(Vector3 position)
    {
        var go = new GameObject("Sparks");
        // Pitched up so the cone opens towards the sky.
        go.transform.SetPositionAndRotation(position, Mathf.Euler(-90f, 0f, 0f));
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // At 40 a second and a lifetime of 2.5 seconds, about 100 sparks are alive once the
        // fountain has settled.
        ps.emission.rateOverTime = 40f;
        ps.startLifetime = 2.5f;
        ps.startSpeed = 2.5f;
        ps.startSize = 0.5f;
        ps.shapeAngle = 20f;
        ps.gravityModifier = 0.15f;
        ps.startColor = new Color(1f, 0.55f, 0.1f);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Material.Create(Color.white, MaterialKind.Additive, "Sparks");
    }

    private static void BuildUi()
    {
        // The button relies on an event system in the scene to receive its clicks.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();

        // The offset has to point inwards from the chosen corner: (48, -40) from the top left is
        // 48 right and 40 down, while the button's (-60, 60) from the bottom right is 60 left and
        // 60 up.
        RectTransform titleBox = Box("Title", canvas.transform, new Vector2(0f, 1f), new Vector2(48f, -40f), new Vector2(900f, 110f));
        Text title = titleBox.gameObject.AddComponent<Text>();
        title.text = "RENDER CHECK";
        title.fontSize = 72;
        title.fontStyle = FontStyle.Bold;
        title.color = Color.white;

        RectTransform buttonBox = Box("Button", canvas.transform, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(420f, 130f));
        buttonBox.gameObject.AddComponent<Image>().color = ButtonColor;
        Button button = buttonBox.gameObject.AddComponent<Button>();
        button.onClick.AddListener(static () => Log.Info(ClickedMessage));

        RectTransform labelBox = new GameObject("Label", buttonBox.transform).AddComponent<RectTransform>();
        // The label is a child of the button and takes its whole area, so the centred text stays
        // in the middle if the button's size changes.
        labelBox.StretchToParent();
        Text label = labelBox.gameObject.AddComponent<Text>();
        label.text = "Click me";
        label.fontSize = 48;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.06f, 0.06f, 0.08f);
    }

    /// <summary>A box pinned by its corner to the same corner of the canvas (corner is 0 or 1 on each axis).</summary>
    private static RectTransform Box(string name, Transform parent, Vector2 corner, Vector2 position, Vector2 size)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = corner;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>120 m of gently rolling grass, one colour, so any change of brightness across it is the sun's doing.</summary>
    private static Mesh Ground()
    {
        const int Cells = 80;
        const float Size = 120f;
        // A row of 80 cells has 81 vertices, since neighbouring cells share their edges. That
        // gives 6561 vertices and, at two triangles a cell, 38400 indices.
        const int Side = Cells + 1;
        var vertices = new Vector3[Side * Side];
        for (int z = 0; z < Side; z++)
        for (int x = 0; x < Side; x++)
        {
            // The cast keeps the division from truncating to whole numbers. x runs from -60 to 60
            // in steps of 1.5, and the added 20 shifts z to -40 up to 80, so that more of the
            // ground lies ahead of the camera.
            float px = (x / (float)Cells - 0.5f) * Size, pz = (z / (float)Cells - 0.5f) * Size + 20f;
            // The waves add up to at most 0.6 either way before the final 0.2 is taken off, so
            // heights stay between -0.8 and 0.4.
            float h = 0.4f * MathF.Sin(px * 1.2f) * MathF.Cos(pz * 1.1f) + 0.2f * MathF.Sin((px + pz) * 0.35f) - 0.2f;
            vertices[z * Side + x] = new Vector3(px, h, pz);
        }
        var triangles = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
        for (int x = 0; x < Cells; x++)
        {
            // Vertices are stored row by row along x, so adding Side steps one row further in z.
            // The first cell has a = 0, b = 1, c = 81 and d = 82.
            int a = z * Side + x, b = a + 1, c = a + Side, d = c + 1;
            // Seen from above (+X right, +Z away) a → c → d turns clockwise, so the faces look up.
            triangles[k++] = a; triangles[k++] = c; triangles[k++] = d;
            triangles[k++] = a; triangles[k++] = d; triangles[k++] = b;
        }
        var colors = new Color[vertices.Length];
        Array.Fill(colors, GroundColor);
        var mesh = new Mesh { name = "RenderCheckGround", vertices = vertices, colors = colors, triangles = triangles };
        // Normals and bounds are worked out from the vertices and triangles, so both arrays must
        // be set before these calls.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Builds the six faces by taking each axis in both directions. The other two axes span the
    /// face, and the corners run round its edge. For axis 0, sign 1 and size 2 they are (1, -1,
    /// -1), (1, 1, -1), (1, 1, 1) and (1, -1, 1).
    /// </summary>
    private static Mesh Cube(float size, Color color)
    {
        float h = size * 0.5f;
        var builder = new MeshBuilder();
        Span<Vector3> face = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            Vector3 n = Axis(axis) * sign, u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
            // The corner order is not mirrored for the negative sign, so opposite faces wind
            // opposite ways as seen from outside. The centre passed to AddFace marks which side is
            // inside.
            face[0] = (n - u - v) * h;
            face[1] = (n + u - v) * h;
            face[2] = (n + u + v) * h;
            face[3] = (n - u + v) * h;
            builder.AddFace(face, Vector3.Zero, color);
        }
        return builder.ToMesh("RenderCheckCube");
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>A faceted ball: rings of quads between the poles, flat-shaded so the facets catch the sun.</summary>
    private static Mesh Ball(float radius, int around, int rings, Color color)
    {
        // The two buffers are allocated once, outside the loops, and overwritten for each face;
        // stack memory taken inside a loop would pile up until the method returns.
        var builder = new MeshBuilder();
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int r = 0; r < rings; r++)
        {
            // The polar angle runs from 0 at the top to pi at the bottom. With 9 rings and 14
            // segments a facet spans 20 by about 25.7 degrees, and the ball has 28 triangles and
            // 98 quads. There must be at least 2 rings: a single one would touch both poles and
            // its triangles would collapse.
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < around; s++)
            {
                float p0 = MathF.Tau * s / around, p1 = MathF.Tau * (s + 1) / around;
                Vector3 a = OnBall(radius, t0, p0), b = OnBall(radius, t0, p1), c = OnBall(radius, t1, p1), d = OnBall(radius, t1, p0);
                // The rings at the poles close in on one point (a = b at the top, c = d at the bottom): triangles.
                if (r == 0 || r == rings - 1)
                {
                    tri[0] = a;
                    // The repeated corner is left out: the top ring uses a, c, d and the bottom
                    // ring a, b, c.
                    tri[1] = r == 0 ? c : b;
                    tri[2] = r == 0 ? d : c;
                    builder.AddFace(tri, Vector3.Zero, color);
                    continue;
                }
                quad[0] = a;
                quad[1] = b;
                quad[2] = c;
                quad[3] = d;
                builder.AddFace(quad, Vector3.Zero, color);
            }
        }
        return builder.ToMesh("RenderCheckBall");
    }

    /// <summary>
    /// Polar 0 gives the top point (0, radius, 0). A polar angle of pi / 2 lies on the equator, at
    /// +X for azimuth 0 and at +Z for azimuth pi / 2.
    /// </summary>
    private static Vector3 OnBall(float radius, float polar, float azimuth) =>
        new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)) * radius;

    /// <summary>A wedge rising from 0 at the near end (−Z) to its height at the far end, standing on y = 0.</summary>
    private static Mesh Ramp(float width, float height, float length, Color color)
    {
        float w = width * 0.5f, l = length * 0.5f;
        Vector3 nearLeft = new(-w, 0f, -l), nearRight = new(w, 0f, -l);
        Vector3 farLeft = new(-w, 0f, l), farRight = new(w, 0f, l);
        Vector3 topLeft = new(-w, height, l), topRight = new(w, height, l);
        // This point must lie strictly within the wedge; the origin would not do, as it lies on
        // the bottom face. For height 1.5 and length 4 it is (0, 0.45, 0.6), where the slope above
        // is at 0.975.
        var inside = new Vector3(0f, height * 0.3f, l * 0.3f);
        var builder = new MeshBuilder();
        builder.AddFace([nearLeft, nearRight, topRight, topLeft], inside, color);
        builder.AddFace([nearLeft, nearRight, farRight, farLeft], inside, color);
        builder.AddFace([farLeft, farRight, topRight, topLeft], inside, color);
        // The two triangular sides are mixed 15% towards black, so they stand out from the slope
        // even in equal light.
        Color side = Color.Lerp(color, Color.black, 0.15f);
        builder.AddFace([nearLeft, farLeft, topLeft], inside, side);
        builder.AddFace([nearRight, farRight, topRight], inside, side);
        return builder.ToMesh("RenderCheckRamp");
    }
}
