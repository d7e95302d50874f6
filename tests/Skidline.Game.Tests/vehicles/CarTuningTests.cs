/*
 * Checks the acceleration, top speed and steering that ChangeTheBody gives a car from the saved
 * level, chosen car, upgrades and level gates. Each test goes through Tune, which saves the
 * values, boots a scene with one car and runs a frame, and then compares the result with Values.
 * The preferences live in a temporary database that the constructor opens before anything is saved
 * and Dispose closes before deleting it.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarTuningTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case an empty
    /// store and no saved key leaks into the next.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "skidline-tuning-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly LogCapture _log = Log.Capture();

    public CarTuningTests() => PlayerPrefs.Open(_path);

    public void Dispose()
    {
        PlayerPrefs.Close();
        _log.Dispose();
        GameHost.ResetEngine();
        // The database can leave -wal and -shm files beside it, so they are deleted too.
        foreach (string f in new[] { _path, _path + "-wal", _path + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }

    /// <summary>Builds a car with the tuning component, sets the saved values, and runs its first frame.</summary>
    private CarController Tune(int level, int car, params (string key, int value)[] saved)
    {
        // Saved before the boot because the component reads them during the first frame. The car
        // index starts at 0, so 0 goes with the "Car1(Clone)" keys.
        PlayerPrefs.SetInt("ClickedLevel", level);
        PlayerPrefs.SetInt("CurrentCar", car);
        foreach ((string key, int value) in saved) PlayerPrefs.SetInt(key, value);
        var host = new GameHost(new HeadlessBackend(), 1f / 60f);
        SceneManager.SetBuildList([new SceneEntry("Tuning", static () =>
        {
            // The object keeps this name whichever car is chosen. The cases for cars 1 and 4 save
            // under "Car2(Clone)" and "Car5(Clone)", so the keys must follow CurrentCar and not
            // the object's name.
            var go = new GameObject("Car1(Clone)");
            go.AddComponent<Rigidbody>();
            var controller = go.AddComponent<CarController>();
            // 1, 2 and 3 match no tuned row, so finding them afterwards shows that the component
            // left the car alone.
            controller.Acceleration = 1f;
            controller.MaximumVelocity = 2f;
            controller.SteeringSpeed = 3f;
            go.AddComponent<ChangeTheBody>();
        })]);
        host.Boot(0);
        host.Step();
        return EngineObject.FindObjectOfType<CarController>()!;
    }

    private static void Values(CarController c, float acceleration, float velocity, float steering)
    {
        Assert.Equal(acceleration, c.Acceleration, 3);
        Assert.Equal(velocity, c.MaximumVelocity, 3);
        Assert.Equal(steering, c.SteeringSpeed, 3);
    }

    [Fact]
    public void First_car_at_level_4_without_upgrades_is_gated_and_marked()
    {
        CarController c = Tune(4, 0);
        Values(c, 60f, 13f, 120f);
        Assert.Equal(1, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel3"));
        Assert.True(_log.Contains("Make it slow baby levelNo > 3"));
    }

    [Fact]
    public void First_car_at_level_3_gets_its_base_values_and_no_key()
    {
        CarController c = Tune(3, 0);
        Values(c, 68f, 18.5f, 150f);
        Assert.Equal(0, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel3", 0));
        // GetInt with default 0 cannot tell a missing key from a stored 0; the dump shows that no
        // gate key was written.
        Assert.DoesNotContain(PlayerPrefs.Dump(), e => e.key.Contains("LockOnlevel"));
    }

    [Fact]
    public void Lifted_gate_14_lets_the_first_car_run_with_its_upgrades()
    {
        // A stored 2 marks the gate as lifted, so level 15 keeps the Speed 30 row. Steering stays
        // at the base 150 because no Handling is saved.
        CarController c = Tune(15, 0, ("Car1(Clone)Update", 2), ("Car1(Clone)LockOnlevel14", 2), ("Car1(Clone)Speed", 30));
        Values(c, 72f, 19.4f, 150f);
    }

    [Fact]
    public void Gate_30_closes_and_reopens_the_lower_gates()
    {
        CarController c = Tune(31, 0, ("Car1(Clone)Update", 3), ("Car1(Clone)LockOnlevel14", 2), ("Car1(Clone)LockOnlevel3", 2));
        Values(c, 62f, 15f, 140f);
        Assert.Equal(1, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel30"));
        // The default of 9 tells a stored 0 from a missing key: both lower gates must have been
        // written back from 2 to 0.
        Assert.Equal(0, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel14", 9));
        Assert.Equal(0, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel3", 9));
        Assert.True(_log.Contains("Make it slow baby levelNo > 30"));
    }

    [Theory]
    [InlineData(1, 20, 0, 70f, 19f, 154f)]      // car 2 has no gate at 20
    [InlineData(4, 46, 4, 62f, 15f, 140f)]      // gate 45 holds every car
    [InlineData(4, 46, 3, 73f, 19.6f, 156f)]    // ... but only above three upgrades
    public void Gates_by_car_and_upgrade_count(int car, int level, int upgrades, float a, float v, float s)
    {
        string prefix = "Car" + (car + 1) + "(Clone)";
        CarController c = Tune(level, car, (prefix + "Update", upgrades));
        Values(c, a, v, s);
    }

    [Theory]
    [InlineData(50, 20, 0, 70.1f, 19.1f, 150f)]   // drifting replaces the speed row
    [InlineData(50, 7, 0, 76f, 20.2f, 150f)]      // 7 is not a step: speed row stays
    [InlineData(75, 0, 100, 81f, 21.2f, 186f)]
    [InlineData(80, 0, 12, 82f, 22.4f, 150f)]     // the jump between 75 and 80; 12 is not a step
    [InlineData(105, 5, 0, 68f, 18.5f, 150f)]     // out of range: base values
    public void Upgrades_follow_the_step_table(int speed, int drifting, int handling, float a, float v, float s)
    {
        // Level 2 lies below the lowest gate, so only the step table shapes the result. From the
        // base 68, 18.5 and 150, Speed 75 gives 81 and 21.2, and Handling 100 lifts the steering
        // to 186.
        CarController c = Tune(2, 0, ("Car1(Clone)Speed", speed), ("Car1(Clone)Drifting", drifting), ("Car1(Clone)Handling", handling));
        Values(c, a, v, s);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_car_outside_the_garage_keeps_the_levels_values(int car)
    {
        CarController c = Tune(5, car);
        Values(c, 1f, 2f, 3f);
    }
}
