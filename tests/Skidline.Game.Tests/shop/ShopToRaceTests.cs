using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Shop;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Shop;

/// <summary>What is bought in the garage is what the next level's car drives with.</summary>
public sealed class ShopToRaceTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VornShop Shop => _scene.Shop;

    // Taps a level on the map as the map does, and runs frames until the player's car has been tuned.
    private CarController PlayLevel(int level)
    {
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, level);
        SceneManager.LoadScene(level);
        Assert.True(_scene.Game.StepUntil(() => ChangeTheBody.instance.IsAlive(), 30), "the level's car was not tuned");
        _scene.Game.Step();
        return ChangeTheBody.instance!.GetComponent<CarController>()!;
    }

    [Fact]
    public void A_car_bought_at_exactly_its_price_and_its_speed_upgrade_drive_the_next_level()
    {
        int price = ShopCatalog.CreateItems([])[1].price;
        PlayerPrefs.SetInt(PrefKeys.CurrentLevel, 5);
        PlayerPrefs.SetInt(PrefKeys.Money, price);
        _scene.Build(withLevels: true).Open();
        _scene.Click(Shop.buttonNextItem!.gameObject);
        _scene.Click(Shop.BuyBtn!);
        Assert.Equal(0, ShopScene.Saved(PrefKeys.Money));
        // Two free-coins videos pay for the first speed step of the new car (20 -> 25 costs 200).
        Shop.Get100Coins();
        Shop.Get100Coins();
        _scene.Click(Shop.SpeedNextUpgrade!);
        Assert.Equal(0, ShopScene.Saved(PrefKeys.Money));
        _scene.Click(Shop.GoBtn!);
        Assert.Equal(VornShop.LevelMapScene, SceneManager.GetActiveScene().name);

        CarController car = PlayLevel(5);
        CarTune expected = CarTuning.WithUpgrades(1, 25, 0, 0);
        Assert.Equal((expected.Acceleration, expected.MaximumVelocity, expected.SteeringSpeed),
            (car.Acceleration, car.MaximumVelocity, car.SteeringSpeed));
        Assert.True(car.MaximumVelocity > CarTuning.BaseFor(1).MaximumVelocity);
    }

    [Fact]
    public void Speed_bought_in_the_garage_makes_the_car_reach_a_higher_top_speed_in_the_race()
    {
        GameOptions.Autodrive = true;
        PlayerPrefs.SetInt(PrefKeys.Money, 2900); // eight steps, 10 -> 50, the first car's top
        _scene.Build(withLevels: true).Open();
        float before = TopSpeed(PlayLevel(2));

        SceneManager.LoadScene(VornShop.LevelMapScene);
        SceneManager.LoadScene("MainMenu");
        _scene.Game.Step();
        _scene.Open();
        for (int i = 0; i < 8; i++) _scene.Click(Shop.SpeedNextUpgrade!);
        Assert.Equal(50, ShopScene.Saved("Car1(Clone)Speed"));
        Assert.True(Shop.SpeedUpgradeMax!.activeSelf);
        Assert.Equal(0, ShopScene.Saved(PrefKeys.Money));
        float after = TopSpeed(PlayLevel(2));

        output.WriteLine($"top speed {before:F2} m/s before the upgrades, {after:F2} m/s after");
        Assert.True(after > before * 1.05f, $"top speed {before:F2} m/s before the upgrades, {after:F2} m/s after");
    }

    // The fastest the player's car goes in the race's first 25 seconds (with the computer driving it).
    private float TopSpeed(CarController car)
    {
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        float top = 0f;
        for (int frame = 0; frame < 60 * 28; frame++)
        {
            _scene.Game.Step();
            top = MathF.Max(top, body.velocity.Length());
            if (DriftManager.instance?.IsResultShown == true) break;
        }
        return top;
    }
}
