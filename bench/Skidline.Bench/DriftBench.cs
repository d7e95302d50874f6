using System.Diagnostics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Game;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Vehicles;

namespace Skidline.Bench;

/// <summary>
/// A real career level rendered at 1280×720 with seven computer-driven cars and every car effect on (smoke, rocks,
/// skid trails, the skid-mark ring, hover streams, blob shadows, engine and squeal loops), then the same race with
/// the effects stripped, for comparison: frames per second, managed bytes per racing frame, draw calls.
/// `bench -- effects [ROUNDS]` prices each effect instead: the level with every effect, with one kind stripped at a
/// time (car particles, skid trails, the skid-mark ring, shadows) and with none, in interleaved rounds.
/// </summary>
public static class DriftBench
{
    private const int Level = 37, WarmupFrames = 330, Frames = 600;

    public static void Run() => WithLevel("drift", static (host, backend) =>
    {
        Measure(host, backend, Strip.None);
        Measure(host, backend, Strip.All);
    });

    /// <summary>Which effects a measured race goes without.</summary>
    private enum Strip { None, Particles, Trails, Ring, Shadows, All }

    public static int RunParts(string[] args)
    {
        int rounds = BenchArgs.Levels(args, [3])[0];
        WithLevel("effects", (host, backend) =>
        {
            for (int r = 0; r < rounds; r++)
                foreach (Strip strip in Enum.GetValues<Strip>())
                    Measure(host, backend, strip);
        });
        return 0;
    }

    /// <summary>A window, a scratch store and the computer driving, for the measurements; a line when there is no window.</summary>
    private static void WithLevel(string name, Action<GameHost, DesktopBackend> measure)
    {
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false, Msaa = false }, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine(name + ".skipped reason=\"" + error + "\"");
            return;
        }
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        try
        {
            using var host = new GameHost(backend!, 1f / 60f);
            SceneManager.SetBuildList(BuildList.Create());
            measure(host, backend!);
        }
        finally
        {
            GameOptions.Autodrive = autodrive;
            PlayerPrefs.Close();
            GameHost.ResetEngine();
        }
    }

    private static void Measure(GameHost host, DesktopBackend backend, Strip strip)
    {
        bool effects = strip == Strip.None;
        PlayerPrefs.SetInt("ClickedLevel", Level);
        host.Boot(Level);
        // The race spawns its cars at its first frame; their effects wake on the frame after.
        host.Run(1);
        StripEffects(strip);
        // Past the countdown and well into the first lap, so every car is racing and marking the road.
        host.Run(WarmupFrames);
        StripLate(strip);
        string tag = "level=" + Level + " effects=" + strip switch
        {
            Strip.None => "on",
            Strip.All => "off",
            _ => "no_" + strip.ToString().ToLowerInvariant(),
        };
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double mainBefore = ThreadClock.Micros();
        var watch = Stopwatch.StartNew();
        int allocatingFrames = AllocatingFrames.Step(host, Frames, "drift");
        watch.Stop();
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / Frames;
        double main = (ThreadClock.Micros() - mainBefore) / Frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        DriftManager? race = EngineObject.FindObjectOfType<DriftManager>();
        Console.WriteLine($"drift.fps {tag} cars={race?.Players.Count ?? 0} value={Frames / watch.Elapsed.TotalSeconds:F1} cpu_us={cpu:F0} main_us={main:F0}");
        Console.WriteLine($"drift.frame_bytes {tag} value={(double)bytes / Frames:F1} allocating_frames={allocatingFrames} " +
                          $"gen0_collections={GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"drift.draw_calls {tag} value={backend.LastDrawCalls}");
        if (!effects) return;
        PrintEffects(tag);
        // SKIDLINE_BENCH_SHOT=file.png saves the picture of one more frame, to look at what was measured.
        string? shot = Environment.GetEnvironmentVariable("SKIDLINE_BENCH_SHOT");
        if (string.IsNullOrEmpty(shot)) return;
        backend.RequestScreenshot(shot);
        host.Step();
    }

    /// <summary>How much of each effect the measured frames drew.</summary>
    private static void PrintEffects(string tag)
    {
        int particles = 0, trailPoints = 0, marking = 0, shadows = 0;
        foreach (ParticleSystem p in EngineObject.FindObjectsOfType<ParticleSystem>()) particles += p.particleCount;
        foreach (TrailRenderer t in EngineObject.FindObjectsOfType<TrailRenderer>()) trailPoints += t.positionCount;
        foreach (CarBehaviour c in EngineObject.FindObjectsOfType<CarBehaviour>()) if (c.IsLeavingSkidmarks) marking++;
        foreach (BlobShadow s in EngineObject.FindObjectsOfType<BlobShadow>()) if (s.ShadowObject != null && s.ShadowObject.activeSelf) shadows++;
        SkidmarksManager? ring = EngineObject.FindObjectOfType<SkidmarksManager>();
        Console.WriteLine($"drift.effects {tag} particles={particles} trail_points={trailPoints} cars_marking_now={marking} " +
                          $"shadows={shadows} ring_marks={ring?.markIndex ?? 0}");
    }

    /// <summary>
    /// All: the level as it was before cars had effects (no effect components, emitters or trails on them); else
    /// only the named kind goes.
    /// </summary>
    private static void StripEffects(Strip strip)
    {
        if (strip == Strip.None) return;
        if (strip == Strip.All)
        {
            Remove<CarBehaviour>();
            Remove<AirCarBehaviour>();
            Remove<SkidSqueal>();
            Remove<EngineHum>();
        }
        if (strip is Strip.All or Strip.Shadows) Remove<BlobShadow>();
        if (strip is Strip.All or Strip.Particles)
            foreach (ParticleSystem p in EngineObject.FindObjectsOfType<ParticleSystem>())
                if (p.GetComponentInParent<BaseController>() != null) p.gameObject.SetActive(false);
    }

    /// <summary>Kinds made by the cars' first frames go once the race runs.</summary>
    private static void StripLate(Strip strip)
    {
        if (strip == Strip.Trails)
            foreach (TrailRenderer t in EngineObject.FindObjectsOfType<TrailRenderer>())
                t.enabled = false;
        if (strip == Strip.Ring)
            foreach (SkidmarksManager ring in EngineObject.FindObjectsOfType<SkidmarksManager>())
                if (ring.GetComponent<MeshRenderer>() is { } renderer) renderer.enabled = false;
    }

    // Switched off first, so the component never starts (a destruction only lands at the end of the frame).
    private static void Remove<T>() where T : Component
    {
        foreach (T c in EngineObject.FindObjectsOfType<T>())
        {
            c.enabled = false;
            EngineObject.Destroy(c);
        }
    }
}
