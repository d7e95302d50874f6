using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

public sealed class RankingTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private static TestCar Car(string name, int rank = 0, int score = 0, float distance = 0f)
    {
        TestCar car = new GameObject(name).AddComponent<TestCar>();
        car.SetFinalRank(rank);
        car.ScoreOverride = score;
        car.DistanceOverride = distance;
        return car;
    }

    public static TheoryData<string, string> Orders => new()
    {
        // cars as name:rank/score/distance, in the order the race lists them -> expected order
        { "A:0/5/10 B:0/7/50 C:0/5/3", "B C A" },              // more checkpoints first, then nearer
        { "A:0/9/1 B:2/9/9 C:1/3/9", "C B A" },                // finishers first, by rank, whatever their progress
        { "A:0/4/8 B:0/4/8 C:0/4/8", "A B C" },                // full ties keep the list's order
        { "A:0/4/8 B:0/6/8 C:0/4/8 D:0/4/8", "B A C D" },
        { "A:0/12/0 B:1/12/0", "B A" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Ranks_finishers_by_rank_then_progress_then_distance_keeping_ties_in_order(string cars, string expected)
    {
        var list = new List<BaseController>();
        foreach (string entry in cars.Split(' '))
        {
            string[] parts = entry.Split(':', '/');
            list.Add(Car(parts[0], int.Parse(parts[1]), int.Parse(parts[2]), float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture)));
        }
        var ranking = new List<BaseController>();
        new RaceRanking().Rank(list, ranking);
        Assert.Equal(expected, string.Join(' ', ranking.Select(c => c.name)));
    }

    [Fact]
    public void Live_columns_show_place_name_and_lap_with_the_exact_line_ends()
    {
        TestCar leader = Car("You 1"), second = Car("Blaze2"), third = Car("Comet3");
        leader.CurrentLap = 3;  // finished: shows the last lap, not lap 4
        second.CurrentLap = 1;
        var columns = new LiveRankingColumns();

        Assert.True(columns.Update([leader, second, third], closedLoopTrack: true, laps: 3));
        Assert.Equal("1\r2\r3\r", columns.Places);
        Assert.Equal("| You 1\r\n| Blaze2\r\n| Comet3\r\n", columns.Names);
        Assert.Equal("lap 3/3\rlap 2/3\rlap 1/3\r", columns.LapTexts);

        Assert.True(columns.Update([leader, second, third], closedLoopTrack: false, laps: 3));
        Assert.Equal("", columns.LapTexts);
    }

    [Fact]
    public void A_column_shown_again_is_the_same_text_as_before()
    {
        TestCar a = Car("A"), b = Car("B");
        var columns = new LiveRankingColumns();
        columns.Update([a, b], true, 3);
        (string names, string laps) = (columns.Names, columns.LapTexts);

        columns.Update([b, a], true, 3);
        Assert.Equal("| B\r\n| A\r\n", columns.Names);
        b.CurrentLap = 1;
        columns.Update([b, a], true, 3);
        Assert.Equal("lap 2/3\rlap 1/3\r", columns.LapTexts);
        b.CurrentLap = 0;
        columns.Update([a, b], true, 3);

        Assert.Same(names, columns.Names);
        Assert.Same(laps, columns.LapTexts);
    }

    public static TheoryData<string, int, string> PreparedRaces => new()
    {
        // cars as name:lap in race order, laps -> the lap column the race shows
        { "A:2 B:1 C:0", 3, "lap 3/3\rlap 2/3\rlap 1/3\r" },
        { "A:3 B:0", 3, "lap 3/3\rlap 1/3\r" },              // a finisher shows the last lap
        { "A:0 B:1", 3, "lap 1/3\rlap 2/3\r" },              // not a falling order: built when shown
        { "A:9 B:4 C:4 D:0 E:0 F:0", 12, "lap 10/12\rlap 5/12\rlap 5/12\rlap 1/12\rlap 1/12\rlap 1/12\r" },
    };

    [Theory]
    [MemberData(nameof(PreparedRaces))]
    public void Preparing_a_race_changes_neither_the_ranking_nor_what_the_columns_show(string cars, int laps, string lapColumn)
    {
        var ranking = new List<BaseController>();
        foreach (string entry in cars.Split(' '))
        {
            string[] parts = entry.Split(':');
            TestCar car = Car(parts[0]);
            car.CurrentLap = int.Parse(parts[1]);
            ranking.Add(car);
        }
        var columns = new LiveRankingColumns();
        List<BaseController> before = [.. ranking];

        columns.Prepare(ranking, closedLoopTrack: true, laps);
        Assert.Equal(before, ranking);
        Assert.Equal("", columns.Names);

        Assert.True(columns.Update(ranking, closedLoopTrack: true, laps));
        Assert.Equal(string.Concat(before.Select((c, i) => $"{i + 1}\r")), columns.Places);
        Assert.Equal(string.Concat(before.Select(c => $"| {c.name}\r\n")), columns.Names);
        Assert.Equal(lapColumn, columns.LapTexts);
        (ranking[0], ranking[1]) = (ranking[1], ranking[0]);
        Assert.True(columns.Update(ranking, closedLoopTrack: true, laps));
        Assert.Equal(string.Concat(ranking.Select(c => $"| {c.name}\r\n")), columns.Names);
    }

    [Fact]
    public void Live_columns_are_rebuilt_only_when_a_place_or_a_shown_lap_changes()
    {
        TestCar a = Car("A"), b = Car("B");
        var columns = new LiveRankingColumns();
        columns.Update([a, b], true, 3);
        string names = columns.Names;

        Assert.False(columns.Update([a, b], true, 3));
        Assert.Same(names, columns.Names);
        Assert.True(columns.Update([b, a], true, 3));
        Assert.Equal("| B\r\n| A\r\n", columns.Names);
        b.CurrentLap = 1;
        Assert.True(columns.Update([b, a], true, 3));
        Assert.Equal("lap 2/3\rlap 1/3\r", columns.LapTexts);
    }
}
