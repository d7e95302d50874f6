using System.Diagnostics;
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Bench;

/// <summary>
/// The race loop once warm: career levels (30 by default) raced in this process with the computer driving every
/// car, at 60 frames a simulated second. Each level is raced WARMUP times first so the code is compiled and tiered,
/// then once measured. Every race is seeded (SEED, default 1), so two builds race the same race and its finishing
/// time shows whether a change moved anything. Like the headless executable, nobody watches the race, so what only
/// shows or sounds is skipped; PRESENT=1 runs it all, for comparison.
/// </summary>
internal static class WarmRaceBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int[] levels = BenchArgs.Levels(args, [30]);
        int warmups = int.TryParse(Environment.GetEnvironmentVariable("WARMUP"), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ? w : 2;
        foreach (int level in levels)
        {
            for (int i = 0; i < warmups; i++) RaceLevel(level, measure: false);
            RaceLevel(level, measure: true);
        }
        return 0;
    }

    private static void RaceLevel(int level, bool measure)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-warm-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        string prefs = Path.Combine(folder, "prefs.db");
        foreach (string f in new[] { prefs, prefs + "-wal", prefs + "-shm" }) File.Delete(f);
        PlayerPrefs.Open(prefs);
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        Application.isBatchMode = Environment.GetEnvironmentVariable("PRESENT") != "1";
        GameRandom.Seed(int.TryParse(Environment.GetEnvironmentVariable("SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out int seed) ? seed : 1);
        try
        {
            var backend = new TimedBackend(new HeadlessBackend());
            using var host = new GameHost(backend, FrameTime);
            SceneManager.SetBuildList(BuildList.Create());
            PlayerPrefs.SetInt(Skidline.Game.Progress.PrefKeys.ClickedLevel, level);
            var load = Stopwatch.StartNew();
            host.Boot(level);
            host.Step();
            load.Stop();
            int cars = Skidline.Game.Race.DriftManager.instance?.Players.Count ?? 0;
            RaceMeasure.Run(host, backend, "warm", $"level={level} cars={cars}", load.Elapsed.TotalMilliseconds, print: measure);
        }
        finally
        {
            GameOptions.Autodrive = autodrive;
            Application.isBatchMode = false;
            GameRandom.Unseed();
            GameHost.ResetEngine();
            PlayerPrefs.Close();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
