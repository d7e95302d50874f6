using System.Diagnostics;
using System.Text.RegularExpressions;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes.Levels;
using Skidline.Game.Tests.Content;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Scenes.Levels;

/// <summary>What the level check refuses and proves: a level the modelled player can win, a field that finishes, and a
/// race that comes out the same in every process.</summary>
public sealed class FairCareerTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_level_file_without_laps_is_refused_naming_the_file(int laps)
    {
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());
        LevelTrialReport report = new LevelTrial().Validate(7, "level07.txt", LevelTexts.Loop(laps: laps));

        Assert.False(report.Ok);
        // The file rules refuse it first, naming the file, the line and the rule.
        Assert.Contains(report.Faults, f => f.StartsWith("level07.txt: ", StringComparison.Ordinal) && f.Contains("laps " + laps, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_checkpoint_is_named_by_the_scene_check_and_skipped_by_the_cars()
    {
        string text = LevelTexts.Loop();
        SceneManager.SetBuildList(
        [
            new("Boot", static () => { }),
            new("TestLevel", () =>
            {
                Assert.True(LevelLoader.TryLoad("test.txt", text, out LevelData? data));
                DriftManager built = LevelBuilder.Build(data);
                built.Checkpoints[2] = null!;
            }),
        ]);
        _game.Host.Boot(1);
        _game.Step(200);
        DriftManager race = DriftManager.instance!;

        var faults = new List<string>();
        BuiltSceneChecks.CheckCheckpoints(new TrackProfile(new TrackPath(LevelDataParser.Parse(text, []).Points, true),
            LevelDataParser.Parse(text, [])), race.Checkpoints, faults);
        Assert.Contains("checkpoint 3 is missing from the race's list", faults);
        // Every car started (no exception in its first frame) and each said once which checkpoint it races without.
        Assert.True(race.IsPlaying);
        Assert.Equal(race.Players.Count, _game.Log.Count("Checkpoint 3 of the race is missing"));
    }

    // Level 16 fields a hover car whose factory top speed was far above the field's; level 43 runs on raised road.
    [Theory]
    [InlineData(16)]
    [InlineData(43)]
    public void The_modelled_player_wins_and_the_whole_field_reaches_its_last_lap(int level)
    {
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());

        LevelTrialReport report = LevelVerdict.Check(level, runSeed: 1);

        Assert.True(report.Ok, report.Line());
        Assert.InRange(report.Wins, 1, 3);
        Assert.Equal(report.Bots, report.BotsOnLastLap);
        Assert.InRange(report.WorstStuckSeconds, 0f, LevelTrial.MaxTroubleSeconds);
    }

    [Fact]
    public void A_level_whose_race_throws_fails_and_the_run_goes_on_to_its_summary()
    {
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());
        var output = new StringWriter();
        // The first level's scene throws as it is built; the second is sound.
        SceneManager.SetBuildList(
        [
            .. Skidline.Game.Scenes.BuildList.Create().Take(1),
            new("Broken", static () => throw new InvalidOperationException("no road")),
            .. Skidline.Game.Scenes.BuildList.Create().Skip(2),
        ]);

        int exit = CareerValidationRun.Run(output, 1, 2, gateChecks: false);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, exit);
        Assert.StartsWith("level=1 ok=false", lines[0]);
        Assert.True(lines[0].Contains("no road", StringComparison.Ordinal), lines[0]);
        Assert.StartsWith("level=2 ok=true", lines[1]);
        Assert.StartsWith("levels=2 ok=1 failed=1 ", lines[2]);
    }

    private static string RaceIn(int seed)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "skidline.dll");
        var info = new ProcessStartInfo(Skidline.Tests.Shared.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "exec", exe, "--validate-levels", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        info.Environment[CareerValidationRun.WorkerVariable] = "6-6";
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "skidline-cli-tests");
        using var process = Process.Start(info)!;
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000));
        Match races = Regex.Match(stdout, "races=\"([^\"]*)\"");
        Assert.True(races.Success, stdout);
        return races.Groups[1].Value;
    }

    [Fact]
    public void The_same_seeded_race_ends_the_same_in_two_processes()
    {
        string first = RaceIn(5), second = RaceIn(5);

        // Finishing order, times to the millisecond and where every car stood at the end, for each of the three races.
        Assert.Matches(@"^[^:]+:\d+ ", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, RaceIn(6));
    }
}
