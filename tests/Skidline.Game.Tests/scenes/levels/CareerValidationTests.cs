/*
 * Covers the two halves of the level check. BuiltSceneChecks.Run compares a booted level with its
 * parsed data and adds a text to a list for each fault; the tests damage a sound level in one way
 * and look for the matching text. CareerValidationRun.Run takes a first and last level number,
 * writes a line per level and a summary to the given writer, and returns 0 or 1 as the exit code.
 */
using System.Text.RegularExpressions;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Skidline.Game.Scenes.Levels;
using Skidline.Game.Tests.Content;

namespace Skidline.Game.Tests.Scenes.Levels;

/// <summary>The level check: what it catches in a built level, and the lines and exit code it gives.</summary>
public sealed class LevelValidationTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A row holds a label for failures, one change to a sound level, and the start of the expected
    /// fault. Faults count from one while the lists count from zero, so moving Checkpoints[3] is
    /// reported as checkpoint 4 and items[5] as number 6.
    /// </summary>
    public static TheoryData<string, Action<DriftManager>, string> Breakages => new()
    {
        { "checkpoints swapped", r => (r.Checkpoints[1], r.Checkpoints[2]) = (r.Checkpoints[2], r.Checkpoints[1]), "checkpoint 3 is out of order" },
        { "checkpoint beside the road", r => r.Checkpoints[3].transform.position += new Vector3(60f, 0f, 0f), "checkpoint 4 is off the road" },
        { "narrow checkpoint", r => r.Checkpoints[0].GetComponent<Skidline.Engine.Physics.BoxCollider>()!.size = new Vector3(4f, 8f, 3f), "checkpoint 1 does not span the road" },
        { "checkpoint over a hole", r => r.Checkpoints[4].transform.position += new Vector3(0f, 30f, 0f), "checkpoint 5 cannot be reached" },
        { "slots on top of each other", r => r.StartPositions[1] = r.StartPositions[0] + new Vector3(1f, 0f, 0f), "start slots 1 and 2 overlap" },
        { "slot on the grass", r => r.StartPositions[0] += new Vector3(0f, 0f, 30f), "start slot 1 is" },
        { "waypoint in a field", r => r.AIWaypoints!.GetComponent<Waypoints>()!.items[5] += new Vector3(0f, 0f, 50f), "1 waypoint(s) off the road, the first is number 6" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_scene_checks_name_what_is_wrong_with_a_built_level(string why, Action<DriftManager> breakIt, string fault)
    {
        string text = LevelTexts.Loop();
        DriftManager race = LevelTexts.Boot(_game, text);
        // Parsed from the same text the level was booted from. The breakage later changes the
        // scene and not this data, so the two then disagree.
        LevelData data = LevelDataParser.Parse(text, []);
        var sound = new List<string>();
        BuiltSceneChecks.Run(race, data, sound);
        // The untouched level must give no faults, or a fault found later couldn't be blamed on
        // the breakage.
        Assert.Empty(sound);

        breakIt(race);
        var faults = new List<string>();
        BuiltSceneChecks.Run(race, data, faults);

        // One breakage may cause several faults, so it is enough that one begins with the expected
        // text; the others are printed if none does.
        Assert.True(faults.Exists(f => f.StartsWith(fault, StringComparison.Ordinal)), why + ": " + string.Join("; ", faults));
    }

    [Fact]
    public void A_sound_level_is_raced_to_the_finish_and_reported_on_one_line()
    {
        var output = new StringWriter();
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());

        // Equal first and last numbers check a single level, hence two lines: one for the level
        // and one for the summary.
        int exit = CareerValidationRun.Run(output, 6, 6, gateChecks: false);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, exit);
        Assert.Equal(2, lines.Length);
        // Pins the names and order of the fields and their number formats, while results that
        // depend on the race may vary: any of 1 to 3 wins passes. Splitting on \n can leave a \r
        // at the end, which the pattern allows.
        Assert.Matches(new Regex(@"^level=6 ok=true laps=1 wins=[1-3]/3 margin_s=[+-]?\d+\.\d worst_stuck_s=\d+\.\d field=4/4 finish_s=\d+\.\d stuck=\d+ falls=\d+ load_ms=\d+ winner=""\S+"" player_won=(true|false) races="".*""\r?$"), lines[0]);
        Assert.StartsWith("levels=1 ok=1 failed=0 ", lines[1]);
    }

    [Fact]
    public void A_level_without_a_file_fails_the_check_and_the_exit_code()
    {
        var output = new StringWriter();
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());

        int exit = CareerValidationRun.Run(output, 46, 46, gateChecks: false);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, exit);
        // The missing level still gets its line, with zero laps and wins and "none" for the
        // margin, and is counted as failed in the summary instead of ending the run with an
        // exception.
        Assert.StartsWith("level=46 ok=false laps=0 wins=0/0 margin_s=none", lines[0]);
        Assert.Contains("faults=\"level46.txt: the file is missing\"", lines[0]);
        Assert.StartsWith("levels=1 ok=0 failed=1 ", lines[1]);
    }
}
