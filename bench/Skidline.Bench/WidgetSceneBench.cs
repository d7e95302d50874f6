/*
 * Builds a static-heavy scene under a canvas of widgets and times each frame of the host loop on
 * its own, so that a 95th percentile can be given beside the mean. Run creates the backend and
 * host, then BuildWorld and BuildCanvas fill the scene; BuildWorld also fills the spinners array
 * that Spin turns before each frame. Warmup frames run before any counter is read.
 */
using System.Diagnostics;
using System.Numerics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;

namespace Skidline.Bench;

/// <summary>
/// Frame time and managed bytes per frame for a busy screen: 2,000 lit meshes (a tenth of them spinning) under a
/// canvas of 200 widgets (panels, labels and buttons), at 1280×720. Needs a display (run under Xvfb).
/// </summary>
public static class WidgetSceneBench
{
    /// <summary>
    /// Meshes / Spinning is used as a stride of 10 when the boxes are built, so Meshes should stay
    /// a multiple of Spinning.
    /// </summary>
    private const int Meshes = 2000, Widgets = 200, Spinning = Meshes / 10, WarmupFrames = 120, Frames = 600;
    private const int Columns = 50;

    public static void Run()
    {
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false, Msaa = false }, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine("widgets.skipped reason=\"" + error + "\"");
            return;
        }
        using var host = new GameHost(backend!, 1f / 60f);
        var spinners = new Transform[Spinning];
        BuildWorld(spinners);
        BuildCanvas();
        host.BeforeFrame = frame => Spin(spinners, frame);
        host.Run(WarmupFrames);

        // Allocated before the byte counter is read, so the array itself does not count towards
        // frame_bytes.
        var ticks = new long[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // Sorting in place loses the frame order, which nothing below needs: the sum is the same
        // and the percentile requires sorted values.
        Array.Sort(ticks);
        double total = 0;
        for (int i = 0; i < ticks.Length; i++) total += ticks[i];
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        string tags = $"meshes={Meshes} widgets={Widgets}";
        Console.WriteLine($"widgets.frame_ms {tags} value={total / Frames * msPerTick:F2}");
        // Index 570 of the 600 sorted times, so 30 frames, this one included, took at least this
        // long.
        Console.WriteLine($"widgets.frame_ms_p95 {tags} value={ticks[(int)(0.95 * Frames)] * msPerTick:F2}");
        Console.WriteLine($"widgets.frame_bytes {tags} value={(double)bytes / Frames:F1}");
        Console.WriteLine($"widgets.draw_calls {tags} value={backend!.LastDrawCalls}");
        GameHost.ResetEngine();
    }

    /// <summary>A field of boxes in rows before a camera looking down on it, under a sun.</summary>
    private static void BuildWorld(Transform[] spinners)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetPositionAndRotation(new Vector3(0f, 34f, -42f), Mathf.Euler(38f, 0f, 0f));
        cam.AddComponent<Camera>().farClipPlane = 400f;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Mathf.Euler(50f, -30f, 0f);

        // One mesh and eight materials are shared by all the boxes, so the load comes from the
        // number of objects and not from distinct data.
        Mesh box = BenchMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f));
        var materials = new Material[8];
        for (int m = 0; m < materials.Length; m++)
            materials[m] = Material.Create(Color.FromBytes((byte)(60 + 24 * m), (byte)(200 - 18 * m), 120));
        int rows = Meshes / Columns;
        for (int i = 0; i < Meshes; i++)
        {
            // The scenery is built static; the spinners are not.
            var go = new GameObject("Box" + i) { isStatic = i % (Meshes / Spinning) != 0 };
            // Integer division gives the row: box 123 is in column 23 of row 2. Columns run from x
            // = -45 to 43.2, and the 40 rows from z = -8 to 62.2.
            go.transform.position = new Vector3((i % Columns - Columns * 0.5f) * 1.8f, 0.6f, i / Columns * 1.8f - rows * 0.2f);
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
            // The same test that leaves a box non-static above: boxes 0, 10, ... 1990 go to slots
            // 0 to 199, which fills the array exactly.
            if (i % (Meshes / Spinning) == 0) spinners[i / (Meshes / Spinning)] = go.transform;
        }
    }

    /// <summary>A grid of widgets over the whole reference screen: two panels, two labels and a labelled button in every five.</summary>
    private static void BuildCanvas()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        const int Across = 20;
        // Twenty across and 200 / 20 = 10 down. The division is between integers, so Widgets
        // should be a multiple of Across or the last row falls outside the screen.
        const float CellWidth = UiLayout.ReferenceWidth / Across, CellHeight = UiLayout.ReferenceHeight / (Widgets / Across);
        for (int i = 0; i < Widgets; i++)
        {
            // An offset of 6 and a size 12 smaller than the cell leave a margin of 6 on every
            // side, so neighbours stand 12 apart.
            RectTransform rt = Cell("Widget" + i, canvas.transform, new Vector2(i % Across * CellWidth + 6f, i / Across * CellHeight + 6f),
                new Vector2(CellWidth - 12f, CellHeight - 12f));
            // The 200 widgets come to 80 panels, 80 labels and 40 buttons. Each button also has a
            // label child, which the widget count in the output leaves out.
            switch (i % 5)
            {
                case 0 or 1:
                    rt.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
                    break;
                case 2 or 3:
                    Text text = rt.gameObject.AddComponent<Text>();
                    text.text = "Item " + i;
                    text.fontSize = 22;
                    text.alignment = TextAnchor.MiddleCenter;
                    break;
                default:
                    rt.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.6f, 0.7f);
                    rt.gameObject.AddComponent<Button>();
                    // The text gets an object of its own under the button, stretched over it,
                    // while the button's own object carries the background image.
                    RectTransform labelBox = new GameObject("Label", rt.transform).AddComponent<RectTransform>();
                    labelBox.StretchToParent();
                    Text label = labelBox.gameObject.AddComponent<Text>();
                    label.text = "Go";
                    label.fontSize = 26;
                    label.alignment = TextAnchor.MiddleCenter;
                    label.color = Color.black;
                    break;
            }
        }
    }

    private static RectTransform Cell(string name, Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, position is measured from the parent's lower
        // left corner to the cell's own, so row 0 is at the bottom, and sizeDelta is the full
        // size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static void Spin(Transform[] spinners, int frame)
    {
        // The angle is set from the frame number and not added up, 2 degrees a frame or one turn
        // in 180 frames. All spinners share the one rotation, so it is computed once.
        Quaternion turn = Mathf.Euler(0f, frame * 2f, 0f);
        for (int i = 0; i < spinners.Length; i++) spinners[i].localRotation = turn;
    }
}
