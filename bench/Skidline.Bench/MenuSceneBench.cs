using System.Diagnostics;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Bench;

/// <summary>
/// The main menu and the level map drawn at 1280×720: frame time, frames per second and managed bytes per frame after
/// load, and the time from a button press to the first drawn frame of the scene it opens. Needs a display (Xvfb).
/// </summary>
public static class MenuSceneBench
{
    private const int WarmupFrames = 120, Frames = 600, Switches = 10;

    public static void Run()
    {
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false, Msaa = false }, out DesktopBackend? backend, out string error))
        {
            Console.WriteLine("menus.skipped reason=\"" + error + "\"");
            return;
        }
        string prefs = Path.Combine(Path.GetTempPath(), "skidline-menu-bench-" + Environment.ProcessId + ".db");
        File.Delete(prefs);
        PlayerPrefs.Open(prefs);
        try
        {
            using var host = new GameHost(backend!, 1f / 60f);
            SceneManager.SetBuildList(BuildList.Create());
            // A player part-way through the career: played, current and locked buttons, the board scrolled.
            PlayerPrefs.SetInt("CurrentLevel", 12);
            host.Boot(SceneManager.GetBuildIndexByName("MainMenu"));
            Measure(host, "menu");
            // The play control at this point of the career: the garage, its car spinning and its bars counted up.
            MainMenuManager.instance!.CameraChangeForShop();
            Measure(host, "garage");
            host.Boot(SceneManager.GetBuildIndexByName("LevelScene"));
            Measure(host, "map");

            Switch(host, "garage_to_map", "MainMenu", "LevelScene", static () => Garage().SelectItem(), openGarage: true);
            Switch(host, "map_to_menu", "LevelScene", "MainMenu", static () => EngineObject.FindObjectOfType<LevelScene>()!.HomeBtn());
        }
        finally
        {
            GameHost.ResetEngine();
            PlayerPrefs.Close();
            File.Delete(prefs);
        }
    }

    private static void Measure(GameHost host, string scene)
    {
        host.Run(WarmupFrames);
        var ticks = new long[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(ticks);
        double total = 0;
        for (int i = 0; i < ticks.Length; i++) total += ticks[i];
        double ms = total / Frames * 1000.0 / Stopwatch.Frequency;
        string tags = "scene=" + scene + " size=" + Screen.width + "x" + Screen.height;
        Console.WriteLine($"menus.frame_ms {tags} value={ms:F2}");
        Console.WriteLine($"menus.fps {tags} value={1000.0 / ms:F0}");
        Console.WriteLine($"menus.frame_ms_p95 {tags} value={ticks[(int)(0.95 * Frames)] * 1000.0 / Stopwatch.Frequency:F2}");
        Console.WriteLine($"menus.frame_bytes {tags} value={(double)bytes / Frames:F1}");
    }

    private static Skidline.Game.Shop.VornShop Garage() =>
        MainMenuManager.instance!.ShopPanel!.GetComponent<Skidline.Game.Shop.VornShop>()!;

    // From the press (the frame whose button handler asks for the scene) to the end of the new scene's first drawn frame.
    private static void Switch(GameHost host, string name, string from, string to, Action press, bool openGarage = false)
    {
        var ms = new double[Switches];
        for (int i = 0; i < Switches; i++)
        {
            host.Boot(SceneManager.GetBuildIndexByName(from));
            host.Run(10);
            if (openGarage)
            {
                MainMenuManager.instance!.CameraChangeForShop();
                host.Run(10);
            }
            long start = Stopwatch.GetTimestamp();
            press();
            host.Step(); // the load happens at the end of this frame
            host.Step(); // the new scene's first frame, drawn
            ms[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            if (SceneManager.GetActiveScene().name != to)
            {
                Console.WriteLine($"menus.switch_failed switch={name} scene={SceneManager.GetActiveScene().name}");
                return;
            }
        }
        Array.Sort(ms);
        Console.WriteLine($"menus.switch_ms switch={name} median={ms[Switches / 2]:F1} max={ms[^1]:F1}");
    }
}
