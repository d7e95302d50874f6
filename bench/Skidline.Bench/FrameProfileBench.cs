/*
 * Profiles a rendered race and prints averages per frame. Run applies the environment overrides,
 * opens a window and a temporary preferences store, boots the level, and lets it warm up before it
 * resets the stage timers and measures. Stage times come from the backend, while the update time
 * is what remains of the wall clock. ListDraws can then break down the final scene by object name,
 * and it has to run while the host is still alive.
 */
using System.Numerics;
using System.Diagnostics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Game;
using Skidline.Game.Scenes;

namespace Skidline.Bench;

/// <summary>
/// Where a rendered race frame goes: a career level (default 30) in a 1280×720 window with the default settings,
/// the computer driving, timed by stage after the countdown: the game's update, the 3D scene's draw calls, the UI,
/// presenting, and the process's processor time per frame (every renderer thread; steadier than the wall clock on
/// a busy machine); with draw calls, triangles and particles of the last frame. `bench -- frames [LEVEL] [FRAMES]`.
/// </summary>
internal static class FrameProfileBench
{
    /// <summary>
    /// At the host's step of 1/60 s this is 5.5 seconds of game time.
    /// </summary>
    private const int WarmupFrames = 330;

    public static int Run(string[] args)
    {
        // The fallback applies only when no number was given at all. With the single argument 12
        // the array is [12], so the frame count needs its own default below.
        int[] numbers = BenchArgs.Levels(args, [30, 600]);
        int level = numbers[0];
        int frames = numbers.Length > 1 ? numbers[1] : 600;
        // An unset or unreadable variable fails to parse and leaves the renderer's own value. The
        // three overrides are set before the backend is created.
        if (int.TryParse(Environment.GetEnvironmentVariable("SPLIT_ABOVE"), out int above)) Skidline.Desktop.Rendering.GpuMesh.SplitAboveTriangles = above;
        if (int.TryParse(Environment.GetEnvironmentVariable("SPLIT_PART"), out int part)) Skidline.Desktop.Rendering.GpuMesh.PartTriangles = part;
        if (int.TryParse(Environment.GetEnvironmentVariable("FLUSH_TRIS"), out int flush)) Skidline.Desktop.Rendering.SceneRenderer.SoftwareFlushTriangles = flush;
        var options = new DesktopOptions { Msaa = AntiAliasingChoice.UseMsaa(null) };
        if (!DesktopBackend.TryCreate(options, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine("frames.skipped value=" + error);
            return 0;
        }
        // The process id in the name keeps benchmarks running at the same time out of each other's
        // store.
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        GameOptions.Autodrive = true;
        try
        {
            using var host = new GameHost(backend!, 1f / 60f);
            SceneManager.SetBuildList(BuildList.Create());
            // Stored before Boot, so the preference and the booted scene name the same level.
            PlayerPrefs.SetInt("ClickedLevel", level);
            host.Boot(level);
            host.Run(WarmupFrames);
            // Reset after the warm-up, so the stage ticks cover the same frames as the stopwatch
            // and can be subtracted from its total.
            backend!.Stages.Reset();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            host.Run(frames);
            watch.Stop();
            // Processor time adds up over all threads of the process, so it can exceed the wall
            // time per frame.
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / frames;
            // Counts the allocations of this thread alone; those of other threads are not in the
            // figure.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            RenderStages s = backend.Stages;
            double total = watch.Elapsed.TotalMicroseconds / frames;
            double scene = s.PerFrameMicros(s.SceneTicks), ui = s.PerFrameMicros(s.UiTicks), present = s.PerFrameMicros(s.PresentTicks);
            string tags = $"level={level} msaa={(options.Msaa ? "4x" : "off")}";
            Console.WriteLine($"frames.fps {tags} value={frames / watch.Elapsed.TotalSeconds:F1}");
            // The update figure is a remainder: a total of 5000 with scene 2000, ui 500 and
            // present 1500 leaves 1000. Any work outside the three timed stages lands in it.
            Console.WriteLine($"frames.us {tags} cpu={cpu:F0} total={total:F0} update={total - scene - ui - present:F0} scene={scene:F0} ui={ui:F0} present={present:F0}");
            int particles = 0;
            foreach (ParticleSystem p in EngineObject.FindObjectsOfType<ParticleSystem>()) particles += p.particleCount;
            Console.WriteLine($"frames.last {tags} draw_calls={backend.LastDrawCalls} triangles={backend.LastTriangles} particles={particles} " +
                              $"bytes_per_frame={(double)bytes / frames:F1}");
            if (Environment.GetEnvironmentVariable("FRAMES_DRAWS") == "1") ListDraws();
        }
        finally
        {
            // The store is closed before its folder is deleted, as an open file can block the
            // deletion on some systems.
            PlayerPrefs.Close();
            GameHost.ResetEngine();
            // A folder that cannot be removed is left behind rather than failing a finished
            // measurement.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Every mesh renderer in the main camera's view with its triangles and distance (FRAMES_DRAWS=1).</summary>
    internal static void ListDraws()
    {
        Camera? camera = Camera.main;
        if (camera == null) return;
        var frustum = new Skidline.Desktop.Rendering.ViewFrustum();
        frustum.Set(camera);
        Vector3 eye = camera.transform.position;
        var rows = new List<(string Name, int Triangles, float Distance, bool Static)>();
        foreach (MeshRenderer r in RenderRegistry.Renderers)
        {
            if (!r.isActiveAndEnabled || r.Filter?.sharedMesh is not { } mesh) continue;
            Matrix4x4 w = r.transform.localToWorldMatrix;
            // The mesh is tested as a sphere around its bounds centre in world space, so an object
            // near the edge of the view may be listed though none of it shows.
            Vector3 c = Vector3.Transform(mesh.bounds.center, w);
            float radius = mesh.bounds.extents.Length() * MathF.Max(w.M11, MathF.Max(w.M22, w.M33));
            if (!frustum.Sees(c, radius)) continue;
            Transform? parent = r.transform.parent;
            string name = (parent != null ? parent.gameObject.name + "/" : "") + r.gameObject.name + ":" + mesh.name;
            // Three indices make one triangle.
            rows.Add((name, mesh.triangles.Length / 3, Vector3.Distance(c, eye), r.gameObject.isStatic));
        }
        rows.Sort((a, b) => b.Triangles.CompareTo(a.Triangles));
        var byName = new Dictionary<string, (int Count, int Triangles, float Near, float Far)>();
        foreach (var row in rows)
        {
            // Static and moving objects of the same name are kept in separate groups.
            string key = row.Name + (row.Static ? " [static]" : "");
            // A missing key yields a zeroed tuple. Count 0 therefore takes the first distance as
            // Near, since a minimum with 0 would stay 0; Far can start at 0 because distances are
            // not negative. Distances 40 then 25 give near 25 and far 40.
            byName.TryGetValue(key, out var e);
            byName[key] = (e.Count + 1, e.Triangles + row.Triangles, e.Count == 0 ? row.Distance : MathF.Min(e.Near, row.Distance), MathF.Max(e.Far, row.Distance));
        }
        var sorted = new List<KeyValuePair<string, (int Count, int Triangles, float Near, float Far)>>(byName);
        // A dictionary has no useful order, so the groups are copied to a list and sorted with the
        // largest triangle total first.
        sorted.Sort((a, b) => b.Value.Triangles.CompareTo(a.Value.Triangles));
        Console.WriteLine($"frames.fog end={RenderSettings.fogEndDistance:F0} on={RenderSettings.fog} far_clip={camera.farClipPlane:F0}");
        foreach (var kv in sorted)
            Console.WriteLine($"frames.draw name={kv.Key} count={kv.Value.Count} triangles={kv.Value.Triangles} near={kv.Value.Near:F0} far={kv.Value.Far:F0}");
    }
}
