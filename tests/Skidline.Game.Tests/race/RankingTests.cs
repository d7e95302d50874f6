/*
 * Checks the order of the cars in a race and the text that shows it, without running a race:
 * TestCar lets a test set rank, score and distance directly. RaceRanking.Rank fills a list handed
 * to it with the sorted cars. LiveRankingColumns.Update takes a list that is already in order,
 * writes places, names and laps into its own buffers and returns whether anything changed, so a
 * caller copies the columns to its labels only after true.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

public sealed class RankingTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A rank of 0 stands for a car still racing. A higher score puts a car ahead, and on equal
    /// scores the smaller distance does.
    /// </summary>
    private static TestCar Car(string name, int rank = 0, int score = 0, float distance = 0f)
    {
        TestCar car = new GameObject(name).AddComponent<TestCar>();
        car.SetFinalRank(rank);
        car.ScoreOverride = score;
        car.DistanceOverride = distance;
        return car;
    }

    /// <summary>
    /// In the first row B leads with 7; A and C tie on 5, and C's distance of 3 beats A's 10. In
    /// the last row score and distance are equal, so finishing alone puts B ahead.
    /// </summary>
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
            // Splitting on both signs turns "A:0/5/10" into A, 0, 5 and 10. The distance is parsed
            // with the invariant culture so that the machine's decimal sign doesn't matter.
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
        // CurrentLap counts completed laps, and the column shows one more, capped at the lap
        // count: 3 gives 3/3, 1 gives 2/3 and 0 gives 1/3.
        leader.CurrentLap = 3;  // finished: shows the last lap, not lap 4
        second.CurrentLap = 1;
        var columns = new LiveRankingColumns();

        Assert.True(columns.Update([leader, second, third], closedLoopTrack: true, laps: 3));
        // Places and laps end in a bare \r while names end in \r\n, so the columns can't share one
        // line-end constant.
        Assert.Equal("1\r2\r3\r", columns.Places.ToString());
        Assert.Equal("| You 1\r\n| Blaze2\r\n| Comet3\r\n", columns.Names.ToString());
        Assert.Equal("lap 3/3\rlap 2/3\rlap 1/3\r", columns.LapTexts.ToString());

        // The order and laps are the same as before, yet this must return true, because on an open
        // track the lap column has to be emptied.
        Assert.True(columns.Update([leader, second, third], closedLoopTrack: false, laps: 3));
        Assert.Equal("", columns.LapTexts.ToString());
    }

    [Fact]
    public void Live_columns_change_only_when_a_place_or_a_shown_lap_changes()
    {
        TestCar a = Car("A"), b = Car("B");
        var columns = new LiveRankingColumns();
        Assert.True(columns.Update([a, b], true, 3));

        Assert.False(columns.Update([a, b], true, 3));
        Assert.True(columns.Update([b, a], true, 3));
        Assert.Equal("| B\r\n| A\r\n", columns.Names.ToString());
        b.CurrentLap = 1;
        Assert.True(columns.Update([b, a], true, 3));
        Assert.Equal("lap 2/3\rlap 1/3\r", columns.LapTexts.ToString());
        b.CurrentLap = 3;
        Assert.True(columns.Update([b, a], true, 3));
        b.CurrentLap = 4;  // past the last lap still shows the last lap: nothing to rewrite
        Assert.False(columns.Update([b, a], true, 3));
    }

    [Fact]
    public void Every_order_of_a_full_grid_is_shown_without_making_a_string()
    {
        // A long race can show hundreds of orders; each is written into the labels' own buffers.
        List<BaseController> grid = [.. "Ada Bo Cyd Dee Eve Fay Gus".Split(' ').Select(n => Car(n))];
        var columns = new LiveRankingColumns();
        var labels = new[] { new GameObject("P").AddComponent<Text>(), new GameObject("N").AddComponent<Text>(), new GameObject("L").AddComponent<Text>() };
        var order = new List<BaseController>(grid);
        void Show()
        {
            if (!columns.Update(order, true, 12)) return;
            labels[0].SetText(columns.Places);
            labels[1].SetText(columns.Names);
            labels[2].SetText(columns.LapTexts);
        }
        // The first showing runs before the measurement, so what is allocated once for the initial
        // text isn't counted.
        Show();
        // A fixed seed gives the same swaps in every run, so a failure can be repeated.
        var rng = new System.Random(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 2000; step++)
        {
            // With seven cars this gives 0 to 5, so i + 1 stays in the list. Swapping two
            // neighbours changes the order at every step, so Update has something to rewrite each
            // time.
            int i = rng.Next(order.Count - 1);
            (order[i], order[i + 1]) = (order[i + 1], order[i]);
            if (step % 97 == 0) ((TestCar)order[rng.Next(order.Count)]).CurrentLap++;
            Show();
        }
        // The counter belongs to this thread, so allocations on other threads don't disturb the
        // result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(string.Concat(order.Select(c => $"| {c.name}\r\n")), labels[1].text);
        Assert.Equal(string.Concat(order.Select((c, i) => $"{i + 1}\r")), labels[0].chars.ToString());
    }
}
