using Skidline.Game.Content;

namespace Skidline.Game.Tests.Content;

/// <summary>The level data lines that shape the track beyond its centre line.</summary>
public sealed class LevelFeatureParserTests
{
    private static LevelData Parse(string lines, out List<string> problems)
    {
        problems = new List<string>();
        return LevelDataParser.Parse(LevelTexts.Loop(lines), problems);
    }

    [Fact]
    public void Feature_lines_are_read_into_the_level_data()
    {
        LevelData d = Parse("""
            theme Snow
            island true
            start_slots 6
            bot_tune 70 19.5 150
            open_edge left 0.2 0.3
            coins line 0.1 5 -2.5
            coins arc 0.6 7
            zone LoopZone 0.4 30
            offroad 0.7 14 right
            jump 0.55
            buildings 12
            decorations 5
            point 10 2 -150 14 -6
            """, out List<string> problems);

        Assert.Empty(problems);
        LevelFeatureData f = d.Features;
        Assert.Equal(LevelTheme.Snow, f.Theme);
        Assert.True(f.Island);
        Assert.Equal(6, f.StartSlots);
        Assert.Equal(new BotTune(70f, 19.5f, 150f), f.Bots);
        Assert.Equal([new OpenEdge(RoadSide.Left, 0.2f, 0.3f)], f.OpenEdges);
        Assert.Equal([new CoinRun(false, 0.1f, 5, -2.5f), new CoinRun(true, 0.6f, 7, 0f)], f.Coins);
        Assert.Equal([new ZoneMark("LoopZone", 0.4f, 30f)], f.Zones);
        Assert.Equal([new OffRoadPatch(0.7f, 14f, RoadSide.Right)], f.OffRoad);
        Assert.Equal([0.55f], f.Jumps);
        Assert.Equal((12, 5), (f.Buildings, f.Decorations));
        // Points without a width of their own take the level's; the last one has its own width and banking.
        Assert.Equal(d.Points.Count, f.PointWidths.Count);
        Assert.True(float.IsNaN(f.PointWidths[0]));
        Assert.Equal((14f, -6f), (f.PointWidths[^1], f.PointBanks[^1]));
        Assert.Equal(new Vector3(10f, 2f, -150f), d.Points[^1]);
    }

    [Theory]
    [InlineData("zone Turbo 0.4 10")]             // not one of the zone tags
    [InlineData("zone Boost 1.4 10")]             // past the end of the road
    [InlineData("open_edge left 0.5 0.3")]        // ends before it starts
    [InlineData("open_edge middle 0.1 0.3")]
    [InlineData("coins circle 0.1 5")]
    [InlineData("coins line 0.1 0")]
    [InlineData("coins arc 0.1 5 2")]             // an arc has no offset of its own
    [InlineData("point 1 2 3 0")]                 // no width
    [InlineData("point 1 2 3 12 60")]             // banked past a wall
    [InlineData("point 1 2 3 12 5 9")]
    [InlineData("theme Jungle")]
    [InlineData("bot_tune 60 15")]
    [InlineData("start_slots -1")]
    public void A_bad_feature_line_is_reported_with_its_line_number(string line)
    {
        Parse(line, out List<string> problems);

        string problem = Assert.Single(problems);
        Assert.StartsWith("line 15: ", problem);
        Assert.True(problem.Contains("cannot read '" + line + "'", StringComparison.Ordinal) || problem.Contains(" is outside ", StringComparison.Ordinal), problem);
    }
}
