using System.Numerics;
using System.Diagnostics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Bench;

/// <summary>
/// Frames per second and managed bytes per frame for a rendered race-sized scene: six car-like meshes driving over
/// a 120,000-vertex track, a sun, fog, tyre smoke and trails, at 1280×720. Needs a display (run under Xvfb).
/// </summary>
public static class RenderBench
{
    private const int Cars = 6, WarmupFrames = 120, Frames = 600;

    public static void Run()
    {
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false, Msaa = false }, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine("render.skipped reason=\"" + error + "\"");
            return;
        }
        using var host = new GameHost(backend!, 1f / 60f);
        var cars = new Transform[Cars];
        Camera camera = Build(cars);
        host.BeforeFrame = frame => Drive(cars, camera.transform, frame);
        host.Run(WarmupFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Run(Frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"render.fps cars={Cars} value={Frames / watch.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"render.frame_bytes cars={Cars} value={(double)bytes / Frames:F1}");
        Console.WriteLine($"render.draw_calls cars={Cars} value={backend!.LastDrawCalls}");
        GameHost.ResetEngine();
    }

    private static Camera Build(Transform[] cars)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 600f;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Mathf.Euler(50f, -30f, 0f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 80f;
        RenderSettings.fogEndDistance = 500f;

        Add("Track", BenchMeshes.Track(radius: 150f, width: 14f, segments: 1200, across: 8), Vector3.Zero,
            Material.Create(Color.grey));
        Mesh body = BenchMeshes.Box(new Vector3(1.8f, 1.1f, 4.2f));
        var smoke = Material.Create(new Color(0.8f, 0.8f, 0.8f, 0.6f), MaterialKind.Transparent);
        for (int i = 0; i < Cars; i++)
        {
            GameObject car = Add("Car" + i, body, Vector3.Zero, Material.Create(Color.FromBytes((byte)(40 * i), 80, 200)));
            ParticleSystem ps = car.AddComponent<ParticleSystem>();
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.rateOverTime = 40f;
            ps.startLifetime = 1.5f;
            ps.startSpeed = 1f;
            ps.material = smoke;
            car.AddComponent<TrailRenderer>().time = 1f;
            cars[i] = car.transform;
        }
        return camera;
    }

    private static GameObject Add(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Cars circle the track in a bunch; the camera chases the first one.</summary>
    private static void Drive(Transform[] cars, Transform camera, int frame)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            float a = frame * 0.004f + i * 0.03f;
            float r = 150f + (i % 3 - 1) * 4f;
            cars[i].SetPositionAndRotation(new Vector3(MathF.Sin(a) * r, 0.6f, MathF.Cos(a) * r),
                Mathf.Euler(0f, a * 180f / MathF.PI + 90f, 0f));
        }
        camera.SetPositionAndRotation(cars[0].position - cars[0].forward * 9f + Vector3.UnitY * 3.5f,
            Mathf.Euler(12f, cars[0].eulerAngles.Y, 0f));
    }
}
