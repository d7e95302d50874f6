using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Shop;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Scenes;

/// <summary>
/// The whole career start as a new player meets it, played by keys, pad and mouse with the computer driving the races:
/// title screen, map, the first levels one after the other, the first speed upgrade the level-4 gate asks for, and
/// from level 5 the garage: a second car bought with exactly its price, later its speed upgraded, and the car of the
/// level after each purchase faster than the one before.
/// </summary>
public sealed class FreshInstallJourneyTests : IDisposable
{
    private readonly MenuGame _m = new(1f / 30f);

    public void Dispose() => _m.Dispose();

    [Fact]
    public void A_new_player_races_the_first_levels_from_the_map_then_buys_and_upgrades_in_the_garage_and_each_car_is_faster()
    {
        GameOptions.Autodrive = true;
        _m.Boot();
        MainMenuManager menu = MenuGame.Menu;
        Assert.True(menu.MainMenuPanel!.activeSelf);
        Assert.False(menu.ShopPanel!.activeSelf);
        Assert.Equal(MainMenuManager.MenuPosition, menu.UICamera!.transform.position);
        Assert.Equal("Play", MenuGame.Selected?.name);

        _m.Tap(KeyCode.Return);
        _m.WaitFor("LevelScene");

        float lastTopSpeed = 0f;
        for (int level = 1; level <= 6; level++)
        {
            CheckMapOnArrival(level);
            if (level == 4) UpgradeTheFirstCarsSpeedFromTheMenusGarageButton();
            if (level == 5) BuyTheSecondCarWithExactlyItsPriceFromThePlayControl();
            if (level == 6) UpgradeTheSecondCarsSpeed();
            Assert.Same(MenuGame.Button(level).gameObject, MenuGame.Selected);
            _m.Tap(KeyCode.Return);
            _m.WaitFor("Level" + level);
            Assert.Equal(level, PlayerPrefs.GetInt("ClickedLevel"));

            // What the garage sold is what this level's car drives with, and it is faster than the last one.
            CarController car = ChangeTheBody.instance!.GetComponent<CarController>()!;
            (int carIndex, int speed) = level switch { <= 3 => (0, 0), 4 => (0, 15), 5 => (1, 0), _ => (1, 25) };
            CarTune expected = speed == 0 ? CarTuning.BaseFor(carIndex) : CarTuning.WithUpgrades(carIndex, speed, 0, 0);
            Assert.Equal((expected.Acceleration, expected.MaximumVelocity), (car.Acceleration, car.MaximumVelocity));
            if (level >= 4)
                Assert.True(car.MaximumVelocity > lastTopSpeed, $"level {level}'s car is no faster: {car.MaximumVelocity} after {lastTopSpeed}");
            lastTopSpeed = car.MaximumVelocity;

            WinAndTakeTheNextLevelButton(level);
        }
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevel"));
    }

    private void CheckMapOnArrival(int level)
    {
        Assert.Equal(level, PlayerPrefs.GetInt("CurrentLevel", 1));
        LevelButton current = MenuGame.Button(level);
        Assert.Same(MapArt.Current, current.buttonImage!.sprite);
        Assert.True(current.shineAnimation!.activeSelf);
        Assert.Same(MapArt.Locked, MenuGame.Button(level + 1).buttonImage!.sprite);
        if (level > 1) Assert.Same(MapArt.Played, MenuGame.Button(level - 1).buttonImage!.sprite);

        LevelScene map = MenuGame.Map;
        Vector3 target = current.transform.position + Vector3.UnitY;
        if (level > 1)
        {
            // Straight after a win the avatar starts on the level just raced, and the board is held still.
            Vector3 start = MenuGame.Button(level - 1).transform.position + Vector3.UnitY;
            Assert.True(Vector3.Distance(start, map.avatar!.transform.position) < 0.5f, "avatar should start on level " + (level - 1));
            Assert.False(map.CanScroll);
            _m.Game.Step(45); // 0.5 s wait + 0.8 s walk at 30 frames a second, and a little more
        }
        Assert.True(Vector3.Distance(target, map.avatar!.transform.position) < 2f, "avatar should stand on level " + level + ": " + target + " vs " + map.avatar.transform.position);
        Assert.True(map.avatar.GetComponent<AvatarFloating>()!.floating);
        Assert.True(map.CanScroll);
    }

    private void WinAndTakeTheNextLevelButton(int level)
    {
        Assert.True(_m.Game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.IsResultShown, 12000),
            "level " + level + " did not end");
        DriftManager race = DriftManager.instance!;
        Assert.True(race.Win, "the computer driver should win level " + level);
        Assert.Equal(level + 1, PlayerPrefs.GetInt("CurrentLevel"));
        _m.Game.Step(90);
        _m.Click(race.WinPanel!.transform.Find("NextLevel")!.gameObject);
        _m.WaitFor("LevelScene");
    }

    private static VornShop Shop => MenuGame.Menu.ShopPanel!.GetComponent<VornShop>()!;

    // The car gated at level 4 needs its first upgrade: through the menu's garage control (the play control still
    // opens the map), one step up the speed ladder with the keys, then back to the menu and on to the map.
    private void UpgradeTheFirstCarsSpeedFromTheMenusGarageButton()
    {
        _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu");
        _m.Tap(KeyCode.DownArrow);
        Assert.Equal("Garage", MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return);
        Assert.True(MenuGame.Menu.ShopPanel!.activeSelf);
        _m.Game.Step(2);
        Assert.Same(Shop.GoBtn, MenuGame.Selected);

        int money = PlayerPrefs.GetInt("Money");
        Assert.True(money >= 100, "three wins should pay for the first speed step, only " + money + " coins");
        Assert.Equal("100", PriceOnSpeedUpgrade());
        UpgradeSpeed();
        Assert.Equal(money - 100, PlayerPrefs.GetInt("Money"));
        Assert.Equal(15, PlayerPrefs.GetInt("Car1(Clone)Speed"));
        Assert.Equal(1, PlayerPrefs.GetInt("Car1(Clone)Update"));
        // The upgrade counter is what the level-4 gate looks at; no gate was pending, so no gate key is written.
        Assert.Equal(0, PlayerPrefs.GetInt("Car1(Clone)LockOnlevel3"));
        Assert.Equal("150", PriceOnSpeedUpgrade());

        _m.Tap(KeyCode.Escape);
        Assert.True(MenuGame.Menu.MainMenuPanel!.activeSelf);
        Assert.False(MenuGame.Menu.QuitPanel!.activeSelf);
        Assert.Equal("Play", MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return);
        _m.WaitFor("LevelScene");
    }

    // Level 5 is the frontier: the play control opens the garage. The second car is bought with a balance of exactly
    // its price, and its drive button opens the map.
    private void BuyTheSecondCarWithExactlyItsPriceFromThePlayControl()
    {
        _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu");
        Assert.Equal("Play", MenuGame.Selected?.name);
        VornShopItem second = Shop.items[1];
        // The first levels pay less than a car costs: the balance is brought to exactly the second car's price.
        Assert.True(PlayerPrefs.GetInt("Money") < second.price);
        PlayerPrefs.SetInt("Money", second.price);
        _m.Tap(KeyCode.Return);
        Assert.Equal("MainMenu", _m.Scene);
        Assert.True(MenuGame.Menu.ShopPanel!.activeSelf);
        Assert.False(MenuGame.Menu.MainMenuPanel!.activeSelf);
        _m.Game.Step(30);
        Assert.Equal(MainMenuManager.ShopPosition, MenuGame.Menu.UICamera!.transform.position);

        _m.Tap(KeyCode.RightArrow);
        Assert.Equal(1, Shop.currentItem);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentCar")); // browsing onto a car for sale selects nothing
        Assert.True(Shop.BuyBtn!.activeInHierarchy);
        Assert.False(Shop.BuyBlackNdWhiteBtn!.activeInHierarchy);
        Assert.Same(Shop.BuyBtn, MenuGame.Selected);
        _m.Tap(KeyCode.Return);
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        Assert.Equal(1, PlayerPrefs.GetInt("Car2(Clone)"));
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentCar"));
        Assert.True(Shop.GoBtn!.activeInHierarchy);
        Assert.Same(Shop.GoBtn, MenuGame.Selected);

        _m.Tap(KeyCode.Return);
        _m.WaitFor("LevelScene");
    }

    // Back in the garage after level 5: the new car's first speed step, then the drive button to the map.
    private void UpgradeTheSecondCarsSpeed()
    {
        _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu");
        // A win on these levels pays some tens of coins (the coins picked up): the balance is brought up to the step's
        // price when the prize falls short.
        int won = PlayerPrefs.GetInt("Money");
        Assert.True(won > 0, "level 5's win paid nothing");
        int money = Math.Max(won, 200);
        PlayerPrefs.SetInt("Money", money);
        _m.Tap(GamepadButton.A); // play, with the pad this time
        Assert.True(MenuGame.Menu.ShopPanel!.activeSelf);
        _m.Game.Step(2);
        Assert.Equal(1, Shop.currentItem);
        Assert.Equal("200", PriceOnSpeedUpgrade());
        UpgradeSpeed();
        Assert.Equal(money - 200, PlayerPrefs.GetInt("Money"));
        Assert.Equal(25, PlayerPrefs.GetInt("Car2(Clone)Speed"));

        MoveFocusTo(Shop.GoBtn!, KeyCode.DownArrow);
        _m.Tap(KeyCode.Return);
        _m.WaitFor("LevelScene");
    }

    private static string PriceOnSpeedUpgrade() => Shop.SpeedNextUpgrade!.GetComponentInChildren<Text>()!.text;

    // Up from the drive button to the speed upgrade, and Enter on it.
    private void UpgradeSpeed()
    {
        MoveFocusTo(Shop.SpeedNextUpgrade!, KeyCode.UpArrow);
        _m.Tap(KeyCode.Return);
    }

    private void MoveFocusTo(GameObject control, KeyCode key)
    {
        for (int i = 0; i < 8 && !ReferenceEquals(MenuGame.Selected, control); i++) _m.Tap(key);
        Assert.Same(control, MenuGame.Selected);
    }
}
