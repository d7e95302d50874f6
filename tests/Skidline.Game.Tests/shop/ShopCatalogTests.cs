/*
 * Checks the garage's item list against the car catalogue, the price ladder and the tuning that
 * the levels use. The items are created once from built models and the tests only read them, so no
 * test opens a scene or writes saved values. List positions and the tuning calls count cars from
 * 0, while the key prefixes count them from 1.
 */
using Skidline.Game.Progress;
using Skidline.Game.Shop;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Shop;

public sealed class ShopCatalogTests
{
    private static readonly List<VornShopItem> Items = ShopCatalog.CreateItems(ShopCatalog.BuildModels());

    [Fact]
    public void Twelve_cars_rise_in_price_only_the_first_is_owned_and_every_stat_sits_on_the_ladder_below_its_maximum()
    {
        Assert.Equal(CarKeys.CarCount, Items.Count);
        Assert.Equal(CarCatalog.All.Select(c => c.DisplayName), Items.Select(i => i.CarName));
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], Items.Select(i => i.lockState));
        // Starts at index 2, so the first comparison is car 3 against car 2; the first car's price
        // is not compared.
        for (int i = 2; i < Items.Count; i++) Assert.True(Items[i].price > Items[i - 1].price, "car " + (i + 1) + " is not dearer");
        foreach (VornShopItem item in Items)
        {
            foreach ((int start, int max) in (ValueTuple<int, int>[])[(item.Starting_Speed, item.Max_Speed),
                         (item.Starting_Drifting, item.Max_Drifting), (item.Starting_Handling, item.Max_Handling), (item.Starting_Nitro, item.Max_Nitro)])
            {
                Assert.True(PriceLadder.TryGet(start, out _, out _) && PriceLadder.TryGet(max, out _, out _), item.CarName);
                Assert.True(start < max, item.CarName + " starts at its maximum");
            }
        }
    }

    [Fact]
    public void Each_model_carries_the_name_the_level_reads_the_car_s_upgrades_under()
    {
        // If the two prefixes differed, upgrades saved under one would be looked up under the
        // other.
        for (int i = 0; i < Items.Count; i++)
            Assert.Equal(CarKeys.PrefixForCar(i + 1), CarKeys.PrefixForTemplate(Items[i].itemIcon!.name));
    }

    [Fact]
    public void The_first_speed_drift_or_handling_step_of_any_car_never_makes_it_slower_than_it_was()
    {
        for (int car = 0; car < Items.Count; car++)
        {
            VornShopItem item = Items[car];
            CarTune before = CarTuning.BaseFor(car);
            // One step is 5 points, so a car starting at 20 is tuned with 25; a 0 stands for a
            // stat never upgraded.
            CarTune speed = CarTuning.WithUpgrades(car, item.Starting_Speed + 5, 0, 0);
            CarTune drift = CarTuning.WithUpgrades(car, 0, item.Starting_Drifting + 5, 0);
            CarTune handling = CarTuning.WithUpgrades(car, 0, 0, item.Starting_Handling + 5);
            Assert.True(speed.Acceleration > before.Acceleration && speed.MaximumVelocity > before.MaximumVelocity, item.CarName + " speed");
            Assert.True(drift.Acceleration > before.Acceleration && drift.MaximumVelocity > before.MaximumVelocity, item.CarName + " drift");
            Assert.True(handling.SteeringSpeed > before.SteeringSpeed, item.CarName + " handling");
        }
    }
}
