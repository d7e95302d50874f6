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

    /// <summary>Seed of the race's chance (drivers' skills and slips, names); null leaves the current seeding.</summary>
    public int? Seed { get; init; }

    /// <summary>A car in trouble (on its roof or side, under the road, over no surface at all) longer than this
    /// without being put back fails the level.</summary>
    public const float MaxTroubleSeconds = 5f;

    /// <summary>Builds and races a level. The build list must be set.</summary>
    public LevelTrialReport Validate(int level) => Validate(level, LevelLoader.FileName(level), LevelLibrary.ReadText(level));

    /// <summary>Checks a level's text (under its file name) and, when it is sound, builds and races it.</summary>
    public LevelTrialReport Validate(int level, string fileName, string? text)
    {
        var report = new LevelTrialReport { Level = level };
        List<string> problems = LevelFileRules.Problems(text, out LevelData? data);
        foreach (string problem in problems) report.Faults.Add(fileName + ": " + problem);
        if (data == null || report.Faults.Count > 0) return report;
        report.Laps = data.ClosedLoop ? data.Laps : 1;

        if (Seed is int seed) GameRandom.Seed(seed);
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
            if (race == null || !race.IsAlive() || race.Players.Count == 0) report.Faults.Add("the level did not start a race");
            else
            {
                BuiltSceneChecks.Run(race, data, report.Faults);
                Race(host, race, data, level, report);
            }
        }
        finally
        {
            GameOptions.Autodrive = false;
            host.Dispose();
            GameHost.ResetEngine();
        }
        foreach (LogEntry entry in log.Entries)
            if (entry.Level == LogLevel.Error) report.Faults.Add("logged: " + FirstLine(entry.Message));
        return report;
    }

    private void Race(GameHost host, DriftManager race, LevelData data, int level, LevelTrialReport report)
    {
        int respawns = 0;
        BaseController? player = null;
        var cars = new List<BaseController>();
        foreach (BaseController car in race.Players.Values)
        {
            cars.Add(car);
            if (race.IsAutodriven(PositionOf(race, car))) player = car;
        }
        var watch = new CarWatch[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            int index = i;
            cars[i].OnRespawn += () =>
            {
                respawns++;
                watch[index].TroubleFor = 0f;
            };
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
            // The frame that ends the race is watched too: it is the one in which the winner finishes.
            if (race.IsPlaying || started) Watch(cars, watch, race.CurrentGameTime);
            if (race.IsPlaying) started = true;
            else if (started) break;
        }

        report.Stuck = respawns;
        foreach (FallCatcher catcher in EngineObject.FindObjectsOfType<FallCatcher>()) report.Falls += catcher.Caught;
        Summarise(race, data, path, cars, watch, player, report);
        if (!started) report.Faults.Add("the countdown never released the cars");
        else if (!report.Finished) report.Faults.Add("no car finished within " + limit.ToString("0", CultureInfo.InvariantCulture) + " s");
        if (respawns > MaxStuckPerCarLap * race.Players.Count * report.Laps)
            report.Faults.Add("the computer drivers got stuck " + respawns.ToString(CultureInfo.InvariantCulture) + " times");
    }

    /// <summary>What the check keeps of each car while it races.</summary>
    private struct CarWatch
    {
        public float FinishedAt;
        public float TroubleFor;
        public float WorstTrouble;
    }

    // Trouble is judged here from the car's pose, not from what its driver thinks, so a driver that misses a fall
    // still fails the check.
    private static void Watch(List<BaseController> cars, CarWatch[] watch, float raceTime)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            BaseController car = cars[i];
            if (!car.IsAlive()) continue;
            if (car.FinalRank != 0)
            {
                if (watch[i].FinishedAt == 0f) watch[i].FinishedAt = raceTime;
                continue;
            }
            bool trouble = car.transform.up.Y < BaseController.WheelsDownMinimum || !SurfaceBelow(car) ||
                           (car.GetComponent<VehicleAI>() is VehicleAI driver && driver.IsUnderRoad());
            watch[i].TroubleFor = trouble ? watch[i].TroubleFor + FrameTime : 0f;
            if (watch[i].TroubleFor > watch[i].WorstTrouble) watch[i].WorstTrouble = watch[i].TroubleFor;
        }
    }

    private static bool SurfaceBelow(BaseController car) =>
        Physics.Raycast(car.transform.position + Vector3.UnitY, -Vector3.UnitY, out _, 40f, LayerMask.Everything,
            QueryTriggerInteraction.Ignore);

    private static void Summarise(DriftManager race, LevelData data, TrackPath path, List<BaseController> cars, CarWatch[] watch,
        BaseController? player, LevelTrialReport report)
    {
        var profile = new TrackProfile(path, data);
        float raceLength = report.Laps * path.Length;
        float playerProgress = 0f, bestBotProgress = 0f, playerTime = 0f, bestBotTime = 0f;
        int botsOnLastLap = 0, bots = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            BaseController car = cars[i];
            if (!car.IsAlive()) continue;
            report.WorstStuckSeconds = MathF.Max(report.WorstStuckSeconds, watch[i].WorstTrouble);
            float progress = car.FinalRank != 0 ? raceLength : Progress(profile, path, car, race);
            if (car.FinalRank != 0)
            {
                report.CarsFinished++;
                report.Finishers.Add((car.FinalRank, car.name, (int)MathF.Round(watch[i].FinishedAt * 1000f)));
            }
            if (car.FinalRank == 1)
            {
                report.Finished = true;
                report.Winner = car.name;
                report.PlayerWon = car == player;
            }
            if (car == player)
            {
                playerProgress = progress;
                playerTime = watch[i].FinishedAt;
                continue;
            }
            bots++;
            // A car still in the race on its last lap (or past half the distance of a one-lap race) did not drop out.
            float lastLap = report.Laps > 1 ? (report.Laps - 1) * path.Length : 0.5f * path.Length;
            if (progress >= lastLap) botsOnLastLap++;
            if (progress > bestBotProgress || (progress == bestBotProgress && watch[i].FinishedAt < bestBotTime))
            {
                bestBotProgress = progress;
                bestBotTime = watch[i].FinishedAt;
            }
        }
        report.Finishers.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        // Where every car was when the race ended, to the centimetre: two runs of one seeded race must agree on it.
        var where = new System.Text.StringBuilder();
        foreach (BaseController car in cars)
        {
            if (!car.IsAlive()) continue;
            Vector3 p = car.transform.position;
            where.Append(car.name).Append('@').Append(p.X.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                 .Append(p.Z.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ');
        }
        report.EndPositions = where.ToString().TrimEnd();
        report.CarsInRace = cars.Count;
        report.BotsOnLastLap = botsOnLastLap;
        report.Bots = bots;
        report.FinishSeconds = race.CurrentGameTime;
        if (player == null || !report.Finished) return;
        // The gap between the player and the best computer car in metres, turned into seconds at the winner's pace.
        float pace = raceLength / MathF.Max(1f, report.FinishSeconds);
        report.MarginSeconds = (playerProgress - bestBotProgress) / pace;
        if (report.PlayerWon && bestBotTime > 0f) report.MarginSeconds = bestBotTime - playerTime;
        report.PlayerFinishMilliseconds = (int)MathF.Round(playerTime * 1000f);
    }

    // Distance along the race: whole laps, then the car's place on the road (counted from the start line).
    private static float Progress(TrackProfile profile, TrackPath path, BaseController car, DriftManager race)
    {
        int i = profile.Nearest(car.transform.position, out _);
        float along = profile.Fraction(i) * path.Length;
        int checkpoints = race.Checkpoints.Length;
        // Just before the line the road's fraction is near 1 while the lap is not yet counted, and the other way after.
        if (checkpoints > 0 && car.Score % checkpoints == 0 && along > 0.5f * path.Length) along -= path.Length;
        return car.CurrentLap * path.Length + MathF.Max(0f, along);
    }

    // A report is one line: a logged stack trace keeps only its message.
    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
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
        if (player is not CarController car) return;
        CarTune tune = PlayerTune ?? CareerModel.At(level).Tune;
        car.Acceleration = tune.Acceleration;
        car.MaximumVelocity = tune.MaximumVelocity;
        car.SteeringSpeed = tune.SteeringSpeed;
    }
}

/// <summary>Which car a pace check races alone.</summary>
public enum SoloCar { None, Player, FirstBot }
