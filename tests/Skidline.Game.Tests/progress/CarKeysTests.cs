using Skidline.Game.Progress;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Progress;

public sealed class CarKeysTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1, "Speed", "Car1(Clone)Speed")]
    [InlineData(12, "LockOnlevel45", "Car12(Clone)LockOnlevel45")]
    public void The_shops_key_from_a_shown_copy_is_the_tunings_key_for_that_car(int car, string suffix, string expected)
    {
        // The shop builds keys from the name of the copy it shows; the tuning writes the prefixes out by number.
        GameObject shown = EngineObject.Instantiate(GameObject.NewTemplate("Car" + car));
        string shopKey = CarKeys.Key(shown.name, suffix);

        Assert.Equal(expected, shopKey);
        Assert.Equal(shopKey, CarKeys.Key(CarKeys.PrefixForCar(car), suffix));
        Assert.Equal(CarKeys.PrefixForTemplate("Car" + car), CarKeys.Owned(shown.name));
    }
}
