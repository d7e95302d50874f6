/*
 * Checks behaviour shared by the cars through a CarController in a small physics scene: the
 * automatic gas, joystick steering, and the drag and boost of tagged trigger zones. The cars
 * float, so no ground contact disturbs the values. Zone tests run the scene so that the physics
 * can report the car entering or leaving before anything is checked.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class BaseControllerTests
{
    /// <summary>
    /// The written -0.4 comes back unchanged when AutoForward is off or a computer drives. With
    /// AutoForward on and no such driver, it reads as 1 while playing and as 0 otherwise.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, float> AutoForwardCases => new()
    {
        // AutoForward, active computer driver, playing, gas written, gas read
        { false, false, true, -0.4f, -0.4f },
        { true, false, true, -0.4f, 1f },
        { true, false, false, -0.4f, 0f },
        { true, true, true, -0.4f, -0.4f },
    };

    [Theory]
    [MemberData(nameof(AutoForwardCases))]
    public void Auto_forward_gives_full_gas_while_playing_unless_a_computer_drives(
        bool autoForward, bool driver, bool playing, float written, float expected)
    {
        using var scene = new VehicleScene();
        CarController car = scene.AddCar(Vector3.Zero, floating: true, c => c.AutoForward = autoForward);
        if (driver) car.gameObject.AddComponent<VehicleAI>().Active = true;
        // Enabling the controls is what makes the car count as playing here.
        if (playing) car.EnableControls(-1);
        car.CurrentGasPedalAmount = written;
        Assert.Equal(expected, car.CurrentGasPedalAmount);
    }

    [Fact]
    public void Joystick_steers_and_leaves_the_gas_alone()
    {
        using var scene = new VehicleScene();
        CarController car = scene.AddCar(Vector3.Zero, floating: true);
        // A gas value set beforehand shows whether the stick's vertical -0.9 leaks into the pedal.
        car.CurrentGasPedalAmount = 0.7f;
        car.MobileJoystickPosition(new Vector2(0.4f, -0.9f));
        Assert.Equal(0.4f, car.CurrentSteeringAmount);
        Assert.Equal(0.7f, car.CurrentGasPedalAmount);
    }

    [Fact]
    public void Leaving_a_loop_zone_restores_the_drag_the_car_was_created_with()
    {
        using var scene = new VehicleScene();
        var zone = new GameObject("Loop") { tag = LevelTags.LoopZone };
        zone.transform.position = new Vector3(0f, 0f, 50f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, 10f);
        box.isTrigger = true;
        CarController car = scene.AddCar(Vector3.Zero, floating: true, c => c.RigidBodyDragInLoop = 2f);
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        scene.Run(2);
        // Changed after the car has started, so that leaving the zone can tell the two apart: 0 is
        // the drag from creation, 0.7 the drag just before entry.
        body.drag = 0.7f;

        car.transform.position = zone.transform.position;
        scene.Run(3);
        Assert.Equal(2f, body.drag);
        car.transform.position = Vector3.Zero;
        scene.Run(3);
        Assert.Equal(0f, body.drag);
    }

    [Fact]
    public void A_boost_zone_pushes_the_car_along_its_nose_while_inside()
    {
        using var scene = new VehicleScene(VehicleScene.StepFrame);
        var zone = new GameObject("Boost") { tag = LevelTags.Boost };
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 20f, 20f);
        box.isTrigger = true;
        CarController car = scene.AddCar(Vector3.Zero, floating: true, c => c.BoostForce = 500f);
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        // The push follows the nose, so a car that turned would pick up sideways speed and fail
        // the X check.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // Eleven steps of 0.5 m/s make at most 5.5 m/s; the range from 3 to 6 leaves room for drag
        // and for a first step without a push.
        scene.Run(11);
        Assert.True(car.IsOnSpeedBoost);
        // 500 N·s per step on 1,000 kg is 0.5 m/s a step.
        Assert.InRange(body.velocity.Z, 3f, 6f);
        Assert.Equal(0f, body.velocity.X, 3);
    }
}
