/*
 * Drives the garage by clicks, keys and gamepad stick, and checks which car is shown, which is
 * saved as selected and where each input leads. Each test opens the scene with its own saved
 * values, sends input through ShopScene or Input, and steps frames where input or closing needs
 * them. Switching the shop object off and on stands for leaving and re-entering the garage. Car
 * indexes start at 0, while the numbers in car names and keys start at 1.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Shop;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Shop;

public sealed class ShopBrowsingTests : IDisposable
{
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VornShop Shop => _scene.Shop;

    [Fact]
    public void A_fresh_install_shows_the_first_car_owned_and_browsing_wraps_round_both_ends()
    {
        _scene.Open();
        Assert.Equal(0, Shop.currentItem);
        Assert.Equal(CarCatalog.All[0].DisplayName, _scene.Name);
        Assert.Equal("0", Shop.moneyText!.text);
        Assert.True(Shop.GoBtn!.activeSelf && Shop.SpecsPanel!.activeSelf);
        Assert.False(Shop.BuyPanel!.activeSelf);

        // Stepping back from index 0 wraps to 11, the last of the 12 cars, and the next click
        // wraps forward to 0.
        _scene.Click(Shop.buttonPrevItem!.gameObject);
        Assert.Equal(11, Shop.currentItem);
        Assert.Equal(CarCatalog.All[11].DisplayName, _scene.Name);
        _scene.Click(Shop.buttonNextItem!.gameObject);
        Assert.Equal(0, Shop.currentItem);
        _scene.Click(Shop.buttonNextItem.gameObject);
        Assert.Equal(1, Shop.currentItem);
        Assert.Empty(_scene.Game.Problems());
    }

    [Fact]
    public void Showing_an_owned_car_selects_it_and_showing_a_car_for_sale_never_does()
    {
        // PrefixForCar takes the car's number, so this owns car 3, which is saved as index 2 once
        // it is selected.
        PlayerPrefs.SetInt(CarKeys.PrefixForCar(3), 1);
        _scene.Open();
        Assert.Equal(0, ShopScene.Saved(PrefKeys.CurrentCar));

        _scene.Click(Shop.buttonNextItem!.gameObject); // car 2, for sale
        Assert.Equal(0, ShopScene.Saved(PrefKeys.CurrentCar));
        Assert.True(Shop.BuyPanel!.activeSelf && !Shop.GoBtn!.activeSelf && !Shop.SpecsPanel!.activeSelf);
        _scene.Click(Shop.buttonNextItem.gameObject); // car 3, owned
        Assert.Equal(2, ShopScene.Saved(PrefKeys.CurrentCar));
        _scene.Click(Shop.buttonNextItem.gameObject); // car 4, for sale
        Assert.Equal(2, ShopScene.Saved(PrefKeys.CurrentCar));

        // Leaving without pressing anything keeps the last owned car shown, and the shop reopens on it.
        Shop.gameObject.SetActive(false);
        _scene.Game.Step();
        Shop.gameObject.SetActive(true);
        _scene.Game.Step();
        Assert.Equal(2, Shop.currentItem);
    }

    [Fact]
    public void The_model_spins_and_keeps_its_angle_from_car_to_car_and_across_closing()
    {
        _scene.Open();
        GameObject first = Shop.currentIcon!;
        Assert.Equal("Car1(Clone)", first.name);
        Assert.Equal(ShopScene.ShowcaseSpot, first.transform.position);
        _scene.Game.Step(30); // half a second at 100 degrees a second
        float angle = first.transform.eulerAngles.Y;
        // Half a second at 100 degrees a second is 50 degrees; the range leaves 5 either way.
        Assert.InRange(angle, 45f, 55f);

        _scene.Click(Shop.buttonNextItem!.gameObject);
        GameObject second = Shop.currentIcon!;
        Assert.Equal("Car2(Clone)", second.name);
        // The old model is already gone when the click returns, so two cars never stand on the
        // spot together here.
        Assert.False(first.IsAlive());
        // One frame turns the model by about 1.7 degrees, so 3.5 allows for two frames between the
        // readings.
        Assert.InRange(second.transform.eulerAngles.Y, angle, angle + 3.5f);

        float before = second.transform.eulerAngles.Y;
        Shop.gameObject.SetActive(false);
        _scene.Game.Step();
        Assert.False(second.IsAlive());
        Assert.Null(Shop.currentIcon);
        Shop.gameObject.SetActive(true);
        // Read right after reopening, with no step in between, so the new model has to start at
        // the angle kept from before closing.
        Assert.Equal(before, Shop.currentIcon!.transform.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_held_stick_browses_one_car_per_push()
    {
        _scene.Open();
        Input.SetGamepadAxis(0, GamepadAxis.LeftX, 1f);
        // Forty frames of a held stick must move only one car; a repeat would carry the index past
        // 1.
        _scene.Game.Step(40);
        Assert.Equal(1, Shop.currentItem);
        // A value of 0.1 shows that the stick need not return exactly to zero before the next push
        // counts.
        Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f); // back near the centre
        _scene.Game.Step();
        Input.SetGamepadAxis(0, GamepadAxis.LeftX, -1f);
        _scene.Game.Step(40);
        Assert.Equal(0, Shop.currentItem);
        Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
        _scene.Game.Step();
        // A held arrow key follows the same rule: 20 frames move one car, from index 0 round to
        // 11.
        _scene.Tap(KeyCode.LeftArrow, heldFrames: 20);
        Assert.Equal(11, Shop.currentItem);
    }

    [Fact]
    public void Enter_drives_the_owned_car_to_the_map_but_not_while_still_held_from_opening_the_garage()
    {
        // The key is down before the garage opens, like the press that opened it. It must be
        // released, with a frame to notice that, before a new press counts.
        Input.SetKey(KeyCode.Return, true);
        _scene.Open();
        _scene.Game.Step(10);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Input.SetKey(KeyCode.Return, false);
        _scene.Game.Step();

        _scene.Tap(KeyCode.Return);
        Assert.Equal(VornShop.LevelMapScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Up_and_down_move_the_focus_so_enter_presses_an_upgrade_instead_of_driving()
    {
        PlayerPrefs.SetInt(PrefKeys.Money, 1000);
        _scene.Open();
        Assert.True(Shop.GoBtn!.GetComponent<Engine.UI.Button>()!.isSelected);
        // With the event system's own navigation off, the garage handles the arrow keys itself,
        // and the Go button starts with the focus.
        Assert.False(_scene.Events.sendNavigationEvents);

        _scene.Tap(KeyCode.UpArrow); // nitro
        _scene.Tap(KeyCode.UpArrow); // handling
        _scene.Tap(KeyCode.UpArrow); // drifting
        _scene.Tap(KeyCode.UpArrow); // speed
        Assert.True(Shop.SpeedNextUpgrade!.GetComponent<Engine.UI.Button>()!.isSelected);
        _scene.Tap(KeyCode.Return);
        // Still in the menu scene, so Enter went to the focused upgrade and not to Go. The upgrade
        // cost 100 of the 1000 coins.
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Equal(15, ShopScene.Saved("Car1(Clone)Speed"));
        Assert.Equal(900, ShopScene.Saved(PrefKeys.Money));

        // Closing the garage gives the menu its arrows back.
        Shop.gameObject.SetActive(false);
        Assert.True(_scene.Events.sendNavigationEvents);
    }

    [Fact]
    public void Escape_closes_the_refusal_first_and_then_leaves_the_garage()
    {
        _scene.Open();
        _scene.Click(Shop.buttonNextItem!.gameObject);
        // A fresh install has no coins, so buying the second car is refused and the panel opens.
        _scene.Click(Shop.BuyBlackNdWhiteBtn!);
        Assert.True(Shop.NotEnoughMoneyPanel!.activeSelf);

        _scene.Tap(KeyCode.Escape);
        Assert.False(Shop.NotEnoughMoneyPanel.activeSelf);
        // The first Escape is used up by the panel. Only the second reaches the way back, and the
        // back button then adds one more call to the same counter.
        Assert.Equal(0, _scene.BackCalls);
        _scene.Tap(KeyCode.Escape);
        Assert.Equal(1, _scene.BackCalls);
        _scene.Click(_scene.Find("BackButton"));
        Assert.Equal(2, _scene.BackCalls);
    }
}
