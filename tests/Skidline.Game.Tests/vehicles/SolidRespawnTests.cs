using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class SolidRespawnTests
{
    private static readonly Vector3 Start = new(0f, 5f, -20f);
    private static readonly Vector3[] Gates = [new(0f, 5f, 10f), new(30f, 5f, 40f), new(60f, 5f, 10f)];
    private static readonly float[] GateHeadings = [0f, 90f, 180f];

    /// <summary>A floating car at its start, facing +X, and three checkpoints of a closed track, each with its
    /// own heading.</summary>
    private static (SolidCarWorld world, SolidController car) Track()
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            var gates = new GameObject[Gates.Length];
            for (int i = 0; i < gates.Length; i++) gates[i] = SolidCarWorld.AddCheckpoint(Gates[i], GateHeadings[i]);
            SolidCarWorld.AddRace(gates);
            car = SolidCarWorld.AddBareSolidCar(Start);
            car.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        });
        world.Run(1);
        return (world, car!);
    }

    /// <summary>Moves the car into each gate in turn, a step inside each, then back into open space.</summary>
    private static void Cross(SolidCarWorld world, SolidController car, params int[] gates)
    {
        foreach (int gate in gates)
        {
            car.transform.position = Gates[gate];
            world.Run(1);
            car.transform.position = Gates[gate] + new Vector3(0f, 20f, 0f);
            world.Run(1);
        }
    }

    public static TheoryData<int[], int, int> Crossings => new()
    {
        // gates crossed, expected checkpoint to head for, gate the car comes back to (-1: the start)
        { [], 0, -1 },
        { [0], 1, 0 },
        { [0, 1], 2, 1 },
        // a completed lap: heading for gate 0 again, so back to the last gate of the lap
        { [0, 1, 2], 0, 2 },
        { [0, 1, 2, 0], 1, 0 },
        // out of order counts for nothing
        { [1], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Respawn_returns_to_the_last_checkpoint_passed(int[] crossed, int heading, int gate)
    {
        var (world, car) = Track();
        using (world)
        {
            Cross(world, car, crossed);
            Assert.Equal(crossed.Length == 3 || crossed.Length == 4 ? 1 : 0, car.CurrentLap);
            int scoreBefore = car.Score;
            Assert.Equal(heading, scoreBefore % Gates.Length);

            car.Respawn();

            Vector3 position = gate < 0 ? Start : Gates[gate];
            Quaternion rotation = gate < 0 ? Mathf.Euler(0f, 90f, 0f) : Mathf.Euler(0f, GateHeadings[gate], 0f);
            Assert.True(Vector3.Distance(position, car.transform.position) < 1e-3f, "respawned at " + car.transform.position);
            Assert.True(Mathf.Angle(Vector3.Transform(Vector3.UnitZ, rotation), car.transform.forward) < 0.1f);
            Assert.Equal(scoreBefore, car.Score);
        }
    }

    [Fact]
    public void Respawn_stops_the_car_keeps_its_spin_and_tells_every_listener_once()
    {
        var (world, car) = Track();
        using (world)
        {
            Cross(world, car, 0);
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            body.velocity = new Vector3(3f, -4f, 12f);
            body.angularVelocity = new Vector3(0f, 1.5f, 0f);
            int first = 0, second = 0;
            car.OnRespawn += () => first++;
            car.OnRespawn += () => second++;

            car.Respawn();

            Assert.Equal(Vector3.Zero, body.velocity);
            Assert.Equal(1.5f, body.angularVelocity.Y, 4);
            Assert.Equal((1, 1), (first, second));

            // The next physics step starts from the checkpoint: the body was moved with the transform.
            world.Run(1);
            Assert.True(Vector3.Distance(Gates[0], car.transform.position) < 0.01f);
        }
    }

    [Fact]
    public void The_respawn_button_target_is_the_suspension_car_that_started_last()
    {
        using var world = new SolidCarWorld();
        SolidController? first = null, second = null;
        world.Boot(() => first = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 5f, 0f)));
        world.Run(1);
        Assert.Same(first, SolidController.instance);
        second = SolidCarWorld.AddBareSolidCar(new Vector3(10f, 5f, 0f));
        world.Run(1);
        Assert.Same(second, SolidController.instance);
        EngineObject.Destroy(second.gameObject);
        world.Run(1);
        Assert.Null(SolidController.instance);
    }
}
