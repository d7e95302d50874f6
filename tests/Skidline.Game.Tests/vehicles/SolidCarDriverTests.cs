using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The computer driver on a suspension car: it holds its heading while the car is tipped and picks a
/// fresh target after every respawn.</summary>
public sealed class SolidCarDriverTests
{
    private static (SolidCarWorld world, SolidController car, VehicleAI driver) DrivenCar(List<Vector3> path)
    {
        var world = new SolidCarWorld();
        SolidController? car = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddRace([], path: path);
            car = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 5f, 0f));
            car.GetComponent<Skidline.Engine.Physics.Rigidbody>()!.isKinematic = true;
            car.gameObject.AddComponent<VehicleAI>().Active = true;
        });
        car!.EnableControls(-1);
        return (world, car, car.GetComponent<VehicleAI>()!);
    }

    [Fact]
    public void A_tipped_car_keeps_its_last_heading_until_it_is_level_again()
    {
        // The only target lies 45° to the right.
        var (world, car, _) = DrivenCar([new Vector3(30f, 5f, 30f)]);
        using (world)
        {
            car.transform.rotation = Mathf.Euler(0f, 0f, 30f);
            world.Run(2);
            // Nothing measured yet while tipped: straight on at full gas.
            Assert.Equal(0f, car.CurrentSteeringAmount);
            Assert.Equal(1f, car.CurrentGasPedalAmount);

            car.transform.rotation = Quaternion.Identity;
            world.Run(1);
            Assert.Equal(1f, car.CurrentSteeringAmount);
            Assert.Equal(0.3f, car.CurrentGasPedalAmount, 4);
        }
    }

    [Fact]
    public void After_a_respawn_the_driver_heads_for_the_nearest_point_ahead()
    {
        List<Vector3> path = [new(0f, 5f, 40f), new(0f, 5f, 80f), new(0f, 5f, -10f), new(0f, 5f, 20f)];
        var (world, car, driver) = DrivenCar(path);
        using (world)
        {
            world.Run(1);
            Assert.Equal(0, driver.CurrentWaypoint);
            // Respawned at the start (nothing passed yet), facing +Z: the nearest point ahead is (0, 5, 20).
            car.transform.position = new Vector3(50f, 5f, 50f);
            car.Respawn();
            Assert.Equal(3, driver.CurrentWaypoint);
            Assert.Equal(path[3], driver.TargetWaypoint);
        }
    }
}
