using System.Diagnostics;
using System.Globalization;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// Checks one career level: reads its data, builds its scene, checks the built track, then races it with every
/// car computer-driven on a fixed frame time until the leader finishes or the frame cap is reached.
/// </summary>
public sealed class LevelTrial
{
    /// <summary>Frame time of the check's races: coarse, so the whole career is raced in a few minutes.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>The race may take as long as the whole distance at this average speed, plus a minute.</summary>
    private const float SlowestAverageSpeed = 5f;

    /// <summary>More respawns than this per car and lap means the track traps the computer drivers.</summary>
    private const float MaxStuckPerCarLap = 1f;

    /// <summary>Engine values the player's car races with in the check; null: those a never-upgraded first car gets.</summary>
    public CarTune? PlayerTune { get; init; }

    /// <summary>Races one car alone to measure its pace: the player's, or the first computer car's.</summary>
    public SoloCar Solo { get; init; }

    /// <summary>Builds and races a level. The build list must be set.</summary>
    public LevelTrialReport Validate(int level) => Validate(level, LevelLoader.FileName(level), LevelLibrary.ReadText(level));

    /// <summary>Checks a level's text (under its file name) and, when it is sound, builds and races it.</summary>
    public LevelTrialReport Validate(int level, string fileName, string? text)
    {
        var report = new LevelTrialReport { Level = level };
        List<string> problems = LevelFileRules.Problems(text, out LevelData? data);
        foreach (string problem in problems) report.Faults.Add(fileName + ": " + problem);
        if (data == null || problems.Count > 0) return report;
        report.Laps = data.ClosedLoop ? data.Laps : 1;

        using LogCapture log = Log.Capture();
        using var host = new GameHost(new HeadlessBackend(), FrameTime);
        GameOptions.Autodrive = true;
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, level);
        try
        {
            DriftManager.instance = null;
            var clock = Stopwatch.StartNew();
            // Loading takes the scene's build and its first frame, in which the cars are put on the grid.
            host.Boot(level);
            host.Step();
            report.LoadMilliseconds = clock.Elapsed.TotalMilliseconds;
            DriftManager? race = DriftManager.instance;
            if (race == null || !race.IsAlive() || race.Players.Count == 0)
            {
                report.Faults.Add("the level did not start a race");
                return report;
            }
            BuiltSceneChecks.Run(race, data, report.Faults);
            Race(host, race, data, level, report);
        }
        finally
        {
            GameOptions.Autodrive = false;
            host.Dispose();
            GameHost.ResetEngine();
        }
        foreach (LogEntry entry in log.Entries)
            if (entry.Level == LogLevel.Error) report.Faults.Add("logged: " + entry.Message);
        return report;
    }

    private void Race(GameHost host, DriftManager race, LevelData data, int level, LevelTrialReport report)
    {
        int respawns = 0;
        BaseController? player = null;
        foreach (BaseController car in race.Players.Values)
        {
            car.OnRespawn += () => respawns++;
            if (race.IsAutodriven(PositionOf(race, car))) player = car;
        }
        // The cars wake on this frame: the player's own tuning component sets its values first.
        host.Step();
        if (player != null) TunePlayer(player, level);
        if (Solo != SoloCar.None) KeepOnly(race, Solo == SoloCar.Player ? player : FirstBot(race, player));

        var path = new TrackPath(data.Points, data.ClosedLoop);
        float limit = report.Laps * path.Length / SlowestAverageSpeed + 60f + data.CountdownSeconds;
        int frames = (int)(limit / FrameTime);
        bool started = false;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (race.IsPlaying) started = true;
            else if (started) break;
        }

        report.Stuck = respawns;
        foreach (FallCatcher catcher in EngineObject.FindObjectsOfType<FallCatcher>()) report.Falls += catcher.Caught;
        foreach (BaseController car in race.Players.Values)
        {
            if (car.FinalRank != 1) continue;
            report.Finished = true;
            report.Winner = car.name;
            report.PlayerWon = car == player;
        }
        report.FinishSeconds = race.CurrentGameTime;
        if (!started) report.Faults.Add("the countdown never released the cars");
        else if (!report.Finished) report.Faults.Add("no car finished within " + limit.ToString("0", CultureInfo.InvariantCulture) + " s");
        if (respawns > MaxStuckPerCarLap * race.Players.Count * report.Laps)
            report.Faults.Add("the computer drivers got stuck " + respawns.ToString(CultureInfo.InvariantCulture) + " times");
    }

    private static BaseController? FirstBot(DriftManager race, BaseController? player)
    {
        foreach (BaseController car in race.Players.Values)
            if (car != player) return car;
        return null;
    }

    private static void KeepOnly(DriftManager race, BaseController? kept)
    {
        foreach (BaseController car in race.Players.Values)
            if (car != kept) EngineObject.Destroy(car.gameObject);
    }

    private static int PositionOf(DriftManager race, BaseController car)
    {
        foreach (KeyValuePair<int, BaseController> pair in race.Players)
            if (pair.Value == car) return pair.Key;
        return -1;
    }

    // The player's car gets the values the garage would give it, unless its own tuning component sets them itself.
    private void TunePlayer(BaseController player, int level)
    {
        if (player.GetComponent<ChangeTheBody>() != null && PlayerTune == null) return;
        if (player is not CarController car) return;
        CarTune tune = PlayerTune ?? LevelGates.Apply(1, level, 0) ?? CarTuning.BaseFor(0);
        car.Acceleration = tune.Acceleration;
        car.MaximumVelocity = tune.MaximumVelocity;
        car.SteeringSpeed = tune.SteeringSpeed;
    }
}

/// <summary>Which car a pace check races alone.</summary>
public enum SoloCar { None, Player, FirstBot }
