using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class HoverTests
{
    private const float Dt = SolidCarWorld.Step;

    /// <summary>A small hover car, 2 m long so its probe starts 1 m ahead of its centre, with enough drag to settle.</summary>
    private static AirCarController AddHoverCar(Vector3 position, bool gravity, float mass = 5f)
    {
        var car = new GameObject("HoverCar") { layer = SolidCarWorld.ActorsLayer };
        car.SetActive(false);
        car.transform.position = position;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = 3f;
        body.useGravity = gravity;
        car.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 2f);
        AirCarController controller = car.AddComponent<AirCarController>();
        controller.HoverHeight = 1.5f;
        controller.HoverForce = 1000f;
        controller.HoverGravityForce = 200f;
        car.SetActive(true);
        return controller;
    }

    public static TheoryData<float, float, float> Settling => new()
    {
        // gravity (m/s²), mass, height expected: without gravity the cushion's edge; with it, the depth at which the
        // push (gap × HoverForce × dt, an acceleration) carries the weight: 1.5 - 9.81 / (1000 × 0.02).
        { 0f, 5f, 1.5f },
        { -9.81f, 5f, 1.5f - 9.81f / (1000f * Dt) },
        { -9.81f, 500f, 1.5f - 9.81f / (1000f * Dt) },
    };

    [Theory]
    [MemberData(nameof(Settling))]
    public void The_hover_car_settles_at_its_hover_height(float gravity, float mass, float height)
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            Physics.gravity = new Vector3(0f, gravity, 0f);
            SolidCarWorld.AddFloor();
            car = AddHoverCar(new Vector3(0f, 4f, 0f), gravity != 0f, mass);
        });
        world.Run(25);
        Assert.False(car!.IsGrounded);
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Y < -0.5f, "the car did not come down");
        world.Run(500);
        Assert.True(car.IsGrounded);
        Assert.Equal(height, car.transform.position.Y, 1);
        Assert.True(MathF.Abs(car.GetComponent<Rigidbody>()!.velocity.Y) < 0.05f);
    }

    [Fact]
    public void Over_a_slope_the_car_turns_towards_its_normal_step_by_step()
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor(tiltDegrees: 20f);
            car = AddHoverCar(new Vector3(0f, 1f, 0f), gravity: false);
        });
        Vector3 normal = Vector3.Transform(Vector3.UnitY, Mathf.Euler(20f, 0f, 0f));
        float Tilt() => Mathf.Angle(car!.transform.up, normal);
        Assert.Equal(20f, Tilt(), 1);

        // Each step covers a fifth (dt × OrientationGroundSpeed) of the angle that is left.
        world.Run(1);
        Assert.Equal(16f, Tilt(), 1);
        world.Run(2);
        Assert.Equal(20f * 0.8f * 0.8f * 0.8f, Tilt(), 1);
        world.Run(40);
        Assert.True(Tilt() < 0.1f);
        Assert.True(car!.GroundHit.collider != null);
    }

    [Fact]
    public void With_no_road_below_the_car_is_left_alone()
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() => car = AddHoverCar(new Vector3(0f, 3f, 0f), gravity: false));
        Quaternion tilted = Mathf.Euler(10f, 0f, 0f);
        car!.transform.rotation = tilted;
        world.Run(10);
        Assert.False(car.IsGrounded);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.velocity);
        Assert.True(Quaternion.Dot(tilted, car.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void Gas_and_steering_push_with_plain_forces_and_turn_the_body()
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            car = AddHoverCar(new Vector3(0f, 3f, 0f), gravity: false, mass: 2f);
            car.GetComponent<Rigidbody>()!.drag = 0f;
            car.EnginePower = 100;
            car.SteeringSpeed = 50f;
            car.LateralSteeringForce = 10f;
        });
        Rigidbody body = car!.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, 10f);
        world.Game.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = 1f;
            car.CurrentSteeringAmount = 1f;
        };
        world.Run(1);
        // Turned by 50 × dt = 1° right; pushed forward (along the old nose) by 100 × dt / mass × dt and sideways
        // along the new right by 10 × speed 10 × dt / mass × dt.
        Assert.Equal(1f, Mathf.EulerAngles(car.transform.rotation).Y, 3);
        Vector3 right = car.transform.right;
        float forwardKick = 100f * Dt / 2f * Dt;
        float sideKick = 10f * 10f * Dt / 2f * Dt;
        Vector3 expected = new Vector3(0f, 0f, 10f + forwardKick) + right * sideKick;
        Assert.True(Vector3.Distance(expected, body.velocity) < 1e-4f, "velocity " + body.velocity);

        // At the top speed the engine stops pushing.
        car.MaxSpeed = 5;
        world.Game.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = 1f;
            car.CurrentSteeringAmount = 0f;
        };
        float before = body.velocity.Length();
        world.Run(1);
        Assert.Equal(before, body.velocity.Length(), 4);
    }

    public static TheoryData<float, float, int, float> Pedal => new()
    {
        // speed along the nose, gas, top speed, expected change of that speed in one step (EnginePower 100, mass 2)
        { 0f, 1f, 100, 100f * Dt / 2f * Dt },
        { 0f, -1f, 100, -100f * Dt / 2f * Dt },
        // at the top speed the engine stops pushing that way, but a brake still bites
        { 10f, 1f, 5, 0f },
        { 10f, -1f, 5, -100f * Dt / 2f * Dt },
        { -10f, -1f, 5, 0f },
    };

    [Theory]
    [MemberData(nameof(Pedal))]
    public void The_pedal_pushes_along_the_nose_both_ways_up_to_the_top_speed(float speed, float gas, int maxSpeed, float change)
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            car = AddHoverCar(new Vector3(0f, 3f, 0f), gravity: false, mass: 2f);
            car.GetComponent<Rigidbody>()!.drag = 0f;
            car.EnginePower = 100;
            car.MaxSpeed = maxSpeed;
        });
        Rigidbody body = car!.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, speed);
        world.Game.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = gas;
        world.Run(1);
        Assert.Equal(speed + change, body.velocity.Z, 5);
    }

    [Theory]
    [InlineData(10f, 0f, 1f, 1f)]
    // braking while still rolling forward turns the usual way
    [InlineData(10f, -1f, 1f, 1f)]
    [InlineData(-10f, -1f, 1f, -1f)]
    [InlineData(-10f, -1f, -0.5f, 0.5f)]
    // rolling back with the pedal off (or on the gas) is not backing up
    [InlineData(-10f, 0.3f, 1f, 1f)]
    public void Backing_up_the_nose_swings_the_other_way(float speed, float gas, float steering, float turnDegrees)
    {
        using var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            car = AddHoverCar(new Vector3(0f, 3f, 0f), gravity: false);
            car.SteeringSpeed = 50f;
        });
        car!.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
        world.Game.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = gas;
            car.CurrentSteeringAmount = steering;
        };
        world.Run(1);
        // 50 °/s for one step is 1° of full lock.
        Assert.Equal(turnDegrees, Mathf.DeltaAngle(0f, Mathf.EulerAngles(car.transform.rotation).Y), 3);
    }
}
