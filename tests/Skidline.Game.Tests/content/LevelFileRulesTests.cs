/*
 * Checks that a level file with a fault never becomes a race: the game logs one error naming the
 * file and the fault, shows the same kind of notice and loads the fallback scene. The broken texts
 * come mostly from LevelTexts.Loop with one line added or replaced, and run through LevelLoader
 * and LevelBuilder inside a scene, as a real level would. Two further tests cover a level number
 * without a file and the career files themselves.
 */
using Skidline.Game.Content;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Tests.Content;

/// <summary>A broken level data file is named with its fault in one log line, and the game goes back to the map.</summary>
public sealed class LevelDataCheckTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string?, string> BrokenFiles => new()
    {
        { "missing file", null, "the file is missing" },
        { "unreadable line", LevelTexts.Loop("laps three"), "line 15: cannot read 'laps three'" },
        { "point with a bad number", LevelTexts.Loop("point 1 0"), "cannot read 'point 1 0'" },
        { "fewer start slots than players", LevelTexts.Loop("start_slots 1"), "fewer start slots (1) than players (2)" },
        { "no checkpoints", LevelTexts.Loop("checkpoints 0"), "line 15: checkpoints 0 is outside 2 to 200" },
        { "not a number", LevelTexts.Loop("road_width NaN"), "line 15: road width must be a finite number, not 'NaN'" },
        { "an infinite point", LevelTexts.Loop("point 0 0 Infinity"), "point z must be a finite number" },
        { "a NaN colour", LevelTexts.Loop("ambient 0.5 nan 0.5"), "green must be a finite number" },
        { "a huge width", LevelTexts.Loop("road_width 2147483647"), "road width 2147483647 is outside 4 to 60" },
        { "a huge count", LevelTexts.Loop("decorations 100000"), "decorations 100000 is outside 0 to 200" },
        { "a countdown that never ends", LevelTexts.Loop("countdown 2147483647"), "countdown seconds 2147483647 is outside 0 to 10" },
        { "no laps", LevelTexts.Loop("laps 0"), "laps 0 is outside 1 to 20" },
        { "too many cars", LevelTexts.Loop(string.Concat(Enumerable.Repeat("bot Car2 1 0 0 B\n", 12)) + "start_slots 24"), "more than 12 cars" },
        { "humps stacked into a wall", LevelTexts.Loop("jump 0.5\njump 0.5\njump 0.505"), "two jumps at 0.5 of the road are closer than 0.02 apart" },
        { "a grid wider than the road", LevelTexts.Loop("grid_columns 6\ngrid_column_gap 20"), "wider than the road" },
        { "a line with control characters", LevelTexts.Loop("laps \u001b[2J" + new string('x', 200)), "cannot read 'laps \\x1b[2J" },
        { "gap in the path", LevelTexts.Loop("point 0 0 400"), "a gap in the path between points 8 and 9" },
        { "cliff in the path", LevelTexts.Loop().Replace("point 0.0 0 120.0", "point 0.0 40 120.0", StringComparison.Ordinal), "a step of" },
        { "no player car", LevelTexts.Loop().Replace("human Car1", "bot Car1", StringComparison.Ordinal), "no car is the player's" },
        { "banked into the ground", LevelTexts.Loop("point 0 0 -80 18 12"), "dips" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_in_one_line_with_its_name_and_fault_and_the_game_returns_to_the_map(string why, string? text, string fault)
    {
        // Boot(1) starts the second entry, counting from 0. The fallback scene must be in the list
        // as well, since the failed load switches to it by name.
        SceneManager.SetBuildList(
        [
            new("Boot", static () => { }),
            new("Level7", () =>
            {
                // TryLoad returns false for a broken file, so Build is skipped; the scene itself
                // does nothing to get back to the map.
                if (LevelLoader.TryLoad("level07.txt", text, out LevelData? data)) LevelBuilder.Build(data);
            }),
            new(LevelLoader.FallbackScene, static () => _ = new GameObject("LevelMap")),
        ]);

        _game.Host.Boot(1);
        _game.Step();

        string[] errors = _game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 1, why + ": expected one error line, got " + errors.Length);
        Assert.StartsWith("Level data level07.txt: ", errors[0]);
        Assert.Contains(fault, errors[0]);
        // The row with an escape character and 200 letters puts this check and the next to work:
        // the character has to appear as the text \x1b, and the message must stay within 400
        // characters.
        Assert.DoesNotContain(errors[0], char.IsControl);
        Assert.InRange(errors[0].Length, 1, 400);
        Assert.StartsWith("Level data level07.txt: ", Notices.Current);
        Assert.Equal(LevelLoader.FallbackScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("LevelMap"));
        // Finding a DriftManager would mean that a race had been built before the game went back.
        Assert.Null(GameObject.Find("DriftManager"));
    }

    [Fact]
    public void A_career_level_without_its_own_file_goes_back_to_the_map_instead_of_racing_another_track()
    {
        // Level 46 is one past the 45 career files checked below. Here Build gets a level number
        // and has to find the text itself, so the missing file is met on that path too.
        SceneManager.SetBuildList(
        [
            new("Boot", static () => { }),
            new("Level46", static () => LevelBuilder.Build(46)),
            new(LevelLoader.FallbackScene, static () => _ = new GameObject("LevelMap")),
        ]);

        _game.Host.Boot(1);
        _game.Step();

        Assert.True(_game.Log.Contains("Level data level46.txt: the file is missing", LogLevel.Error));
        Assert.Equal(LevelLoader.FallbackScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Every_career_file_is_sound()
    {
        for (int level = 1; level <= 45; level++)
        {
            // Problems returns the whole list of faults, and the message joins them, so one run
            // shows everything wrong with a file. The first faulty level ends the loop, because
            // the failed assertion throws.
            List<string> problems = LevelFileRules.Problems(LevelLibrary.ReadText(level), out _);
            Assert.True(problems.Count == 0, LevelLoader.FileName(level) + ": " + string.Join("; ", problems));
        }
    }
}
