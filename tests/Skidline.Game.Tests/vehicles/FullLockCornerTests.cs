using Skidline.Engine.Input;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Xunit.Abstractions;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>
/// Level 1's tightest bend taken at top speed by the player's first car with the keyboard: the steering key is
/// either held (full lock) or let go, never half-pressed, and the car gets round without touching a barrier.
/// </summary>
public sealed class FullLockCornerTests(ITestOutputHelper output) : IDisposable
{
    private const float Window = 20f;
    private readonly HeadlessGame _game = new();

    public void Dispose()
    {
        InputState.ReleaseAll();
        _game.Dispose();
    }

    /// <summary>The sample at the middle of the 20 m stretch of road that turns most, and that stretch's turn in degrees.</summary>
    private static (int apex, float turn) TightestBend(TrackPath path)
    {
        float spacing = path.Length / path.Count;
        int span = (int)(Window / spacing);
        int best = 0;
        float bestTurn = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            float turn = Mathf.SignedAngle(path.Tangent(i), path.Tangent((i + span) % path.Count), Vector3.UnitY);
            if (MathF.Abs(turn) > MathF.Abs(bestTurn))
            {
                bestTurn = turn;
                best = (i + span / 2) % path.Count;
            }
        }
        return (best, bestTurn);
    }

    private static int Nearest(TrackPath path, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 d = path.Point(i) - p;
            d.Y = 0f;
            if (d.LengthSquared() < bestD)
            {
                bestD = d.LengthSquared();
                best = i;
            }
        }
        return best;
    }

    [Fact]
    public void Full_lock_at_top_speed_takes_car_1_round_the_tightest_bend_of_level_1_without_touching_a_barrier()
    {
        LevelData data = LevelLibrary.Load(1);
        var path = new TrackPath(data.Points, data.ClosedLoop);
        (int apex, float turn) = TightestBend(path);
        float spacing = path.Length / path.Count;
        output.WriteLine($"tightest bend: {turn:0.0} degrees over {Window} m (radius about {Window / (MathF.Abs(turn) * MathF.PI / 180f):0.0} m) at {apex * spacing:0} m");

        PlayerPrefs.SetInt("FirstTime", 1);
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(1);
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying, 400));
        BaseController car = DriftManager.instance!.Players[0];
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        BarrierContacts contacts = car.gameObject.AddComponent<BarrierContacts>();

        // Up to speed on the start straight, then set down on the centre line 50 m before the bend at that speed.
        InputState.SetKey(KeyCode.UpArrow, true);
        _game.Step(150);
        float speed = body.velocity.Length();
        int entry = (apex - (int)(50f / spacing) + path.Count) % path.Count;
        Vector3 heading = path.Tangent(entry);
        car.transform.SetPositionAndRotation(path.Point(entry) + Vector3.UnitY * 0.6f, Mathf.LookRotation(heading, Vector3.UnitY));
        body.velocity = heading * speed;
        body.angularVelocity = Vector3.Zero;
        contacts.Count = 0;

        KeyCode inside = turn > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow, outside = turn > 0f ? KeyCode.LeftArrow : KeyCode.RightArrow;
        int exit = (apex + (int)(50f / spacing)) % path.Count;
        float worstOffset = 0f, slowest = float.MaxValue;
        bool through = false;
        for (int frame = 0; frame < 60 * 12 && !through; frame++)
        {
            // Aim at the centre line 10 m ahead with the key fully held one way or the other, or with neither.
            int here = Nearest(path, car.transform.position);
            Vector3 target = path.Point((here + (int)(10f / spacing)) % path.Count) - car.transform.position;
            float aim = Mathf.SignedAngle(car.transform.forward with { Y = 0f }, target with { Y = 0f }, Vector3.UnitY);
            InputState.SetKey(inside, aim * MathF.Sign(turn) > 3f);
            InputState.SetKey(outside, aim * MathF.Sign(turn) < -3f);
            _game.Step();
            worstOffset = MathF.Max(worstOffset, path.DistanceFromCentre(car.transform.position));
            if (frame > 60) slowest = MathF.Min(slowest, body.velocity.Length());
            int gone = (here - entry + path.Count) % path.Count;
            through = gone >= (exit - entry + path.Count) % path.Count;
        }
        output.WriteLine($"entry speed {speed:0.0} m/s, slowest {slowest:0.0} m/s, widest {worstOffset:0.0} m from the centre line, {contacts.Count} barrier contacts");

        Assert.True(speed > 15f, $"the car only reached {speed} m/s on the straight");
        Assert.True(through, "the car never got round the bend");
        Assert.Equal(0, contacts.Count);
        Assert.True(worstOffset < data.RoadWidth * 0.5f, $"the car ran {worstOffset} m wide of the centre line, off the road");
    }
}

/// <summary>Counts the car's contacts with the road's barriers.</summary>
public sealed class BarrierContacts : Component
{
    public int Count;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name == "Barrier") Count++;
    }
}
