/*
 * Checks that LevelDataParser turns level text into settings, cars and points, and that TrackPath
 * makes an evenly sampled closed curve from those points. A bad line does not stop the parser: it
 * adds a message to the caller's list and reads on, so the tests look at both the list and the
 * data.
 */
using Skidline.Game.Content;

namespace Skidline.Game.Tests.Content;

public sealed class LevelDataTests
{
    private const string Square = """
        # a 100 m square, driven clockwise seen from above
        laps 2
        road_width 12.5
        human Car1 1 0.5 0 You
        bot Car2 0 0 1 Ann Bea Cy
        point 0 0 0
        point 0 0 100
        point 100 0 100
        point 100 0 0
        """;

    [Fact]
    public void Reads_settings_cars_and_points_in_order()
    {
        var problems = new List<string>();
        // Square opens with a line starting with #, which has to be skipped without a problem
        // being noted.
        LevelData data = LevelDataParser.Parse(Square, problems);

        Assert.Empty(problems);
        Assert.Equal((2, 12.5f, 4), (data.Laps, data.RoadWidth, data.Points.Count));
        Assert.Equal(new Vector3(0f, 0f, 100f), data.Points[1]);
        Assert.Equal(["Car1", "Car2"], data.Cars.Select(c => c.Template));
        Assert.True(data.Cars[0].Human);
        Assert.Equal(["Ann", "Bea", "Cy"], data.Cars[1].Names);
    }

    [Theory]
    [InlineData("laps three", "line 1")]
    [InlineData("laps 3\nwobble 7", "line 2")]
    [InlineData("point 1 2", "line 1")]
    public void A_bad_line_is_reported_with_its_number_and_the_rest_is_still_read(string extra, string where)
    {
        var problems = new List<string>();
        LevelData data = LevelDataParser.Parse(extra + "\n" + Square, problems);
        Assert.Contains(problems, p => p.StartsWith(where + ":"));
        // Still the 4 points of Square: a point with just two numbers is not added.
        Assert.Equal(4, data.Points.Count);
    }

    [Fact]
    public void Too_short_a_centre_line_is_reported()
    {
        var problems = new List<string>();
        LevelDataParser.Parse("point 0 0 0\npoint 0 0 10", problems);
        Assert.Contains(problems, p => p.Contains("at least 4"));
    }

    [Fact]
    public void The_centre_line_is_a_smooth_loop_through_the_points_sampled_evenly()
    {
        LevelData data = LevelDataParser.Parse(Square, []);
        var path = new TrackPath(data.Points, closed: true, spacing: 2f);

        // Through every corner, bulging a little outside the square's 400 m between them.
        Assert.InRange(path.Length, 400f, 450f);
        // The % pairs the last sample with the first, so the gap that closes the loop is checked
        // too.
        for (int i = 0; i < path.Count; i++)
            Assert.InRange(Vector3.Distance(path.Point(i), path.Point((i + 1) % path.Count)), 1.8f, 2.05f);
        foreach (Vector3 corner in data.Points)
            Assert.True(path.DistanceFromCentre(corner) < 1.5f, "the loop misses a control point");
        path.Sample(0f, out Vector3 start, out Vector3 heading);
        Assert.True(start.Length() < 0.01f);
        // At a corner the road heads between the sides that meet there: from (100,0) through (0,0) to (0,100).
        Assert.InRange(TrackPath.HeadingDegrees(heading), -50f, -40f);
        // Facing +Z, right is +X. This fits the heading checked above, where -X is -90 degrees and
        // +Z is 0, so the corner lies near -45.
        Assert.Equal(1f, TrackPath.RightOf(Vector3.UnitZ).X, 4);
    }
}
