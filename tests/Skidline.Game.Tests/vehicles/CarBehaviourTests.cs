/*
 * Drives a car built from the real template and reads its effects component after running frames.
 * Scene gives the usual setup, a sound manager and a car either resting on a floor or floating
 * high above; tests that must store a preference or alter the template first build their own scene
 * and call Spawn or Instantiate themselves. In each case the inputs are set on the car, the scene
 * runs, and only then are the effects compared. The test that receives a scene also disposes it.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The arcade car's effects on the real template: engine volume and pitch, the skid-mark threshold, what an
/// airborne car keeps, rocks off the road, the garage body's mounting point and the engine's end with the car.</summary>
public sealed class CarBehaviourTests
{
    private static CarController Spawn(Vector3 position, bool human = true, bool changeTheBody = false)
    {
        GameObject template = CarFactory.BuildCarTemplate("Car1", (Color?)null, human);
        // Added to the template, not to the finished car, so that the copy has the component from
        // the moment it is created.
        if (changeTheBody) template.AddComponent<ChangeTheBody>();
        return EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<CarController>()!;
    }

    private static (VehicleScene scene, CarController car) Scene(bool floor = true, string floorTag = "Untagged", bool changeTheBody = false)
    {
        var scene = new VehicleScene();
        // Comes before the car, so that the manager is there when the car's engine sound starts.
        new GameObject("SoundManager").AddComponent<SoundManager>();
        if (floor) scene.AddFloor(floorTag);
        CarController car = Spawn(new Vector3(0f, floor ? 0.3f : 50f, 0f), changeTheBody: changeTheBody);
        if (!floor)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            // A car without a floor must neither fall nor slow down, or the speed a test gives it
            // would change before the effects are read.
            body.useGravity = false;
            body.drag = 0f;
        }
        // Gives the car time to drop the last 0.3 units and settle, so that it counts as grounded.
        scene.Run(20);
        return (scene, car);
    }

    /// <summary>
    /// The rows fit a volume of 0.1 + speed - 0.5 × steering and a pitch of 3 × speed + 2 ×
    /// steering. Half speed with half steering gives 0.1 + 0.5 - 0.25 = 0.35 and 1.5 + 1 = 2.5.
    /// </summary>
    [Theory]
    // Normalised speed, steering → the loop's volume and pitch (base pitch 1); the audio source keeps volume in 0..1
    // and pitch in 0..3, so -0.4 plays as 0 and 1.1 as 1.
    [InlineData(0f, 0f, 0.1f, 0f)]
    [InlineData(0f, 1f, 0f, 2f)]
    [InlineData(1f, 0f, 1f, 3f)]
    [InlineData(0.5f, 0.5f, 0.35f, 2.5f)]
    public void The_engine_loop_follows_speed_and_steering(float normalizedSpeed, float steering, float volume, float pitch)
    {
        var (scene, car) = Scene(floor: false);
        using (scene)
        {
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, normalizedSpeed * car.MaximumVelocity);
            car.CurrentSteeringAmount = steering;
            scene.Run(1);
            AudioSource engine = car.GetComponent<CarBehaviour>()!.EngineSource!;
            Assert.Equal(volume, engine.volume, 2);
            Assert.Equal(pitch, engine.pitch, 2);
        }
    }

    [Fact]
    public void With_sound_switched_off_the_engine_stays_silent()
    {
        var scene = new VehicleScene();
        using (scene)
        {
            // Stored before the sound manager and the car exist, so both start with the sound
            // already off. Scene cannot be used here because it creates the manager first.
            PlayerPrefs.SetString(PrefKeys.SoundMusic, PrefKeys.SoundOff);
            new GameObject("SoundManager").AddComponent<SoundManager>();
            CarController car = Spawn(new Vector3(0f, 50f, 0f));
            car.GetComponent<Rigidbody>()!.useGravity = false;
            scene.Run(2);
            // At full speed the loop would otherwise play at volume 1, so a 0 can only come from
            // the switch.
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, car.MaximumVelocity);
            scene.Run(5);
            Assert.Equal(0f, car.GetComponent<CarBehaviour>()!.EngineSource!.volume);
        }
    }

    /// <summary>
    /// The limit is exclusive and ignores the direction: 0.8 and -0.8 leave no marks, 0.81 and -1
    /// do.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(-0.8f, false)]
    [InlineData(0.81f, true)]
    [InlineData(-1f, true)]
    public void Skid_marks_reach_the_road_only_past_0_8_steering(float steering, bool onRoad)
    {
        var (scene, car) = Scene();
        using (scene)
        {
            Assert.True(car.IsGrounded);
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            car.CurrentSteeringAmount = steering;
            scene.Run(1);
            // On the road the marks lie 0.15 below the smoke emitter; otherwise they are held 3
            // units deeper, out of sight under the floor. At 0.8 steering that makes 3.15 below
            // the emitter.
            float expected = effects.SmokeLeft!.transform.position.Y - 0.15f - (onRoad ? 0f : 3f);
            Assert.Equal(expected, effects.SkidmarksLeft!.transform.position.Y, 3);
            // The right mark is compared with a height taken from the left emitter, so the
            // tolerance is wider.
            Assert.Equal(expected, effects.SkidmarksRight!.transform.position.Y, 1);
            Assert.Equal(onRoad, effects.IsLeavingSkidmarks);
            // Rocks fly from 0.6 on.
            Assert.True(effects.RocksLeft!.emission.enabled);
        }
    }

    [Fact]
    public void In_the_air_smoke_marks_and_rocks_keep_their_state_while_wheels_and_body_still_follow_the_steering()
    {
        var (scene, car) = Scene();
        using (scene)
        {
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            car.CurrentSteeringAmount = 1f;
            car.CurrentGasPedalAmount = 0.5f;
            // One frame on the ground with full steering switches the effects on and gives a state
            // worth keeping.
            scene.Run(1);
            Vector3 markOffset = effects.SkidmarksLeft!.transform.localPosition;
            float smokeSize = effects.SmokeLeft!.startSize;
            Assert.True(effects.RocksLeft!.emission.enabled);

            car.transform.position += new Vector3(0f, 30f, 0f);
            car.GetComponent<Rigidbody>()!.useGravity = false;
            // The jump moves the car off the floor directly; these frames let the ground check
            // notice it.
            scene.Run(2);
            Assert.False(car.IsGrounded);
            // On the ground, straight steering would stop the rocks and sink the marks. That they
            // stay as they were shows that the effects are frozen in the air.
            car.CurrentSteeringAmount = 0f;
            car.CurrentGasPedalAmount = 0f;
            scene.Run(1);
            Assert.True(effects.RocksLeft.emission.enabled);
            Assert.Equal(smokeSize, effects.SmokeLeft.startSize);
            Assert.Equal(markOffset, effects.SkidmarksLeft.transform.localPosition);
            // The front wheels are straight again: their axle lies across the car.
            AssertAxle(effects.FrontLeftWheel!, 0f);
        }
    }

    [Theory]
    [InlineData(false, "Untagged", true)]
    [InlineData(true, "Untagged", false)]
    [InlineData(true, LevelTags.OffRoad, true)]
    public void Rocks_fly_on_a_hard_turn_and_only_off_the_road_when_so_set(bool onlyOffRoad, string floorTag, bool rocks)
    {
        var (scene, car) = Scene(floorTag: floorTag);
        using (scene)
        {
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            effects.EmitRocksOnlyOffRoad = onlyOffRoad;
            // 0.7 is past the 0.6 at which rocks start, so only the floor's tag and the off-road
            // setting decide the result.
            car.CurrentSteeringAmount = 0.7f;
            scene.Run(1);
            Assert.Equal(rocks, effects.RocksLeft!.emission.enabled);
            Assert.Equal(rocks, effects.RocksRight!.emission.enabled);
        }
    }

    [Fact]
    public void The_garage_car6_mounts_on_the_monsters_point_and_the_cars_own_body_makes_way()
    {
        var scene = new VehicleScene();
        using (scene)
        {
            // The stored number counts from zero, so 5 selects Car6.
            PlayerPrefs.SetInt(PrefKeys.CurrentCar, 5);
            CarController car = Spawn(new Vector3(0f, 0.3f, 0f), changeTheBody: true);
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            // Read before the first frame: once the garage body is mounted, GO refers to that one
            // instead.
            GameObject own = effects.GO!;
            scene.Run(1);
            Assert.Equal("Car6(Clone)", effects.GO!.name);
            Assert.Same(effects.VehiclesBodyPointForMonsters!.transform, effects.GO.transform.parent);
            Assert.False(own.activeSelf);
            Assert.Equal(CarBodies.ShellName, effects.CarBody!.name);
        }
    }

    [Fact]
    public void A_body_named_outside_the_table_is_not_mounted()
    {
        var scene = new VehicleScene();
        using (scene)
        {
            GameObject template = CarFactory.BuildCarTemplate("Car1", (Color?)null, human: true);
            template.AddComponent<ChangeTheBody>();
            CarBehaviour effects = template.GetComponent<CarBehaviour>()!;
            // Both this change and the component above go on the template, since the copy below is
            // made from it.
            effects.VehiclesBody[0] = GameObject.NewTemplate("Car13");
            GameObject own = effects.GO!;
            CarBehaviour copy = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<CarBehaviour>()!;
            scene.Run(1);
            // With nothing mounted, the copy goes on using its own GO as the body that leans.
            Assert.Equal(copy.GO, copy.CarBody);
            Assert.True(copy.GO!.activeSelf);
            // The copy refers to its own child, not to the template's.
            Assert.NotSame(own, copy.GO);
            Assert.Equal(0, EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "Car13(Clone)"));
        }
    }

    [Fact]
    public void The_engine_source_is_destroyed_with_the_car()
    {
        var (scene, car) = Scene();
        using (scene)
        {
            // Taken before the car is destroyed, because afterwards there is no component left to
            // ask for it.
            AudioSource engine = car.GetComponent<CarBehaviour>()!.EngineSource!;
            Assert.True(engine.isPlaying);
            EngineObject.Destroy(car.gameObject);
            scene.Run(1);
            Assert.False(engine.IsAlive());
        }
    }

    [Fact]
    public void The_body_leans_into_the_turn_and_the_wheels_spin_with_the_speed()
    {
        var (scene, car) = Scene(floor: false);
        using (scene)
        {
            CarBehaviour effects = car.GetComponent<CarBehaviour>()!;
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, car.MaximumVelocity);
            car.CurrentSteeringAmount = 1f;
            // Kept for comparison: the back wheels do not steer, so a change in their rotation
            // comes from spinning.
            Quaternion before = effects.BackLeftWheel!.transform.localRotation;
            scene.Run(30);
            // DeltaAngle turns the 0 to 360 reading into a signed angle, so a lean of -5° would
            // show as -5 and not as 355.
            float roll = Mathf.DeltaAngle(0f, effects.CarBody!.transform.localEulerAngles.Z);
            // Half a second of blending towards full lock: 12° × (1 − (1 − 1/60)^30) ≈ 4.7°.
            Assert.InRange(roll, 3.5f, 6f);
            Assert.NotEqual(before, effects.BackLeftWheel.transform.localRotation);
            // Full steering turns the front wheels by 30°, while the back axle stays straight
            // across the car.
            AssertAxle(effects.FrontRightWheel!, 30f);
            AssertAxle(effects.BackRightWheel!, 0f);
        }
    }

    /// <summary>The wheel's axle (its local x, which the spin leaves alone) turned by the steering angle about up.</summary>
    private static void AssertAxle(GameObject wheel, float steerDegrees)
    {
        // Spinning about the local x axis leaves that axis where it is, so the direction found
        // here depends on the steering alone.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, wheel.transform.localRotation);
        Vector3 expected = Vector3.Transform(Vector3.UnitX, Mathf.Euler(0f, steerDegrees, 0f));
        Assert.True(Vector3.Distance(expected, axle) < 1e-3f, "axle " + axle + ", expected " + expected);
    }
}
