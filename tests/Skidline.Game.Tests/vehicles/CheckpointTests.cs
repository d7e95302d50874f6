/*
 * Each test builds a Track, whose constructor places the gates, registers them as a race, adds a
 * car and runs two frames. Cross then moves the car by setting its position, so only the gates'
 * triggers, not driving, change its progress. The tests read that progress back as score, lap,
 * distance to the next gate, final rank and respawn place.
 */
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>Checkpoint counting, laps and the finish, with real trigger gates: the car is carried into a gate and
/// back out to a clear spot between the gates.</summary>
public sealed class CheckpointTests
{
    private sealed class Track : IDisposable
    {
        public VehicleScene Scene { get; } = new();
        public GameObject[] Gates { get; }
        public CarController Car { get; }

        public Track(int gates, bool closedLoop = true, int laps = 3)
        {
            Gates = new GameObject[gates];
            // Gates stand in a line along +Z at 20, 40, 60 and so on, while the car waits 30 to
            // the side.
            for (int i = 0; i < gates; i++) Gates[i] = Scene.AddCheckpoint(new Vector3(0f, 2f, 20f * (i + 1)));
            Scene.AddRace(Gates, closedLoop, laps);
            Car = Scene.AddCar(new Vector3(30f, 0f, 0f), floating: true);
            Scene.Run(2);
        }

        /// <summary>Carries the car through the given gates in order.</summary>
        public void Cross(params int[] order)
        {
            foreach (int gate in order)
            {
                Car.transform.position = Gates[gate].transform.position - Vector3.UnitY * 0.5f;
                // The frames give physics time to notice the overlap; setting the position alone
                // triggers nothing.
                Scene.Run(3);
                // Leaving the gate makes the next visit a new entry, which the order 0, 0 needs to
                // test a repeated gate.
                Car.transform.position = new Vector3(30f, 0f, 0f);
                Scene.Run(3);
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Score runs on across laps: five crossings of three gates give score 5 and lap 1. In [1, 0,
    /// 0] gate 1 is not due yet, the first 0 counts and the second is ignored because gate 1 is now
    /// due.
    /// </summary>
    public static TheoryData<int, int[], int, int> Orders => new()
    {
        // gates, order crossed, expected Score, expected CurrentLap
        { 5, [0, 1, 2, 3, 4], 5, 1 },
        { 5, [0, 1, 2, 3, 4, 3], 5, 1 },
        { 5, [0, 2], 1, 0 },
        { 5, [1, 0, 0], 1, 0 },
        { 3, [0, 1, 2, 0, 1], 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Checkpoints_count_only_in_order(int gates, int[] order, int score, int lap)
    {
        using var track = new Track(gates);
        track.Cross(order);
        Assert.Equal(score, track.Car.Score);
        Assert.Equal(lap, track.Car.CurrentLap);
    }

    [Fact]
    public void Distance_to_next_waypoint_measures_to_the_gate_that_is_due()
    {
        using var track = new Track(3);
        track.Cross(0);
        // Measured from the waiting spot (30, 0, 0) to gate 1 at (0, 2, 40), about 50.04.
        Vector3 expected = track.Gates[1].transform.position - track.Car.transform.position;
        Assert.Equal(expected.Length(), track.Car.DistanceToNextWaypoint, 3);
    }

    [Fact]
    public void Closed_track_finishes_once_after_the_last_lap_and_keeps_the_first_rank()
    {
        using var track = new Track(4, closedLoop: true, laps: 3);
        for (int lap = 0; lap < 3; lap++)
        {
            track.Cross(0, 1, 2);
            // Asked one gate short of each lap's end; in the last lap that is 11 of the 12
            // crossings needed.
            Assert.False(track.Car.HasJustFinished(1));
            track.Cross(3);
        }
        Assert.Equal(12, track.Car.Score);
        // The order of these calls matters: the first true answer stores the rank it was given,
        // and the later call with 1 must neither report a finish again nor overwrite the 2.
        Assert.True(track.Car.HasJustFinished(2));
        Assert.False(track.Car.HasJustFinished(1));
        Assert.Equal(2, track.Car.FinalRank);
    }

    [Fact]
    public void Open_track_finishes_after_one_pass_whatever_the_laps()
    {
        using var track = new Track(4, closedLoop: false, laps: 3);
        track.Cross(0, 1, 2);
        Assert.False(track.Car.HasJustFinished(1));
        track.Cross(3);
        Assert.True(track.Car.HasJustFinished(1));
        Assert.Equal(1, track.Car.FinalRank);
    }

    [Fact]
    public void A_track_without_checkpoints_has_no_finish()
    {
        using var track = new Track(0);
        Assert.Equal(0, track.Car.Score);
        Assert.Equal(0f, track.Car.DistanceToNextWaypoint);
        // A score of 0 equals zero gates times the laps, so a bare comparison of the two would
        // report a finish here.
        Assert.False(track.Car.HasJustFinished(1));
        Assert.Equal(0, track.Car.FinalRank);
    }

    [Fact]
    public void Respawn_returns_to_the_last_gate_passed_facing_the_next_one()
    {
        using var track = new Track(3);
        Vector3 start = track.Car.transform.position;
        // No gate has been passed yet, so the car goes back to its start pose.
        track.Car.Respawn();
        Assert.Equal(start.Z, track.Car.transform.position.Z, 3);

        track.Cross(0);
        track.Car.Respawn();
        Assert.Equal(track.Gates[0].transform.position.Z, track.Car.transform.position.Z, 3);
        // Above 0.99 means within about 8 degrees of +Z, the direction from gate 0 to gate 1.
        Assert.True(Vector3.Dot(track.Car.transform.forward, Vector3.UnitZ) > 0.99f);

        // After a completed lap the next gate is 0 again, so the last gate passed is the final one.
        track.Cross(1, 2);
        track.Car.Respawn();
        Assert.Equal(track.Gates[2].transform.position.Z, track.Car.transform.position.Z, 3);
        Assert.Equal(Vector3.Zero, track.Car.GetComponent<Skidline.Engine.Physics.Rigidbody>()!.velocity);
    }
}
