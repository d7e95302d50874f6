using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The forces the suspension car's body adds itself, measured on a wheel-less, gravity-free 1 m cube of
/// 1000 kg hanging 0.8 m over a floor: the ground probe finds the floor but nothing touches it.</summary>
public sealed class SolidDrivingForceTests
{
    private const float Dt = SolidCarWorld.Step;
    // A 1 m cube of 1000 kg turns about any axis with an inertia of 1000 (1 + 1) / 12.
    private const float CubeInertia = 1000f * 2f / 12f;

    private static (SolidCarWorld world, SolidController car) HangingCar(bool floor, Action<SolidController>? tune = null)
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            if (floor) SolidCarWorld.AddFloor();
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 0.8f, 0f), tune: tune);
        });
        // The first frame's probe lands after its physics step; from the next step on the car counts as grounded.
        world.Run(1);
        return (world, car!);
    }

    public static TheoryData<float, float, bool, float> Grip => new()
    {
        // sideways speed, speed along the nose, floor below, grip expected from the blend of 100 down to 10
        { 0.1f, 0f, true, 100f - 90f * 0.1f * 0.02f },
        { 1f, MathF.Sqrt(25f * 25f - 1f), true, 55f },
        { 1f, MathF.Sqrt(50f * 50f - 1f), true, 10f },
        { -2f, 60f, true, 10f },
        { 1f, MathF.Sqrt(25f * 25f - 1f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Grip))]
    public void Sideways_grip_blends_from_standstill_to_speed(float side, float along, bool floor, float grip)
    {
        var (world, car) = HangingCar(floor);
        using (world)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            body.velocity = new Vector3(side, 0f, along);
            world.Run(1);
            // force = -grip × slide × dt × mass, so one step changes the sideways speed by -grip × slide × dt².
            Assert.Equal(side - grip * side * Dt * Dt, body.velocity.X, 5);
            Assert.Equal(along, body.velocity.Z, 4);
            if (floor) Assert.Equal(side, car.SlideSpeed, 4);
        }
    }

    public static TheoryData<bool, float, float, float, float, float> Turning => new()
    {
        // floor, speed along the nose, gas, steering, expected turn rate about up, about the nose (rad/s)
        // yaw: dt × mass × curve(1) × SteeringSpeed(100) × steering = 2000 N·m for one step
        { true, 0f, 0f, 1f, 2000f / CubeInertia * Dt, 0f },
        { true, 0f, 0f, -0.5f, -1000f / CubeInertia * Dt, 0f },
        // braking at a standstill engages reverse, which turns the other way
        { true, 0f, -1f, 1f, -2000f / CubeInertia * Dt, 0f },
        // roll: SpringTorqueForce(1000) × dt × mass × steering × half of full speed = 10000 N·m, not reversed
        { true, 15f, 0f, 1f, 2000f / CubeInertia * Dt, 10000f / CubeInertia * Dt },
        // in the air only a moving car turns, and it does not roll
        { false, 15f, 0f, 1f, 2000f / CubeInertia * Dt, 0f },
        { false, 0.5f, 0f, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Turning))]
    public void Steering_turns_the_body_on_the_ground_and_in_the_air(bool floor, float speed, float gas, float steering,
        float yawRate, float rollRate)
    {
        var (world, car) = HangingCar(floor);
        using (world)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            body.velocity = new Vector3(0f, 0f, speed);
            world.Game.Host.BeforeFrame = _ =>
            {
                car.CurrentGasPedalAmount = gas;
                car.CurrentSteeringAmount = steering;
            };
            world.Run(1);
            Assert.Equal(yawRate, body.angularVelocity.Y, 3);
            Assert.Equal(rollRate, body.angularVelocity.Z, 3);
        }
    }

    public static TheoryData<float, float, bool, Gears, Gears, float> Gas => new()
    {
        // gas, speed along the nose, off-road floor, gear before, gear after, engine force along the nose
        { 1f, 10f, false, Gears.reverse, Gears.forward, 1000f },
        { 0.5f, 0f, true, Gears.forward, Gears.forward, 250f },
        // a moving car brakes with the plain pedal
        { -1f, 10f, false, Gears.forward, Gears.forward, -1000f },
        // stopped, reversing with the reverse curve (the default passes the pedal straight through)
        { -0.6f, 0.5f, false, Gears.forward, Gears.reverse, -600f },
        // once in reverse it stays there while backing up fast
        { -1f, -10f, false, Gears.reverse, Gears.reverse, -1000f },
        { 0f, 10f, false, Gears.reverse, Gears.reverse, 0f },
    };

    [Theory]
    [MemberData(nameof(Gas))]
    public void Pedal_sets_the_gear_and_the_engine_force(float gas, float speed, bool offRoad, Gears before, Gears after,
        float force)
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor(tag: offRoad ? "OffRoad" : "Untagged");
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 0.8f, 0f));
        });
        using (world)
        {
            world.Run(1);
            car!.CurrentGear = before;
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
            car.CurrentGasPedalAmount = gas;
            car.UpdateEngineForceValue();
            Assert.Equal(after, car.CurrentGear);
            Assert.Equal(offRoad, car.IsOffRoad);
            Assert.Equal(force, car.CurrentEngineForceValue.Z, 2);
            Assert.Equal(0f, car.CurrentEngineForceValue.Y, 3);
        }
    }

    [Fact]
    public void Engine_force_runs_along_a_slope_not_into_it()
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor(tiltDegrees: 15f);
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 0.8f, 0f));
        });
        using (world)
        {
            world.Run(1);
            car!.CurrentGasPedalAmount = 1f;
            car.UpdateEngineForceValue();
            // The floor's far side is tipped down by 15°, so the nose direction along it points 15° below level.
            Vector3 downhill = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(15f, 0f, 0f));
            Vector3 force = car.CurrentEngineForceValue;
            Assert.Equal(1000f, force.Length(), 1);
            Assert.True(Vector3.Dot(Vector3.Normalize(force), downhill) > 0.9999f, "engine force " + force);
        }
    }
}
