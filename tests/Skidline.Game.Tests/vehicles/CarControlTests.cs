/*
 * Drives a wheel-collider car through simulated key presses and reads the results from its wheels
 * and its RO_ fields. OnFloor boots a world, places the car and lets it settle; Hold then installs
 * a hook that sets the keys before each frame, and Run advances the steps in which the car reacts.
 * Keys therefore have no effect until the next Run. Each test owns the world it gets and disposes
 * it with using.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The wheel-collider car's template on a floor, driven from the keyboard: rear-wheel drive, space to
/// brake, nothing written while it is not driveable.</summary>
public sealed class CarControlTests
{
    private static (SolidCarWorld world, CarControl car) OnFloor(bool driveable = true)
    {
        var world = new SolidCarWorld();
        CarControl? car = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor();
            GameObject template = WheelColliderCarFactory.BuildTemplate("WheelCar", Color.green);
            // The car is created inside the boot callback and handed out through the captured
            // variable. It starts a little above the floor and drops onto its wheels.
            car = EngineObject.Instantiate(template, new Vector3(0f, 0.2f, 0f), Quaternion.Identity).GetComponent<CarControl>()!;
        });
        car!.driveable = driveable;
        // The car settles here before a test takes its first reading. At 50 steps a second, as in
        // the throttle test where 150 steps are 3 s, this is half a second.
        world.Run(25);
        return (world, car);
    }

    /// <summary>
    /// Replaces the earlier hook and sets both keys each frame, so passing false releases a key
    /// that a former call held down.
    /// </summary>
    private static void Hold(SolidCarWorld world, bool up, bool space) => world.Game.Host.BeforeFrame = _ =>
    {
        Input.SetKey(KeyCode.UpArrow, up);
        Input.SetKey(KeyCode.Space, space);
    };

    [Fact]
    public void Space_brakes_the_rear_wheels_and_cuts_the_engine_and_releasing_it_frees_them_next_step()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            // Throttle and brake are held together, so the zero torques below show that the brake
            // wins, not that the engine was idle.
            Hold(world, up: true, space: true);
            world.Run(10);
            Assert.Equal(0f, car.torquePower);
            Assert.Equal(car.brakeTorque, car.wheelRL!.brakeTorque);
            Assert.Equal(car.brakeTorque, car.wheelRR!.brakeTorque);
            Assert.Equal(0f, car.wheelRL.motorTorque);
            Assert.Equal(car.brakeTorque, car.RO_BrakeTorque);
            // The front wheels are neither driven nor braked.
            Assert.Equal((0f, 0f), (car.wheelFL!.motorTorque, car.wheelFL.brakeTorque));

            Hold(world, up: true, space: false);
            // A single step must be enough both to clear the brake and to bring the drive back.
            world.Run(1);
            Assert.Equal(0f, car.wheelRL.brakeTorque);
            Assert.Equal(0f, car.wheelRR.brakeTorque);
            Assert.True(car.wheelRL.motorTorque > 0f);
            Assert.Equal(car.torquePower, car.wheelRR.motorTorque);
            Assert.Equal(car.torquePower, car.RO_EngineTorque);
        }
    }

    [Fact]
    public void Full_throttle_drives_the_car_forward_and_the_brake_stops_it()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            Hold(world, up: true, space: false);
            world.Run(150);
            // The torque is compared after 3 s of throttle, by when it must have reached its
            // maximum, to two decimals.
            Assert.Equal(car.maxTorque, car.torquePower, 2);
            Assert.True(car.RO_speed > 4f, "speed after 3 s: " + car.RO_speed);
            Assert.True(car.transform.position.Z > 5f, "at " + car.transform.position);
            Hold(world, up: false, space: true);
            world.Run(200);
            Assert.True(car.RO_speed < 0.5f, "still at " + car.RO_speed);
        }
    }

    [Fact]
    public void Steering_turns_both_front_wheels_and_their_wrappers()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            // Hold covers only throttle and brake, so the steering key gets its own hook. Sixty
            // steps give the angle time to reach its limit.
            world.Game.Host.BeforeFrame = _ => Input.SetKey(KeyCode.RightArrow, true);
            world.Run(60);
            Assert.Equal(car.maxWheelTurnAngle, car.wheelFL!.steerAngle, 2);
            Assert.Equal(car.maxWheelTurnAngle, car.RO_SteeringAngleFR, 2);
            Assert.Equal(0f, car.wheelRL!.steerAngle);
            // Euler angles may be read as 0 to 360, while steerAngle is signed. DeltaAngle brings
            // them to the same range: 330 becomes -30.
            Assert.Equal(car.steerAngle, Mathf.DeltaAngle(0f, car.frontLeftWheelWrapper!.localEulerAngles.Y), 2);
        }
    }

    [Fact]
    public void A_car_that_is_not_driveable_writes_nothing_and_its_wheels_keep_their_torques()
    {
        var (world, car) = OnFloor(driveable: false);
        using (world)
        {
            // These torques are set by hand to values that would show any write by the car. Both
            // keys are then held, so a car that ignored driveable would overwrite them.
            car.wheelRL!.motorTorque = 123f;
            car.wheelRR!.brakeTorque = 45f;
            Hold(world, up: true, space: true);
            world.Run(10);
            Assert.Equal(123f, car.wheelRL.motorTorque);
            Assert.Equal(45f, car.wheelRR.brakeTorque);
            Assert.Equal(0f, car.torquePower);
            Assert.Equal(0f, car.RO_speed);
        }
    }

    [Fact]
    public void The_centre_of_mass_is_replaced_not_moved()
    {
        var (world, car) = OnFloor();
        // The body must have exactly the configured point; an offset added to an existing centre
        // would only match if that centre were zero.
        using (world)
            Assert.Equal(car.centerOfMass, car.GetComponent<Rigidbody>()!.centerOfMass);
    }
}
