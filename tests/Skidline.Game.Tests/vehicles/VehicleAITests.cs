/*
 * Pins down what the computer driver decides: steering and gas, the waypoint it aims at, and when
 * it asks for a respawn. The Driver helper builds a scene with a path and a released car, and each
 * test steps that scene and reads the amounts or the waypoint index afterwards. Tests often set
 * the car's position directly instead of driving it there, which keeps the distances to the
 * waypoints known. The helper hands over the scene undisposed, so each test wraps it in a using
 * block.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class VehicleAITests
{
    /// <summary>A floating computer car at the origin facing +Z, released, with a path of the given points.</summary>
    private static (VehicleScene scene, CarController car, VehicleAI driver) Driver(List<Vector3> path, float speed = 0f)
    {
        var scene = new VehicleScene();
        scene.AddRace([], path: path);
        // Floating means no gravity and no drag, so the starting speed set below is changed only
        // by the controller.
        CarController car = scene.AddCar(Vector3.Zero, floating: true);
        VehicleAI driver = car.gameObject.AddComponent<VehicleAI>();
        driver.Active = true;
        // The car faces +Z, so this is speed along the nose.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
        car.EnableControls(-1);
        return (scene, car, driver);
    }

    /// <summary>
    /// The angle decides first: (1, 0, 50) is about 1 degree off the nose and needs no steering,
    /// while (30, 0, 30) is 45 degrees off and gets full lock with gas cut to 0.3. For the target
    /// behind, about 153 degrees to the right, both rows expect full left steering and the speed
    /// changes only the pedal: -1 when rolling at 3, 0.3 when standing.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float> Choices => new()
    {
        // case, target, speed along the nose, expected steering, expected gas
        { "straight ahead", new Vector3(1f, 0f, 50f), 0f, 0f, 1f },
        { "45 degrees right", new Vector3(30f, 0f, 30f), 0f, 1f, 0.3f },
        { "45 degrees left", new Vector3(-30f, 0f, 30f), 0f, -1f, 0.3f },
        { "behind on the right, rolling", new Vector3(20f, 0f, -40f), 3f, -1f, -1f },
        { "behind on the right, standing", new Vector3(20f, 0f, -40f), 0f, -1f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Steers_and_picks_gas_from_the_angle_to_the_target(string name, Vector3 target, float speed, float steering, float gas)
    {
        var (scene, car, _) = Driver([target], speed);
        using (scene)
        {
            // The physics step of a frame runs before the driver, so the amounts read after the frame are its choice.
            scene.Run(1);
            // Exact comparison works because the driver picks fixed amounts here. Assert.True is
            // used so that a failure names the case.
            Assert.True(steering == car.CurrentSteeringAmount, name + ": steering " + car.CurrentSteeringAmount);
            Assert.True(gas == car.CurrentGasPedalAmount, name + ": gas " + car.CurrentGasPedalAmount);
        }
    }

    [Fact]
    public void Idles_until_the_car_is_released_and_the_driver_is_active()
    {
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 50f)]);
        using (scene)
        {
            // Driver returns a car already released, so the controls are taken away again to test
            // this condition on its own, with the driver still active.
            car.DisableControls();
            scene.Run(2);
            Assert.Equal(0f, car.CurrentGasPedalAmount);
            car.EnableControls(-1);
            // No frame runs between giving the controls back and switching the driver off; one in
            // between would let it press the gas.
            driver.Active = false;
            scene.Run(2);
            Assert.Equal(0f, car.CurrentGasPedalAmount);
        }
    }

    [Fact]
    public void Heads_for_the_next_point_once_near_and_wraps_after_the_last()
    {
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 200f)]);
        using (scene)
        {
            // The first point is only 5 m ahead, near enough to count as reached in a single
            // frame.
            scene.Run(1);
            Assert.Equal(1, driver.CurrentWaypoint);
            car.transform.position = new Vector3(0f, 0f, 95f);
            scene.Run(1);
            Assert.Equal(2, driver.CurrentWaypoint);
            // About 3.6 m from the last point, and off to one side: nearness counts, not passing
            // exactly through. The index then wraps from 2 to 0.
            car.transform.position = new Vector3(3f, 0f, 198f);
            scene.Run(1);
            Assert.Equal(0, driver.CurrentWaypoint);
            Assert.Equal(new Vector3(0f, 0f, 5f), driver.TargetWaypoint);
        }
    }

    [Theory]
    [InlineData(2f, 2f)]    // a lane to the right of a path heading +Z is towards +X
    [InlineData(-1.5f, -1.5f)]
    [InlineData(0f, 0f)]
    public void A_driver_keeps_its_lane_beside_the_path(float lane, float expectedX)
    {
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 200f)]);
        using (scene)
        {
            // Set before the first frame, so the targets chosen from then on include it. The
            // offset moves a target sideways only: lane 2 turns (0, 0, 200) into (2, 0, 200), with
            // Z unchanged.
            driver.LaneOffset = lane;
            scene.Run(1);
            car.transform.position = new Vector3(0f, 0f, 95f);
            scene.Run(1);
            Assert.Equal(2, driver.CurrentWaypoint);
            Assert.Equal(expectedX, driver.TargetWaypoint.X, 3);
            Assert.Equal(200f, driver.TargetWaypoint.Z, 3);
        }
    }

    [Fact]
    public void A_car_held_in_place_is_respawned_once_after_the_stuck_time_and_the_timer_restarts()
    {
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 500f)]);
        using (scene)
        {
            // Pinned as if pushed against a wall; the respawn itself may move it, so count the respawns.
            car.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
            int respawns = 0;
            // Negative until the first respawn, so later ones leave the recorded time alone.
            float firstAt = -1f;
            car.OnRespawn += () =>
            {
                respawns++;
                if (firstAt < 0f) firstAt = Time.time;
                car.transform.position = Vector3.Zero;
            };
            // The checks fall at 4.9, 5.3, 9.8 and 10.8 s. At 9.8 s less than 5 s have passed
            // since the first respawn, so a second one by then would mean the timer had not
            // restarted; by 10.8 s it is due.
            scene.RunSeconds(4.9f);
            Assert.Equal(0, respawns);
            scene.RunSeconds(0.4f);
            Assert.Equal(1, respawns);
            Assert.InRange(firstAt, 5f, 5.4f);
            scene.RunSeconds(4.5f);
            Assert.Equal(1, respawns);
            scene.RunSeconds(1f);
            Assert.Equal(2, respawns);
        }
    }

    [Fact]
    public void A_moving_car_is_never_respawned()
    {
        // The target is too far off to be reached within the run, so the car has no reason to turn
        // or slow down.
        var (scene, car, _) = Driver([new Vector3(0f, 0f, 5000f)]);
        using (scene)
        {
            int respawns = 0;
            car.OnRespawn += () => respawns++;
            scene.RunSeconds(8f);
            // Shows that the car really drove, without which the zero below would prove little.
            Assert.True(car.transform.position.Z > 50f);
            Assert.Equal(0, respawns);
        }
    }

    [Fact]
    public void After_a_respawn_the_driver_aims_at_the_nearest_point_ahead()
    {
        var path = new List<Vector3> { new(0f, 0f, -30f), new(0f, 0f, 10f), new(0f, 0f, 40f), new(0f, 0f, 70f) };
        var (scene, car, driver) = Driver(path);
        using (scene)
        {
            scene.Run(1);
            // At z = 30 the point at 40 is 10 m ahead and the one at 10 is 20 m behind, so index 2
            // is expected. No frame runs after the reset, so the choice must be made within the
            // call.
            car.transform.position = new Vector3(0f, 0f, 30f);
            driver.ResetAIWaypointToClosest();
            Assert.Equal(2, driver.CurrentWaypoint);
            // Turned round past the end of the path: everything lies ahead, and the nearest is the last point.
            car.transform.rotation = Mathf.Euler(0f, 180f, 0f);
            // Facing -Z from z = 100, the points lie 30, 60, 90 and 130 m ahead, counted from the
            // last one back.
            car.transform.position = new Vector3(0f, 0f, 100f);
            driver.ResetAIWaypointToClosest();
            Assert.Equal(3, driver.CurrentWaypoint);
        }
    }
}
