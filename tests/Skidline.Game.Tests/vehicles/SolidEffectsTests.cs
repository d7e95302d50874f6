/*
 * Each test boots a headless world, spawns the factory-built car into it, sets a velocity or gas
 * pedal by hand, steps some frames and reads what the effect components did. Most start from
 * OnFloor, which returns a car that has already had time to settle; the crash test and the
 * missing-manager test build their own scenes. Spawning needs a running scene, so it happens
 * inside the Boot callback. The world is disposed at the end of each test, and the sound log is
 * static, so it is cleared before sounds are counted.
 */
using Skidline.Engine.Rendering;
using Skidline.Engine.Audio;
using Skidline.Engine.Physics;
using Skidline.Game.Audio;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The suspension car's add-on effects on the real template: crash sound rules, engine pitch, smoke with
/// the gas, and the wheels laying marks into the scene's ring while the car slides.</summary>
public sealed class SolidEffectsTests
{
    private static SolidController SpawnTemplate(Vector3 position, bool human = true)
    {
        GameObject template = SolidCarFactory.BuildSolidCarTemplate("Solid", Color.red, human);
        SolidController car = EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<SolidController>()!;
        // No tyre grip and no drag: whatever velocity a test gives the car, it keeps.
        car.MaxGripValue = 0;
        car.CarGrip = 0f;
        car.GetComponent<Rigidbody>()!.drag = 0f;
        return car;
    }

    /// <summary>
    /// Gives back a running world that the caller must dispose, with the car facing +Z, so a
    /// velocity along X is a pure sideways slide.
    /// </summary>
    private static (SolidCarWorld world, SolidController car) OnFloor(bool withRing = true)
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            new GameObject("SoundManager").AddComponent<SoundManager>();
            if (withRing) SkidmarksManager.Create();
            SolidCarWorld.AddFloor();
            car = SpawnTemplate(new Vector3(0f, 0.6f, 0f));
        });
        // 30 frames of 0.02 s give the car 0.6 s to come down onto its wheels before a test takes
        // over.
        world.Run(30);
        return (world, car!);
    }

    private static void SetVelocity(SolidController car, Vector3 velocity) => car.GetComponent<Rigidbody>()!.velocity = velocity;

    /// <summary>
    /// The rows take a speed just under the threshold, one above it, and a much harder hit that
    /// stays silent only because of the wall's layer.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false, 0)]
    [InlineData(3f, false, 1)]
    [InlineData(12f, true, 0)]
    public void A_crash_sounds_once_from_2_m_s_and_never_against_the_ground_layer(float speed, bool wallOnGroundLayer, int crashes)
    {
        var world = new SolidCarWorld();
        using (world)
        {
            SolidController? car = null;
            world.Boot(() =>
            {
                new GameObject("SoundManager").AddComponent<SoundManager>();
                var wall = new GameObject("Wall") { layer = wallOnGroundLayer ? SolidCarWorld.GroundLayer : 0 };
                // The wall is 1 m thick, so its near face stands at z = 5.5. There is no floor,
                // hence gravity is switched off below to keep the car flying level into it.
                wall.transform.position = new Vector3(0f, 10f, 6f);
                wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 1f);
                car = SpawnTemplate(new Vector3(0f, 10f, 0f));
                car.GetComponent<Rigidbody>()!.useGravity = false;
            });
            world.Run(1);
            AudioSystem.PlayLog.Clear();
            SetVelocity(car!, new Vector3(0f, 0f, speed));
            // Enough frames to cover 6 m plus 20 spare: at 3 m/s that is 2 s, or 100 + 20 frames.
            // The spare frames would also expose a second crash sound.
            world.Run((int)(6f / speed / SolidCarWorld.Step) + 20);
            Assert.Equal(crashes, AudioSystem.PlayLog.CountOf(Synth.Crash().name));
        }
    }

    /// <summary>
    /// 5 m/s expects the lower limit, 50 m/s the upper one, and 20 m/s a value in between.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(20f, 2f)]
    [InlineData(50f, 2.8f)]
    public void The_engine_pitch_follows_the_speed_between_its_idle_and_its_ceiling(float speed, float pitch)
    {
        var (world, car) = OnFloor();
        using (world)
        {
            SetVelocity(car, new Vector3(0f, 0f, speed));
            world.Run(1);
            AudioSource engine = car.GetComponent<SolidSoundBehaviour>()!.EngineSource!;
            Assert.Equal(pitch, engine.pitch, 1);
            Assert.Equal(0.5f, engine.volume);
        }
    }

    [Fact]
    public void The_engine_loop_goes_with_the_car()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            // The source is fetched before the car is destroyed, so its own end can be checked
            // afterwards.
            AudioSource engine = car.GetComponent<SolidSoundBehaviour>()!.EngineSource!;
            Assert.True(engine.isPlaying);
            EngineObject.Destroy(car.gameObject);
            world.Run(1);
            Assert.False(engine.IsAlive());
        }
    }

    [Fact]
    public void Smoke_comes_out_exactly_while_the_gas_is_pressed()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            ParticleSystem smoke = car.GetComponent<SolidSmokesBehaviour>()!.Smokes!;
            Assert.False(smoke.emission.enabled);
            car.CurrentGasPedalAmount = 1f;
            world.Run(1);
            Assert.True(smoke.emission.enabled);
            // A negative pedal is braking or reverse and must count as no gas.
            car.CurrentGasPedalAmount = -1f;
            world.Run(1);
            Assert.False(smoke.emission.enabled);
        }
    }

    [Fact]
    public void Sliding_wheels_lay_streaks_that_end_when_the_slide_stops()
    {
        var (world, car) = OnFloor();
        using (world)
        {
            SkidmarksManager ring = EngineObject.FindObjectOfType<SkidmarksManager>()!;
            SolidWheelSkidmarks[] wheels = car.GetComponentsInChildren<SolidWheelSkidmarks>();
            Assert.Equal(4, wheels.Length);
            SetVelocity(car, new Vector3(9f, 0f, 0f));
            world.Run(10);
            // A lastSkid of -1 means the wheel has no streak to continue.
            Assert.All(wheels, w => Assert.NotEqual(-1, w.lastSkid));
            // Eight marks are two for each of the four wheels, the fewest that give every wheel a
            // start and an end.
            Assert.True(ring.markIndex >= 8, "marks laid: " + ring.markIndex);
            Assert.True(car.GetComponent<SkidSqueal>()!.IsMarking);
            // 4 m/s sideways is below the 5 m/s the wheels need: every streak ends.
            SetVelocity(car, new Vector3(4f, 0f, 0f));
            world.Run(2);
            Assert.All(wheels, w => Assert.Equal(-1, w.lastSkid));
        }
    }

    [Fact]
    public void Without_a_ring_or_a_sound_manager_the_car_warns_and_drives_on()
    {
        var world = new SolidCarWorld();
        using (world)
        {
            SolidController? car = null;
            world.Boot(() =>
            {
                SolidCarWorld.AddFloor();
                car = SpawnTemplate(new Vector3(0f, 0.6f, 0f));
            });
            // The car slides fast enough to lay marks, so the wheels run through the case where no
            // ring exists.
            SetVelocity(car!, new Vector3(9f, 0f, 0f));
            world.Run(10);
            // One warning per wheel over ten frames: a warning repeated every frame would raise
            // the count.
            Assert.Equal(4, world.Game.Log.Count("This class needs a SkidmarksManager in the scene. Please add one."));
            Assert.Equal(1, world.Game.Log.Count("Missing SoundManager Object in scene. Please add one."));
            Assert.Null(car!.GetComponent<SolidSoundBehaviour>()!.EngineSource);
        }
    }
}
