using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Scenes;

/// <summary>
/// The whole career start as a new player meets it, played by keys, pad and mouse with the computer driving the races:
/// title screen, map, the first levels one after the other, and the garage once the map is behind.
/// </summary>
public sealed class FreshInstallJourneyTests : IDisposable
{
    private readonly MenuGame _m = new(1f / 30f);

    public void Dispose() => _m.Dispose();

    [Fact]
    public void A_new_player_races_the_first_levels_from_the_map_and_then_the_play_control_opens_the_garage()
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

        for (int level = 1; level <= 4; level++)
        {
            CheckMapOnArrival(level);
            if (level == 4) UpgradeInTheGarageFirst();
            Assert.Same(MenuGame.Button(level).gameObject, MenuGame.Selected);
            _m.Tap(KeyCode.Return);
            _m.WaitFor("Level" + level);
            Assert.Equal(level, PlayerPrefs.GetInt("ClickedLevel"));
            WinAndTakeTheNextLevelButton(level);
        }

        // Level 5 is the frontier now: the map is no longer where the play control goes.
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLevel"));
        _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu");
        Assert.Equal("Play", MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return);
        Assert.Equal("MainMenu", _m.Scene);
        Assert.True(MenuGame.Menu.ShopPanel!.activeSelf);
        Assert.False(MenuGame.Menu.MainMenuPanel!.activeSelf);
        _m.Game.Step(30);
        Assert.Equal(MainMenuManager.ShopPosition, MenuGame.Menu.UICamera!.transform.position);
        // Buying a car with exactly its price and a speed upgrade that makes the next level's car faster are
        // played here through the garage's own buttons once the shop screen is in.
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

    // The car gated at level 4 needs its first upgrade. Through the menu's garage control, then back to the map.
    private void UpgradeInTheGarageFirst()
    {
        _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu");
        _m.Tap(KeyCode.DownArrow);
        Assert.Equal("Garage", MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return);
        Assert.True(MenuGame.Menu.ShopPanel!.activeSelf);
        GarageStandIn.BuyFirstSpeedUpgrade();
        _m.Tap(KeyCode.Escape);
        Assert.True(MenuGame.Menu.MainMenuPanel!.activeSelf);
        Assert.Equal("Play", MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return);
        _m.WaitFor("LevelScene");
    }
}

/// <summary>
/// What the garage's speed upgrade button writes for car 1 on its first press (one step up the ladder, the upgrade
/// counter, the level-3 gate released). Stands in for pressing that button until the shop screen is in.
/// </summary>
internal static class GarageStandIn
{
    public static void BuyFirstSpeedUpgrade()
    {
        const string Car = "Car1(Clone)";
        PlayerPrefs.SetInt("Money", PlayerPrefs.GetInt("Money") - 100);
        PlayerPrefs.SetInt(Car + "Speed", PlayerPrefs.GetInt(Car + "Speed", 10) + 5);
        PlayerPrefs.SetInt(Car + "Update", PlayerPrefs.GetInt(Car + "Update") + 1);
        if (PlayerPrefs.GetInt(Car + "LockOnlevel3") == 1) PlayerPrefs.SetInt(Car + "LockOnlevel3", 2);
    }
}
