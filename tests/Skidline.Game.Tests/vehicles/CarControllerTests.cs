using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarControllerTests
{
    private const float Step = VehicleScene.StepFrame;

    /// <summary>A floating car facing +Z, given a starting speed along its nose, with the pedal held every step.</summary>
    private static (VehicleScene scene, CarController car) FloatingCar(float speed, float gas, Action<CarController>? tune = null)
    {
        var scene = new VehicleScene(Step);
        CarController car = scene.AddCar(new Vector3(0f, 10f, 0f), floating: true, tune);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
        scene.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = gas;
        return (scene, car);
    }

    private static float ForwardSpeed(CarController car) =>
        Vector3.Dot(car.GetComponent<Rigidbody>()!.velocity, car.transform.forward);

    public static TheoryData<float, float> StandstillReverse => new()
    {
        // Acceleration, expected reverse speed after one step: half the pedal times Acceleration, but never under 20 m/s².
        { 100f, -50f * Step },
        { 5f, -20f * Step },
    };

    [Theory]
    [MemberData(nameof(StandstillReverse))]
    public void Brake_at_standstill_engages_reverse_at_half_pedal(float acceleration, float expectedSpeed)
    {
        var (scene, car) = FloatingCar(0f, -1f, c => c.Acceleration = acceleration);
        using (scene)
        {
            scene.Run(1);
            Assert.Equal(Gears.reverse, car.CurrentGear);
            Assert.Equal(-0.5f, car.CurrentGasPedalAmount, 4);
            Assert.Equal(expectedSpeed, ForwardSpeed(car), 3);
        }
    }

    [Fact]
    public void Full_gas_with_weak_engine_still_accelerates_at_twenty()
    {
        var (scene, car) = FloatingCar(0f, 1f, c => c.Acceleration = 5f);
        using (scene)
        {
            scene.Run(10);
            Assert.Equal(Gears.forward, car.CurrentGear);
            Assert.Equal(20f * Step * 10, ForwardSpeed(car), 2);
        }
    }

    [Fact]
    public void Braking_slows_by_brake_force_then_stops_at_standstill_and_backs_up_under_the_cap()
    {
        var (scene, car) = FloatingCar(1.1f, -1f, c =>
        {
            c.BrakeForce = 10f;
            c.Acceleration = 100f;
            c.MaximumVelocity = 3f;
        });
        using (scene)
        {
            scene.Run(5);
            Assert.Equal(1.1f - 5 * 10f * Step, ForwardSpeed(car), 3);
            Assert.Equal(Gears.forward, car.CurrentGear);

            // 0.1 m/s left, less than one step of braking: the car stops there rather than being braked backwards.
            scene.Run(1);
            Assert.Equal(0f, ForwardSpeed(car), 4);
            Assert.Equal(Gears.reverse, car.CurrentGear);

            // Still holding the pedal: the car reverses, and never faster than the top speed plus one step.
            scene.Run(200);
            Assert.Equal(Gears.reverse, car.CurrentGear);
            Assert.InRange(ForwardSpeed(car), -3f - 50f * Step, -2.5f);
        }
    }

    [Fact]
    public void Above_top_speed_the_engine_adds_nothing_but_brakes_still_work()
    {
        var (scene, car) = FloatingCar(21f, 1f, c => c.MaximumVelocity = 20f);
        using (scene)
        {
            scene.Run(5);
            Assert.Equal(21f, ForwardSpeed(car), 3);
            scene.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = -1f;
            scene.Run(1);
            Assert.Equal(21f - car.BrakeForce * Step, ForwardSpeed(car), 3);
        }
    }

    public static TheoryData<float, Gears, float, int> SteeringCases => new()
    {
        // speed along the nose, gear, steering, expected sign of the heading change (+1 = turned right)
        { 10f, Gears.forward, 1f, 1 },
        { 10f, Gears.forward, -1f, -1 },
        { -10f, Gears.reverse, 1f, -1 },
        { 0f, Gears.forward, 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(SteeringCases))]
    public void Positive_steering_turns_right_and_reverse_flips_it(float speed, Gears gear, float steering, int expectedTurn)
    {
        var (scene, car) = FloatingCar(speed, 0f);
        using (scene)
        {
            car.CurrentGear = gear;
            scene.Host.BeforeFrame = _ => car.CurrentSteeringAmount = steering;
            scene.Run(20);
            float sideways = car.transform.forward.X;
            if (expectedTurn == 0) Assert.Equal(0f, sideways, 5);
            else Assert.True(MathF.Sign(sideways) == expectedTurn, "forward.X = " + sideways);
            // Turning the body leaves the old velocity in place: the car slides.
            Assert.Equal(speed, car.GetComponent<Rigidbody>()!.velocity.Z, 3);
        }
    }

    public static TheoryData<string, float, float> GroundCases => new()
    {
        // floor tag, lowest and highest speed after four seconds of full gas with a 20 m/s car; the engine may
        // overshoot the cap by one step's acceleration (50 m/s² on the road, 25 off it, for 0.02 s)
        { "Untagged", 17f, 21.01f },
        { LevelTags.OffRoad, 7.5f, 10.51f },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void Off_road_ground_halves_the_top_speed(string floorTag, float lowest, float highest)
    {
        using var scene = new VehicleScene();
        scene.AddFloor(floorTag);
        CarController car = scene.AddCar(new Vector3(0f, 0.05f, 0f), floating: false, c =>
        {
            c.MaximumVelocity = 20f;
            c.Acceleration = 50f;
            c.OffroadFactor = 2f;
        });
        scene.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = 1f;
        scene.RunSeconds(4f);
        Assert.Equal(floorTag == LevelTags.OffRoad, car.IsOffRoad);
        Assert.True(car.IsGrounded);
        Assert.InRange(car.Speed, lowest, highest);
    }

    public static TheoryData<string, Vector3, bool, bool> MovedBetweenStepsCases => new()
    {
        // Where the car is put while physics stands still, and whether it must then read off-road and grounded.
        { "onto the sand", new Vector3(100f, 0.05f, 0f), true, true },
        { "lifted over the road", new Vector3(0f, 6f, 0f), false, false },
        { "left where it was", new Vector3(0f, 0.05f, 0f), false, true },
    };

    /// <summary>The ground probe is skipped while the car has not moved; a car moved in a frame without a physics
    /// step (a respawn, a network correction) must still learn the ground under its new place.</summary>
    [Theory]
    [MemberData(nameof(MovedBetweenStepsCases))]
    public void Ground_under_a_car_moved_between_physics_steps_is_probed_afresh(string move, Vector3 to, bool offRoad, bool grounded)
    {
        using var scene = new VehicleScene();
        scene.AddFloor(size: 20f);
        scene.AddFloor(LevelTags.OffRoad, 20f, new Vector3(100f, 0f, 0f));
        CarController car = scene.AddCar(new Vector3(0f, 0.05f, 0f), floating: true);
        scene.Run(3);
        Assert.False(car.IsOffRoad);
        Assert.True(car.IsGrounded);

        Time.timeScale = 0f; // no physics step from here on
        car.transform.position = to;
        scene.Run(1);
        Assert.True(offRoad == car.IsOffRoad, move);
        Assert.True(grounded == car.IsGrounded, move);
        Assert.Equal(to.Y + 0.5f, car.DistanceToTheGround, 3);
    }
}
