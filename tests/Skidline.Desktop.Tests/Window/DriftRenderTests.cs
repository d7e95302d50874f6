/*
 * Drives a car through the real game loop and then judges its effects by counting pixels.
 * BuildScene makes the scene and returns the car, the host runs it for 150 frames under fixed
 * controls, and the camera is then placed beside it. Four pictures follow with no simulation in
 * between, so neighbouring ones differ only by the effect hidden between them. Effects stay hidden
 * once switched off, so each comparison must use the picture taken just before its own effect was
 * hidden.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Game;
using Skidline.Game.Vehicles;

namespace Skidline.Desktop.Tests.Window;

/// <summary>A garage car drifting flat out on a grey road: its smoke, its skid marks and its shadow must each show on
/// screen. Each effect is checked by hiding it in a second picture of the same frame and counting what went away.</summary>
[Collection(WindowCollection.Name)]
public sealed class DriftRenderTests(DisplayFixture display)
{
    /// <summary>
    /// Before lighting this is about 115 to 122 of 255 per channel, between the limit of 60 for
    /// marks and that of 150 for smoke, so bare road counts as neither.
    /// </summary>
    private static readonly Color Road = new(0.45f, 0.46f, 0.48f);

    private static bool IsMark(Raylib_cs.Color c) => c.R < 60 && c.G < 60 && c.B < 60;
    /// <summary>
    /// The limit on red against blue keeps out bright but tinted pixels: (160, 180, 220) differs by
    /// 60 and is rejected.
    /// </summary>
    private static bool IsSmoke(Raylib_cs.Color c) => c.R > 150 && c.G > 150 && c.B > 150 && Math.Abs(c.R - c.B) < 30;

    [WindowFact]
    public void A_drifting_car_shows_smoke_skid_marks_and_a_shadow()
    {
        display.Require();
        string prefs = Path.Combine(display.OutputFolder, "drift-prefs.db");
        // Opened ahead of the try, on a file in the output folder, so the finally block closes a
        // store that did open.
        PlayerPrefs.Open(prefs);
        try
        {
            var host = new GameHost(display.Backend, 1f / 60f);
            CarController car = BuildScene();
            // Flat out with full lock: the car slews round and slides, laying marks and smoke.
            host.BeforeFrame = _ =>
            {
                car.CurrentGasPedalAmount = 1f;
                car.CurrentSteeringAmount = 1f;
            };
            host.Run(150);
            host.BeforeFrame = null;
            Camera camera = Camera.main!;
            Vector3 at = car.transform.position;
            // The camera moves only after the run, so the view is centred on wherever the slide
            // ended.
            camera.transform.position = at + new Vector3(-9f, 8f, -9f);
            camera.transform.LookAt(at);

            Picture all = Picture.Render(display, "drift");
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            effects.SkidmarksLeft!.SetActive(false);
            effects.SkidmarksRight!.SetActive(false);
            Picture noMarks = Picture.Render(display, "drift-no-marks");
            effects.SmokeLeft!.gameObject.SetActive(false);
            effects.SmokeRight!.gameObject.SetActive(false);
            Picture noSmoke = Picture.Render(display, "drift-no-smoke");
            car.GetComponent<BlobShadow>()!.ShadowObject!.SetActive(false);
            Picture noShadow = Picture.Render(display, "drift-no-shadow");

            // Tyres and other dark things appear in both pictures and cancel out, leaving the
            // marks.
            int marks = all.Count(IsMark) - noMarks.Count(IsMark);
            int smoke = noMarks.Count(IsSmoke) - noSmoke.Count(IsSmoke);
            Assert.True(marks > 400, "skid marks: " + marks + " dark pixels");
            Assert.True(smoke > 300, "smoke: " + smoke + " light pixels");
            // The shadow only darkens the road and need not reach the mark limit, so the two
            // pictures are compared pixel by pixel.
            int shaded = DarkerPixels(noSmoke, noShadow);
            Assert.True(shaded > 800, "the shadow darkens " + shaded + " pixels of the road");
        }
        finally
        {
            // Runs after a failed assertion too, so the scene and the open preferences do not
            // outlive this test.
            GameHost.ResetEngine();
            PlayerPrefs.Close();
        }
    }

    /// <summary>Pixels of the first picture clearly darker than the same pixels of the second.</summary>
    private static int DarkerPixels(Picture with, Picture without)
    {
        int n = 0;
        for (int y = 0; y < with.Height; y++)
        for (int x = 0; x < with.Width; x++)
        {
            Raylib_cs.Color a = with.At(x, y), b = without.At(x, y);
            // The margin of 45 covers the three channels together, about 15 each. Road at (115,
            // 117, 122) sums to 354, so a pixel counts as shaded only below 309.
            if (a.R + a.G + a.B + 45 < b.R + b.G + b.B) n++;
        }
        return n;
    }

    private static CarController BuildScene()
    {
        // Must come first: it resets the engine and creates the Sun that is looked up below.
        TestScene.Start();
        LevelLayers.Define();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        GameObject.Find("Sun")!.transform.rotation = Mathf.Euler(55f, -30f, 0f);
        var floor = new GameObject("Road") { layer = LayerMask.NameToLayer(LevelLayers.Ground) };
        // The box is 1 thick and centred at -0.5, so its top is at y = 0, where the child's offset
        // of 0.5 also puts the visible surface.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        var surface = new GameObject("Surface", floor.transform) { layer = floor.layer };
        surface.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var builder = new MeshBuilder();
        // The corners run clockwise seen from above, which makes the upper side the front face.
        builder.AddQuad(new Vector3(-150f, 0f, -150f), new Vector3(-150f, 0f, 150f), new Vector3(150f, 0f, 150f),
            new Vector3(150f, 0f, -150f), Road);
        surface.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh("Road");
        surface.AddComponent<MeshRenderer>().sharedMaterial = new Material("Road") { vertexColors = true };
        GameObject template = CarFactory.BuildCarTemplate("Car1", (Color?)null, human: true);
        CarController car = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        car.EnableControls(-1);
        return car;
    }
}
