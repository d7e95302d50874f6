using System.Diagnostics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Bench;

/// <summary>
/// A whole three-lap race of level 1, every car driven by the computer, headless at 60 frames a simulated second:
/// how fast the race simulates, where a frame's time goes and what the racing frames allocate. Runs once with the
/// level's own grid and once with two more computer cars (a full six-car field).
/// </summary>
public static class RaceBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Extra computer cars for the full-field run, on the level's own car templates.</summary>
    private static readonly LevelCar[] ExtraCars =
    [
        new("Car5", new Color(0.6f, 0.2f, 0.75f), false, ["Nova", "Flint", "Echo"]),
        new("Car6", new Color(0.9f, 0.45f, 0.1f), false, ["Rook", "Ash", "Gale"]),
    ];

    public static void Run()
    {
        RunRace(extraCars: 0);
        RunRace(extraCars: ExtraCars.Length);
    }

    private static void RunRace(int extraCars)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(Path.Combine(folder, "prefs.db"));
        bool autodrive = GameOptions.Autodrive;
        GameOptions.Autodrive = true;
        try
        {
            var backend = new TimedBackend(new HeadlessBackend());
            using var host = new GameHost(backend, FrameTime);
            LevelData level = LevelWithExtraCars(extraCars);
            var scenes = new List<SceneEntry>(BuildList.Create());
            scenes[BuildList.FirstLevelIndex] = new SceneEntry(scenes[BuildList.FirstLevelIndex].Name, () => LevelBuilder.Build(level));
            SceneManager.SetBuildList(scenes);
            var load = Stopwatch.StartNew();
            host.Boot(BuildList.FirstLevelIndex);
            host.Step();
            load.Stop();

            RaceMeasure.Run(host, backend, "race", $"cars={level.Cars.Count}", load.Elapsed.TotalMilliseconds);
        }
        finally
        {
            GameOptions.Autodrive = autodrive;
            GameHost.ResetEngine();
            PlayerPrefs.Close();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Level 1's data (a fresh copy, so the game's cached level stays as it is) with extra computer cars.</summary>
    private static LevelData LevelWithExtraCars(int extraCars)
    {
        string text = LevelLibrary.ReadText(1) ?? throw new InvalidOperationException("level 1's data is missing");
        LevelData level = LevelDataParser.Parse(text, new List<string>());
        for (int i = 0; i < extraCars; i++) level.Cars.Add(ExtraCars[i]);
        return level;
    }
}
