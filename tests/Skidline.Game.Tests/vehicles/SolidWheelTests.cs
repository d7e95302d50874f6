using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class SolidWheelTests
{
    private const float Dt = SolidCarWorld.Step;

    /// <summary>A 1000 kg floating car whose centre hangs <paramref name="height"/> above a flat floor, with one
    /// wheel anchored at its centre (so the spring only lifts it) and the default 1 m of spring plus tyre.</summary>
    private static (SolidCarWorld world, SolidController car, SolidWheelBehaviour wheel) OneWheelCar(float height,
        Action<SolidController>? tune = null)
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        SolidWheelBehaviour? wheel = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor();
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, height, 0f), tune: tune);
            wheel = SolidCarWorld.AddWheel(car, Vector3.Zero);
        });
        return (world, car!, wheel!);
    }

    public static TheoryData<float, float> FirstStep => new()
    {
        // Centre height, lift after one step by hand: compression c = 1 - height out of nothing, so the damper sees
        // c / dt; force = 20000 c + 2000 c / dt; velocity change = force dt / 1000.
        { 0.7f, (20000f * 0.3f + 2000f * 0.3f / Dt) * Dt / 1000f },
        { 0.9f, (20000f * 0.1f + 2000f * 0.1f / Dt) * Dt / 1000f },
    };

    [Theory]
    [MemberData(nameof(FirstStep))]
    public void Spring_and_damper_lift_the_car_by_the_hand_calculation(float height, float expectedLift)
    {
        var (world, car, wheel) = OneWheelCar(height);
        using (world)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            world.Run(1);
            Assert.True(wheel.IsGrounded);
            Assert.Equal(1f - height, wheel.Compression, 4);
            Assert.Equal(expectedLift, body.velocity.Y, 3);

            // The car has risen a little: the spring pushes on the smaller compression while the damper, seeing the
            // spring lengthen, now pulls against the rise.
            float before = wheel.Compression;
            float liftBefore = body.velocity.Y;
            world.Run(1);
            float after = wheel.Compression;
            Assert.True(after < before);
            float force = 20000f * after + 2000f * (after - before) / Dt;
            Assert.True(force < 20000f * after, "the damper did not resist the spring lengthening");
            Assert.Equal(liftBefore + force * Dt / 1000f, body.velocity.Y, 3);
        }
    }

    [Fact]
    public void A_wheel_out_of_reach_of_the_ground_adds_nothing()
    {
        var (world, car, wheel) = OneWheelCar(1.2f);
        using (world)
        {
            world.Run(3);
            Assert.False(wheel.IsGrounded);
            Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.velocity);
        }
    }

    [Fact]
    public void Landing_damps_from_full_length_not_from_the_compression_before_the_jump()
    {
        var (world, car, wheel) = OneWheelCar(0.7f);
        using (world)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            world.Run(2);
            // Up and out of reach for a step, then set down with the spring 0.1 m in: the same push as a wheel that
            // was never on the ground, where the compression of 0.28 before the jump would make the damper pull down.
            car.transform.position = new Vector3(0f, 3f, 0f);
            world.Run(1);
            Assert.False(wheel.IsGrounded);
            car.transform.position = new Vector3(0f, 0.9f, 0f);
            body.velocity = Vector3.Zero;
            world.Run(1);
            Assert.Equal((20000f * 0.1f + 2000f * 0.1f / Dt) * Dt / 1000f, body.velocity.Y, 3);
        }
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(4000f)]
    public void Engine_push_at_the_contact_is_an_acceleration_whatever_the_mass(float mass)
    {
        var (world, car, _) = OneWheelCar(0.7f, c =>
        {
            c.EngineForce = 100f;
            c.GetComponent<Rigidbody>()!.mass = mass;
        });
        using (world)
        {
            // The body's probe finds the floor in the first frame; from the second the engine force is along it.
            world.Game.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = 1f;
            world.Run(1);
            float before = car.GetComponent<Rigidbody>()!.velocity.Z;
            world.Run(1);
            Assert.Equal(100f, car.CurrentEngineForceValue.Z, 3);
            Assert.Equal(100f * Dt * Dt, car.GetComponent<Rigidbody>()!.velocity.Z - before, 4);
        }
    }

    [Fact]
    public void Wheel_pivot_snaps_up_to_a_bump_and_sinks_back_smoothly()
    {
        var world = new SolidCarWorld(1f / 60f);
        SolidController? car = null;
        Transform? pivot = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor();
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 0.7f, 0f));
            SolidWheelBehaviour wheel = SolidCarWorld.AddWheel(car, Vector3.Zero);
            pivot = new GameObject("Pivot", wheel.transform).transform;
            wheel.WheelPosition = pivot;
            car.GetComponent<Rigidbody>()!.isKinematic = true;
        });
        using (world)
        {
            // Ground 0.7 below the anchor, tyre radius 0.5: the wheel centre belongs 0.2 below the anchor. A wheel
            // hanging lower is pushed up at once; one held higher sinks only part of the way each frame.
            pivot!.position = Vector3.Zero;
            world.Run(1);
            Assert.Equal(0.5f, pivot.position.Y, 3);
            pivot.position = new Vector3(0f, 0.6f, 0f);
            world.Run(1);
            Assert.Equal(0.6f - 0.1f * (4f / 60f), pivot.position.Y, 3);
            world.Run(120);
            Assert.Equal(0.5f, pivot.position.Y, 2);
        }
    }
}
