using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

public sealed class FinalRankingTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(83.456f, "83.46")]
    [InlineData(0.125f, "0.12")]   // ties round to even
    [InlineData(0.135f, "0.14")]
    [InlineData(10.5f, "10.5")]    // no trailing zeros
    [InlineData(12f, "12")]
    public void Race_time_is_rounded_to_two_decimals_in_the_general_format(float seconds, string expected)
    {
        Assert.Equal(expected, DriftManager.RaceTimeText(seconds));
    }

    private DriftManager FinishWith(params string[] names)
    {
        DriftManager race = RaceFixture.Manager();
        _game.Step();
        var ranking = new List<BaseController>();
        foreach (string name in names) ranking.Add(new GameObject(name).AddComponent<TestCar>());
        race.ShowFinalRanking(ranking);
        return race;
    }

    [Fact]
    public void Final_ranking_lists_the_cars_after_the_time()
    {
        DriftManager race = FinishWith("You 1", "Blaze2");
        string time = DriftManager.RaceTimeText(race.CurrentGameTime);
        Assert.Equal("FINISHED IN " + time + " SECS\r\nYou 1\r\nBlaze2", race.finalRank);
        Assert.True(_game.Log.Contains(race.finalRank));
    }

    public static TheoryData<string, int?, int?, int?, int?, int?> Advances => new()
    {
        // leader, ClickedLevel, CurrentLevel, CurrentLevel_Car before -> CurrentLevel, CurrentLevel_Car after (null = unset)
        { "You 1", 3, 3, 5, 4, 6 },          // the frontier level is won: the next one opens
        { "You 1", 2, 3, 5, 3, 5 },          // an earlier level replayed: nothing moves
        { "You 1", 45, 45, 50, 45, 51 },     // the last level stays last, the second counter goes on
        { "You 1", 1, null, null, 2, 2 },    // absent keys read as level 1 and counter 1
        { "You 1", null, null, null, null, null }, // no level was clicked (read as 0 here): nothing moves
        { "Blaze2", 3, 3, 5, 3, 5 },         // a loss never advances
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void Winning_the_frontier_level_advances_the_saved_progress(string leader, int? clicked, int? current, int? car,
        int? expectedCurrent, int? expectedCar)
    {
        if (clicked is int c) PlayerPrefs.SetInt("ClickedLevel", c);
        if (current is int l) PlayerPrefs.SetInt("CurrentLevel", l);
        if (car is int k) PlayerPrefs.SetInt("CurrentLevel_Car", k);

        DriftManager race = FinishWith(leader, "Other");

        Assert.Equal(leader == "You 1", race.Win);
        Assert.Equal(expectedCurrent, Read("CurrentLevel"));
        Assert.Equal(expectedCar, Read("CurrentLevel_Car"));
    }

    // An unset key reads as its sentinel, which the game never stores.
    private static int? Read(string key) => PlayerPrefs.GetInt(key, int.MinValue) is var v && v == int.MinValue ? null : v;
}
