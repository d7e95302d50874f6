using System.Globalization;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Tests.Content;

/// <summary>Small level data files written for tests: a short point-to-point road with two computer cars.</summary>
internal static class LevelTexts
{
    /// <summary>A 300 m open road that bends right then left, 16 m wide, with coins and an open right edge mid-way.</summary>
    public const string ShortRun = """
        name Test Run
        theme meadow
        closed false
        laps 1
        countdown 1
        road_width 16
        verge 4
        checkpoints 4
        waypoint_spacing 15
        grid_columns 2
        grid_column_gap 6
        grid_row_gap 10
        grid_back 12
        bot_tune 60 15 140
        human Car1 0.9 0.7 0.1 You
        bot Car2 0.8 0.1 0.1 Blaze Ember Cinder
        bot Car3 0.1 0.3 0.9 Comet Vortex Drift
        trees 10
        rocks 5
        seed 3
        coins line 0.2 5 -3
        coins arc 0.5 7
        open_edge right 0.45 0.6
        point 0 0 0
        point 0 0 60
        point 20 1 120 16 4
        point 20 1 180 16 -4
        point 0 0 240
        point 0 0 300
        """;

    /// <summary>Builds a level from a test text as its own scene (as the game builds a career level) and runs its first frame.</summary>
    public static DriftManager Boot(HeadlessGame game, string text)
    {
        SceneManager.SetBuildList(
        [
            new("Boot", static () => { }),
            new("TestLevel", () =>
            {
                Assert.True(LevelLoader.TryLoad("test.txt", text, out LevelData? data));
                LevelBuilder.Build(data);
            }),
        ]);
        game.Host.Boot(1);
        game.Step();
        return DriftManager.instance!;
    }

    /// <summary>A loop of eight points round a 120 m circle.</summary>
    public static string Loop(string extra = "", int laps = 2)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("closed true");
        text.AppendLine("laps " + laps.ToString(CultureInfo.InvariantCulture));
        text.AppendLine("road_width 18");
        text.AppendLine("checkpoints 6");
        text.AppendLine("human Car1 0.9 0.7 0.1 You");
        text.AppendLine("bot Car2 0.8 0.1 0.1 Blaze Ember Cinder");
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "point {0:0.0} 0 {1:0.0}", 120f * MathF.Sin(a), 120f * MathF.Cos(a)));
        }
        text.AppendLine(extra);
        return text.ToString();
    }
}
