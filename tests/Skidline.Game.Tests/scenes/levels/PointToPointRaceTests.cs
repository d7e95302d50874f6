/*
 * Races the short open road from LevelTexts in a headless game. StartRace boots it and returns
 * once the cars are released and have taken their grid slots; one test then autodrives to the
 * finish, while the other moves cars over the water with Drop and watches what becomes of them.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Skidline.Game.Tests.Content;

namespace Skidline.Game.Tests.Scenes.Levels;

/// <summary>A short point-to-point road raced for real: to the finish, and off its open edge.</summary>
public sealed class PointToPointRaceTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The autodrive option is set before the level boots. The returned race is already running, so
    /// callers can move cars at once.
    /// </summary>
    private DriftManager StartRace(bool autodrive)
    {
        GameOptions.Autodrive = autodrive;
        DriftManager race = LevelTexts.Boot(_game, LevelTexts.ShortRun);
        Assert.True(_game.StepUntil(() => race.IsPlaying, 300), "the countdown did not release the cars");
        // The released cars wake on the next frame and take their grid slots as their respawn point.
        _game.Step(2);
        return race;
    }

    [Fact]
    public void A_short_open_road_builds_and_races_in_one_pass_to_the_finish()
    {
        DriftManager race = StartRace(autodrive: true);
        Assert.Equal(1, race.Laps);
        Assert.False(race.ClosedLoopTrack);
        Assert.Equal(3, race.Players.Count);

        // 60 frames times 90 gives a limit of 90 seconds of race time.
        Assert.True(_game.StepUntil(() => !race.IsPlaying, 60 * 90), "the race did not finish");

        BaseController winner = Assert.Single(race.Players.Values, c => c.FinalRank == 1);
        // With a single lap, the winner has scored one point for each checkpoint.
        Assert.Equal(race.Checkpoints.Length, winner.Score);
        Assert.StartsWith("FINISHED IN ", race.finalRank);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_computer_car_that_falls_off_the_open_edge_is_put_back_but_the_players_car_falls_into_the_water_and_loses()
    {
        DriftManager race = StartRace(autodrive: false);
        BaseController bot = race.Players.Values.First(c => c.GetComponent<VehicleAI>() is { Active: true });
        // This matches a car whose VehicleAI is missing as well as one whose driver is inactive.
        BaseController you = race.Players.Values.First(c => c.GetComponent<VehicleAI>() is not { Active: true });
        // Read after StartRace, when the car's position is also its respawn point; the wait below
        // measures the return against it.
        Vector3 botStart = bot.transform.position;
        Vector3 overTheDrop = BesideTheOpenEdge();

        Drop(bot, overTheDrop);
        Assert.True(_game.StepUntil(() => Vector3.Distance(bot.transform.position, botStart) < 3f, 120), "the computer car was not put back");
        Assert.Equal(1, GameObject.Find("DeathZone")!.GetComponent<FallCatcher>()!.Caught);
        Assert.True(race.IsPlaying);

        // Six units further along Z than the computer car's drop. The catcher's count is checked
        // before this, while only one car has fallen.
        Drop(you, overTheDrop + new Vector3(0f, 0f, 6f));
        Assert.True(_game.StepUntil(() => !race.IsPlaying, 120), "falling into the water did not end the level");
        Assert.True(you.transform.position.Y < -1f);
        // A lost level ranks nobody, unlike a finished race.
        Assert.DoesNotContain(race.Players.Values, c => c.FinalRank > 0);
    }

    /// <summary>
    /// Finds the spot from the same level text that the race is built from, so it follows changes
    /// to the road's shape. It lies 16 units to the right of the centre line and 2 units above it.
    /// </summary>
    private static Vector3 BesideTheOpenEdge()
    {
        // The road's right side at 52 % of its length is open; beyond its kerb there is nothing but water.
        var path = new TrackPath(LevelDataParser.Parse(LevelTexts.ShortRun, []).Points, closed: false);
        path.Sample(path.Length * 0.52f, out Vector3 centre, out Vector3 ahead);
        return centre + TrackPath.RightOf(ahead) * 16f + Vector3.UnitY * 2f;
    }

    /// <summary>
    /// Clears both velocities so that the car falls from the given spot instead of carrying its
    /// driving speed or spin away from it.
    /// </summary>
    private static void Drop(BaseController car, Vector3 at)
    {
        car.transform.position = at;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }
}
