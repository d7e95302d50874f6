/*
 * Drives a scene of six cars in this process through the desktop backend, first for warmup frames
 * and then for measured ones, and prints its figures as "render." lines. Run creates the backend
 * and host, Build fills the scene, and Drive is hooked in before each frame, moving the camera by
 * frame number rather than by clock. Counters are read just before and just after the measured
 * frames, so building and warming up stay outside the figures. LastMark and _ring are static
 * state: Run resets them, and Mark uses them to continue each skid mark from one frame to the
 * next. PrintEffects searches the live scene, so it runs before the engine is reset.
 */
using System.Numerics;
using System.Diagnostics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game;
using Skidline.Game.Vehicles;

namespace Skidline.Bench;

/// <summary>
/// Frames per second and managed bytes per frame of six of the game's own cars drifting in circles at 1280×720,
/// every car effect on: three arcade cars (smoke, rocks, skid trails, shadows) and three suspension cars (smoke,
/// the scene's skid-mark ring, shadows), on a 10,800-vertex ring road over open ground, with a sun and fog; the
/// camera circles the group's middle. Needs a display (run under Xvfb).
/// </summary>
public static class RenderBench
{
    private const int Cars = 6, WarmupFrames = 240, Frames = 600;
    private const float RoadRadius = 150f, Gas = 0.6f;

    public static void Run()
    {
        // These overrides are applied before the backend exists. A variable that is unset or not a
        // whole number leaves the built-in value alone.
        if (int.TryParse(Environment.GetEnvironmentVariable("SPLIT_ABOVE"), out int above)) Skidline.Desktop.Rendering.GpuMesh.SplitAboveTriangles = above;
        if (int.TryParse(Environment.GetEnvironmentVariable("SPLIT_PART"), out int part)) Skidline.Desktop.Rendering.GpuMesh.PartTriangles = part;
        if (int.TryParse(Environment.GetEnvironmentVariable("FLUSH_TRIS"), out int flush)) Skidline.Desktop.Rendering.SceneRenderer.SoftwareFlushTriangles = flush;
        if (Environment.GetEnvironmentVariable("MESH_RUN") == "0") Skidline.Desktop.Rendering.MeshRun.Enabled = false;
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false, Msaa = false }, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine("render.skipped reason=\"" + error + "\"");
            return;
        }
        using var host = new GameHost(backend!, 1f / 60f);
        var cars = new BaseController[Cars];
        // Statics outlive a call, so without this reset a second Run would continue marks, and use
        // a ring, that belong to the previous scene.
        Array.Fill(LastMark, -1);
        _ring = null;
        Camera camera = Build(cars);
        host.BeforeFrame = frame => Drive(cars, camera.transform, frame);
        host.Run(WarmupFrames);

        // Cleared after the warmup so that the stage times cover the measured frames only.
        backend!.Stages.Reset();
        // Counts this thread's allocations only; what other threads allocate does not show up in
        // frame_bytes.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // Processor time of the whole process, summed over its threads, so cpu_us can exceed the
        // wall time per frame. main_us covers this thread alone and reads 0 where ThreadClock has
        // no clock.
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double mainBefore = ThreadClock.Micros();
        var watch = Stopwatch.StartNew();
        int allocatingFrames = AllocatingFrames.Step(host, Frames, "render");
        watch.Stop();
        double main = (ThreadClock.Micros() - mainBefore) / Frames;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / Frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        RenderStages s = backend.Stages;
        double total = watch.Elapsed.TotalMicroseconds / Frames;
        double scene = s.PerFrameMicros(s.SceneTicks), ui = s.PerFrameMicros(s.UiTicks), present = s.PerFrameMicros(s.PresentTicks);
        Console.WriteLine($"render.fps cars={Cars} value={Frames / watch.Elapsed.TotalSeconds:F1} cpu_us={cpu:F0} main_us={main:F0}");
        // The update figure is not timed but is what remains: a total of 1000 with scene 600, ui
        // 100 and present 200 gives update 100. It therefore holds everything outside those three
        // stages.
        Console.WriteLine($"render.us cars={Cars} total={total:F0} update={total - scene - ui - present:F0} scene={scene:F0} ui={ui:F0} present={present:F0}");
        Console.WriteLine($"render.frame_bytes cars={Cars} value={(double)bytes / Frames:F1} allocating_frames={allocatingFrames}");
        Console.WriteLine($"render.draw_calls cars={Cars} value={backend.LastDrawCalls} triangles={backend.LastTriangles}");
        if (Environment.GetEnvironmentVariable("FRAMES_DRAWS") == "1") FrameProfileBench.ListDraws();
        PrintEffects();
        if (Environment.GetEnvironmentVariable("SKIDLINE_BENCH_DEBUG") == "1")
            foreach (BaseController c in cars) Console.WriteLine("render.car " + c.transform.position + " grounded=" + c.IsGrounded);
        // SKIDLINE_BENCH_SHOT=file.png saves the picture of one more frame, to look at what was measured.
        string? shot = Environment.GetEnvironmentVariable("SKIDLINE_BENCH_SHOT");
        if (!string.IsNullOrEmpty(shot))
        {
            // The request needs a frame to act on, hence the single extra one. It comes after the
            // figures are printed, so saving the picture costs them nothing.
            backend.RequestScreenshot(shot);
            host.Run(1);
        }
        GameHost.ResetEngine();
    }

    private static Camera Build(BaseController[] cars)
    {
        LevelLayers.Define();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 600f;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Mathf.Euler(50f, -30f, 0f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 500f;

        // Open grass round and inside the road; one flat box under both carries the cars and their shadows.
        Add("Grass", BenchMeshes.Track(radius: 200f, width: 400f, segments: 96, across: 2), new Vector3(0f, -0.02f, 0f),
            Material.Create(new Color(0.35f, 0.5f, 0.3f)));
        // Centred half a unit down with a height of 1, the box has its top face at y = 0, the
        // height at which Mark lays its skid marks.
        var ground = new GameObject("Ground") { layer = LevelLayers.GroundIndex };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        // Eight strips across need nine vertices per cross-section, and 1200 × 9 gives the 10,800
        // vertices of the road.
        Add("Track", BenchMeshes.Track(RoadRadius, width: 40f, segments: 1200, across: 8), Vector3.Zero, Material.Create(Color.grey));
        // The ring has to exist before the first frame: Mark looks it up there and quietly does
        // nothing if it finds none.
        SkidmarksManager.Create();

        for (int i = 0; i < Cars; i++)
        {
            // Even indexes 0, 2, 4 become the arcade cars Car1, Car2, Car3; odd ones become
            // suspension cars. Their red component is 40, 120 and 200, and 40 * i stays within a
            // byte up to i = 6.
            GameObject template = i % 2 == 0
                ? CarFactory.BuildCarTemplate("Car" + (i / 2 + 1), (Color?)null, human: true)
                : SolidCarFactory.BuildSolidCarTemplate("SuspensionCar" + i, Color.FromBytes((byte)(40 * i), 80, 200), human: true);
            GameObject car = EngineObject.Instantiate(template, Start(i), Mathf.Euler(0f, 60f * i, 0f));
            car.tag = "Untagged";
            cars[i] = car.GetComponent<BaseController>()!;
        }
        return camera;
    }

    /// <summary>Two rows of three across the road, 12 m apart.</summary>
    private static Vector3 Start(int i) => new((i % 3 - 1) * 12f, 0.2f, RoadRadius + (i / 3 - 0.5f) * 12f);

    private static GameObject Add(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Full gas at full lock, alternate cars turning the other way; the camera circles the group's middle.</summary>
    private static void Drive(BaseController[] cars, Transform camera, int frame)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            // Only the odd, suspension cars get full gas; the even, arcade ones get Gas, which is
            // 0.6.
            cars[i].VerticalPosition(i % 2 == 0 ? Gas : 1f);
            cars[i].HorizontalPosition(i % 2 == 0 ? 1f : -1f);
            if (i % 2 == 1) Mark(cars[i].transform, i);
        }
        // At 0.003 radians a frame the 600 measured frames sweep 1.8 radians, about 103 degrees,
        // however fast the machine draws them.
        float a = frame * 0.003f;
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < cars.Length; i++) centre += cars[i].transform.position / cars.Length;
        // The eye stays 26 out and 9 up from the centre, so centre - eye never has zero length and
        // can be normalized.
        Vector3 eye = centre + new Vector3(MathF.Sin(a) * 26f, 9f, -MathF.Cos(a) * 26f);
        camera.SetPositionAndRotation(eye, Mathf.LookRotation(Vector3.Normalize(centre - eye), Vector3.UnitY));
    }

    /// <summary>
    /// Two slots per car index, one for each side: car 5 uses 10 and 11, the last of the twelve.
    /// More cars need a longer array.
    /// </summary>
    private static readonly int[] LastMark = [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    private static SkidmarksManager? _ring;

    private static void Mark(Transform car, int i)
    {
        _ring ??= EngineObject.FindObjectOfType<SkidmarksManager>();
        if (_ring == null) return;
        for (int side = 0; side < 2; side++)
        {
            Vector3 wheel = car.TransformPoint(new Vector3(side == 0 ? -0.8f : 0.8f, 0f, -1.3f));
            // The returned index is passed back in on the next frame, which ties the new mark to
            // the one before it; -1 stands for no earlier mark.
            LastMark[2 * i + side] = _ring.AddSkidMark(new Vector3(wheel.X, 0f, wheel.Z), Vector3.UnitY, 0.8f, LastMark[2 * i + side]);
        }
    }

    private static void PrintEffects()
    {
        // A snapshot of one moment after the measured frames, not an average over them. It shows
        // whether the effects were present in what was measured.
        int particles = 0, trailPoints = 0, shadows = 0;
        foreach (ParticleSystem p in EngineObject.FindObjectsOfType<ParticleSystem>()) particles += p.particleCount;
        foreach (TrailRenderer t in EngineObject.FindObjectsOfType<TrailRenderer>()) trailPoints += t.positionCount;
        foreach (BlobShadow s in EngineObject.FindObjectsOfType<BlobShadow>()) if (s.ShadowObject is { activeSelf: true }) shadows++;
        SkidmarksManager? ring = EngineObject.FindObjectOfType<SkidmarksManager>();
        Console.WriteLine($"render.effects cars={Cars} particles={particles} trail_points={trailPoints} shadows={shadows} " +
                          $"ring_marks={ring?.markIndex ?? 0}");
    }
}
