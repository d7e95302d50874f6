using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.UI;

/// <summary>
/// What the HUD tells the player about their own race, worked out once a frame from the race's ranking: place out
/// of how many, the lap being driven, this lap's time and the best lap so far, and whether the car is heading the
/// wrong way round the track.
/// </summary>
public sealed class RaceStandings
{
    /// <summary>Seconds of driving against the track before the warning shows (a spin that comes right is not warned).</summary>
    public const float WrongWaySeconds = 1f;

    /// <summary>Slower than this (m/s) the car's heading says nothing about its direction of travel.</summary>
    public const float WrongWayMinimumSpeed = 3f;

    private int _lapsDone;
    private float _wrongFor;

    public int Place { get; private set; }
    public int Cars { get; private set; }
    /// <summary>The lap being driven, 1-based, never past the race's laps.</summary>
    public int Lap { get; private set; } = 1;
    public float LapTime { get; private set; }
    /// <summary>Best completed lap in seconds; 0 while no lap is complete.</summary>
    public float BestLap { get; private set; }
    public bool WrongWay { get; private set; }

    /// <summary>Moves the standings on by one race frame of the given length.</summary>
    public void Update(DriftManager race, BaseController car, float deltaTime)
    {
        IReadOnlyList<BaseController> ranking = race.CurrentRanking;
        Cars = ranking.Count;
        Place = 0;
        for (int i = 0; i < ranking.Count; i++)
            if (ReferenceEquals(ranking[i], car)) Place = i + 1;

        int laps = race.ClosedLoopTrack ? race.Laps : 1;
        // The clock runs with the race; on a machine that only watches the race (an online client), while its car drives.
        if (!race.IsPlaying && !(race.IsWatchingOnly && car.IsPlaying)) return;
        LapTime += deltaTime;
        if (car.CurrentLap > _lapsDone)
        {
            if (BestLap == 0f || LapTime < BestLap) BestLap = LapTime;
            _lapsDone = car.CurrentLap;
            LapTime = 0f;
        }
        Lap = Math.Clamp(car.CurrentLap + 1, 1, laps);
        _wrongFor = IsAgainstTrack(race, car) ? _wrongFor + deltaTime : 0f;
        WrongWay = _wrongFor >= WrongWaySeconds;
    }

    /// <summary>The car moves backwards along the stretch between its last and its next checkpoint.</summary>
    private static bool IsAgainstTrack(DriftManager race, BaseController car)
    {
        GameObject[] checkpoints = race.Checkpoints;
        if (checkpoints.Length < 2 || car.Speed < WrongWayMinimumSpeed) return false;
        int next = ((car.Score % checkpoints.Length) + checkpoints.Length) % checkpoints.Length;
        int previous = next == 0 ? checkpoints.Length - 1 : next - 1;
        // On a point-to-point track the last checkpoint is the far-away finish, not the one before the first: there
        // the first stretch's direction is the one from the first checkpoint to the second.
        if (next == 0 && !race.ClosedLoopTrack)
        {
            previous = 0;
            next = 1;
        }
        Vector3 along = checkpoints[next].transform.position - checkpoints[previous].transform.position;
        along.Y = 0f;
        Vector3 heading = car.transform.forward;
        heading.Y = 0f;
        if (along.LengthSquared() < 1e-4f || heading.LengthSquared() < 1e-4f) return false;
        return Vector3.Dot(Vector3.Normalize(along), Vector3.Normalize(heading)) < -0.3f;
    }
}
