using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>What puts a car back on the road and what keeps a car that cannot drive from driving: amounts from
/// outside, a car on its roof, a computer car under the road, creeping or lying on its side.</summary>
public sealed class CarTroubleTests
{
    public static TheoryData<float, float> Amounts => new()
    {
        { float.NaN, 0f }, { float.PositiveInfinity, 1f }, { float.NegativeInfinity, -1f }, { 7.5f, 1f }, { -3f, -1f }, { 0.4f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Steering_and_gas_are_held_to_one_either_way_and_not_a_number_counts_as_none(float sent, float held)
    {
        using var scene = new VehicleScene();
        CarController car = scene.AddCar(Vector3.Zero, floating: true);
        car.HorizontalPosition(sent);
        car.VerticalPosition(sent);
        Assert.Equal(held, car.CurrentSteeringAmount);
        Assert.Equal(held, car.CurrentGasPedalAmount);
        car.MobileJoystickPosition(new Vector2(sent, 0f));
        Assert.Equal(held, car.CurrentSteeringAmount);
    }

    [Fact]
    public void A_car_whose_pose_is_not_a_number_is_put_back_with_a_warning()
    {
        using var scene = new VehicleScene();
        scene.AddFloor();
        CarController car = scene.AddCar(new Vector3(0f, 0.1f, 0f), floating: false);
        car.EnableControls(-1);
        scene.Run(2);
        car.transform.position = new Vector3(float.NaN, 0f, 0f);
        scene.Run(1);
        Assert.True(float.IsFinite(car.transform.position.X));
        Assert.True(Vector3.Distance(car.transform.position, new Vector3(0f, 0.6f, 0f)) < 1f);
    }

    [Fact]
    public void A_car_on_its_roof_does_not_drive_and_the_players_is_put_back_after_a_while()
    {
        using var scene = new VehicleScene();
        scene.AddFloor();
        CarController car = scene.AddCar(new Vector3(0f, 1.2f, 0f), floating: false);
        car.EnableControls(-1);
        scene.Run(1);
        // Upside down after its start pose was taken: a respawn rights it.
        car.transform.rotation = Mathf.AngleAxis(180f, Vector3.UnitZ);
        int respawns = 0;
        car.OnRespawn += () => respawns++;
        scene.RunSeconds(0.5f);
        Vector3 landed = car.transform.position;
        for (int frame = 0; frame < 120; frame++)
        {
            car.VerticalPosition(1f);
            car.HorizontalPosition(1f);
            scene.Run(1);
        }
        Assert.Equal(0, respawns);
        float driven = Vector3.Distance(new Vector3(landed.X, 0f, landed.Z), new Vector3(car.transform.position.X, 0f, car.transform.position.Z));
        Assert.True(driven < 0.5f, "drove " + driven + " m on its roof");
        scene.RunSeconds(BaseController.FlippedRespawnSeconds);
        Assert.Equal(1, respawns);
        Assert.True(car.transform.up.Y > 0.9f);
    }

    /// <summary>A computer car at the origin facing +Z on a floor, released, with a path of the given points.</summary>
    private static (VehicleScene scene, CarController car, VehicleAI driver) Driver(List<Vector3> path)
    {
        var scene = new VehicleScene();
        scene.AddFloor();
        scene.AddRace([], path: path);
        CarController car = scene.AddCar(new Vector3(0f, 0.05f, 0f), floating: false);
        VehicleAI driver = car.gameObject.AddComponent<VehicleAI>();
        driver.Active = true;
        car.EnableControls(-1);
        return (scene, car, driver);
    }

    [Fact]
    public void A_point_overhead_is_not_reached_from_under_the_road()
    {
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 0f), new Vector3(0f, 12f, 3f), new Vector3(0f, 12f, 100f)]);
        using (scene)
        {
            scene.Run(1);
            Assert.Equal(1, driver.CurrentWaypoint);
            car.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
            scene.Run(3);
            Assert.Equal(1, driver.CurrentWaypoint);
        }
    }

    public static TheoryData<string, Action<CarController>, float, float> Troubles => new()
    {
        // what happens to the car, the seconds before which it must still be left alone, and by which it is put back
        { "on its side", c => c.transform.rotation = Mathf.AngleAxis(90f, Vector3.UnitZ), 1.8f, 2.4f },
        { "under a raised road", c => c.transform.position = new Vector3(0f, 0.05f, 20f), 0.8f, 1.4f },
        { "creeping along a wall", c => c.GetComponent<CarController>()!.MaximumVelocity = 0.06f, 9.5f, 10.6f },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_computer_car_in_trouble_is_put_back_on_the_road(string trouble, Action<CarController> cause, float notBefore, float by)
    {
        // The path runs 10 m up from its second point on: a car on the ground there is under it.
        var (scene, car, driver) = Driver([new Vector3(0f, 0f, 4f), new Vector3(0f, 10f, 30f), new Vector3(0f, 10f, 300f)]);
        using (scene)
        {
            scene.Run(1);
            driver.TimeBeforeStuck = 60f; // only the rule under test may fire
            float startedAt = Time.time, respawnedAt = -1f;
            car.OnRespawn += () => { if (respawnedAt < 0f) respawnedAt = Time.time - startedAt; };
            cause(car);
            if (trouble == "on its side") car.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
            scene.RunSeconds(by + 0.2f);
            Assert.True(respawnedAt >= notBefore && respawnedAt <= by, trouble + ": put back after " + respawnedAt + " s");
        }
    }
}
