/*
 * Checks the chase camera, the third-person follow camera and the orbiting object by running a
 * scene and comparing where they end up. Chase builds the rig and a car sliding at a fixed
 * velocity and hands over the scene for the caller to dispose. The cameras approach their goal
 * over time, so those tests run for seconds or dozens of frames before they measure.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CameraTests
{
    /// <summary>A chase rig with its camera, and a floating "Player" car at the origin moving at a fixed velocity.</summary>
    private static (VehicleScene scene, Ulx_VehicleCamera rig, Camera camera, Transform car) Chase(Vector3 carVelocity, bool tagged = true)
    {
        var scene = new VehicleScene();
        var rigObject = new GameObject("Rig");
        var cameraObject = new GameObject("Camera", rigObject.transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        Ulx_VehicleCamera rig = rigObject.AddComponent<Ulx_VehicleCamera>();
        CarController car = scene.AddCar(Vector3.Zero, floating: true);
        // The rig finds its car by this tag; leaving it off gives the case without a player car.
        if (tagged) car.gameObject.tag = LevelTags.Player;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        // The car keeps facing +Z whatever its velocity, so a velocity along X is a pure sideways
        // slide and one along -Z is reversing.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.velocity = carVelocity;
        return (scene, rig, camera, car.transform);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void Reversing_faster_than_two_kmh_swings_the_view_to_the_front(float reverseKmh, bool inFront)
    {
        // Division by 3.6 turns km/h into m/s: 3 km/h becomes about 0.83 m/s backwards.
        var (scene, rig, _, car) = Chase(new Vector3(0f, 0f, -reverseKmh / 3.6f));
        using (scene)
        {
            scene.RunSeconds(4f);
            Assert.Same(car, rig.playerCar);
            // The offset from car to rig, measured along the car's nose: positive means the camera
            // stands in front, negative behind.
            float ahead = Vector3.Dot(rig.transform.position - car.position, car.forward);
            Assert.Equal(inFront, ahead > 0f);
            Assert.InRange(MathF.Abs(ahead), rig.distance * 0.8f, rig.distance * 1.01f);
        }
    }

    [Fact]
    public void Field_of_view_widens_with_speed_up_to_its_maximum()
    {
        // 250 km/h is about 69.4 m/s, enough for the view to reach its widest angle within the
        // three seconds.
        var (scene, rig, camera, _) = Chase(new Vector3(0f, 0f, 250f / 3.6f));
        using (scene)
        {
            scene.RunSeconds(3f);
            Assert.Equal(rig.maximumFOV, camera.fieldOfView, 1);
        }
    }

    [Fact]
    public void Sliding_sideways_tilts_the_view_but_the_roll_is_held_to_ten_degrees()
    {
        var (scene, rig, _, _) = Chase(new Vector3(10f, 0f, 0f));
        using (scene)
        {
            scene.RunSeconds(3f);
            // The computed tilt goes on to 15° while the rotation actually applied stops at 10°,
            // so the limit acts on the roll and not on tiltAngle.
            Assert.Equal(15f, rig.tiltAngle, 1);
            Assert.Equal(10f, Mathf.EulerAngles(rig.transform.rotation).Z, 1);
        }
    }

    [Fact]
    public void Without_a_player_car_the_chase_camera_stays_put()
    {
        var (scene, rig, _, _) = Chase(Vector3.Zero, tagged: false);
        using (scene)
        {
            rig.transform.position = new Vector3(5f, 5f, 5f);
            scene.RunSeconds(2f);
            Assert.Null(rig.playerCar);
            Assert.Equal(new Vector3(5f, 5f, 5f), rig.transform.position);
        }
    }

    [Fact]
    public void Third_person_camera_follows_the_first_human_and_does_nothing_without_targets()
    {
        using var scene = new VehicleScene();
        var cameraObject = new GameObject("Follow");
        ThirdPersonCameraController follow = cameraObject.AddComponent<ThirdPersonCameraController>();
        follow.UpdateMode = 2;
        cameraObject.transform.position = new Vector3(1f, 2f, 3f);
        // Ten frames with no players set: the camera must stay where it was placed and not throw.
        scene.Run(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), cameraObject.transform.position);

        CarController car = scene.AddCar(new Vector3(20f, 0f, 0f), floating: true);
        // The bot stands 40 units from the human, so following the wrong car could not pass the
        // distance check.
        CarController bot = scene.AddCar(new Vector3(-20f, 0f, 0f), floating: true);
        follow.HumanPlayers = [car.transform];
        follow.BotPlayers = [bot.transform];
        scene.Run(30);
        // The goal lies Distance behind the car and Height above it, along the car's own axes.
        Vector3 expected = car.transform.position - car.transform.forward * follow.Distance + car.transform.up * follow.Height;
        Assert.True(Vector3.Distance(expected, cameraObject.transform.position) < 0.05f);
        Assert.Same(car.transform, follow.Target);
    }

    [Fact]
    public void Orbit_turns_round_the_target_at_its_speed()
    {
        using var scene = new VehicleScene(0.02f);
        var centre = new GameObject("Centre");
        centre.transform.position = new Vector3(10f, 0f, 10f);
        var orbiter = new GameObject("Orbiter");
        orbiter.transform.position = new Vector3(10f, 3f, 0f);
        OrbitScrit orbit = orbiter.AddComponent<OrbitScrit>();
        orbit.Target = centre;
        orbit.Speed = 90f;
        // Fifty frames of 0.02 s make one second, which at 90 degrees a second is a quarter turn;
        // the radius of 10 and the height of 3 must stay the same.
        scene.Run(50);
        // A quarter turn to the right about +Y takes the point south of the centre to its west.
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 10f), orbiter.transform.position) < 0.01f, orbiter.transform.position.ToString());
    }
}
