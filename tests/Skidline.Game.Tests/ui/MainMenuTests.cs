/*
 * Checks the main menu from boot to exit: the play control, the garage, backing out and quitting,
 * focus by keys and pad, the settings links and the ways to other scenes. Preferences that steer
 * the menu are stored before _m.Boot(); input then goes in through Tap, Click or Input, with
 * frames stepped in between. Results are read from the panels, the camera pose and the focused
 * object. Web pages land in _opened through a static hook, which Dispose has to clear.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class MainMenuTests : IDisposable
{
    private readonly MenuGame _m = new();
    private readonly List<string> _opened = new();

    /// <summary>
    /// UrlOpener is static and xUnit makes a new instance for each test, so every test collects
    /// addresses in its own list and no browser opens.
    /// </summary>
    public MainMenuTests() => Application.UrlOpener = _opened.Add;

    public void Dispose()
    {
        // Without this the static hook would keep feeding this test's list after the test has
        // ended.
        Application.UrlOpener = null;
        _m.Dispose();
    }

    /// <summary>
    /// Read again on each use, so it follows the menu that is live now and must not be used once
    /// another scene is open.
    /// </summary>
    private static MainMenuManager Menu => MenuGame.Menu;
    private static Transform Camera => Menu.UICamera!.transform;

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(45, false)]
    [InlineData(-2, true)]
    public void The_play_control_opens_the_map_up_to_level_4_and_the_garage_from_level_5(int? frontier, bool map)
    {
        // The null row leaves the key unwritten; that and the damaged -2 both count as the start
        // of the career and lead to the map.
        if (frontier is int f) PlayerPrefs.SetInt("CurrentLevel", f);
        _m.Boot();
        MenuGame.Find("MenuCanvas/MainMenuPanel/Column/Play").GetComponent<Skidline.Engine.UI.Button>()!.onClick.Invoke();
        _m.Game.Step();
        if (map)
        {
            Assert.Equal("LevelScene", _m.Scene);
            // The menu scene has been left, so the garage checks below do not apply.
            return;
        }
        Assert.Equal("MainMenu", _m.Scene);
        Assert.True(Menu.ShopPanel!.activeSelf);
        Assert.False(Menu.MainMenuPanel!.activeSelf);
        // The camera glides: part-way after a few frames, exactly on the garage pose at the end.
        _m.Game.Step(10);
        Assert.NotEqual(MainMenuManager.ShopPosition, Camera.position);
        // Together with the line above this shows a glide under way: off the menu pose, but not
        // yet on the garage pose.
        Assert.True(Camera.position.Y > MainMenuManager.MenuPosition.Y);
        _m.Game.Step(40);
        Assert.Equal(MainMenuManager.ShopPosition, Camera.position);
        // The dot product of two equal unit quaternions is 1, so this accepts a turn of 30 degrees
        // about X with only rounding error.
        Assert.True(Quaternion.Dot(Mathf.Euler(30f, 0f, 0f), Camera.rotation) > 0.999999f);
    }

    /// <summary>
    /// The 2 row shows that the garage opens for exactly 1, not for any value other than 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_guide_opens_the_menu_on_the_garage_with_the_camera_still_at_the_menu_pose(int tutorial, bool shop)
    {
        PlayerPrefs.SetInt("Tutorial", tutorial);
        PlayerPrefs.SetInt("TotalLives", 3);
        _m.Boot();
        Assert.Equal(shop, Menu.ShopPanel!.activeSelf);
        Assert.Equal(!shop, Menu.MainMenuPanel!.activeSelf);
        Assert.Equal(MainMenuManager.MenuPosition, Camera.position);
        Assert.Equal(Quaternion.Identity, Camera.rotation);
        Assert.True(_m.Game.Log.Contains("TotalLives 3"));
        Assert.Equal(MainMenuManager.SleepTimeoutNever, Screen.sleepTimeout);
    }

    [Fact]
    public void Escape_backs_out_one_step_at_a_time_and_at_the_menu_only_asks_before_quitting()
    {
        PlayerPrefs.SetInt("CurrentLevel", 9);
        _m.Boot();
        _m.Tap(KeyCode.Return); // play: the garage at this point of the career
        Assert.True(Menu.ShopPanel!.activeSelf);
        _m.Tap(KeyCode.Escape);
        Assert.True(Menu.MainMenuPanel!.activeSelf);
        Assert.False(Menu.ShopPanel.activeSelf);
        // One second for the camera to glide back from the garage before its pose is compared
        // exactly.
        _m.Game.Step(60);
        Assert.Equal(MainMenuManager.MenuPosition, Camera.position);

        _m.Tap(KeyCode.Escape);
        Assert.True(Menu.QuitPanel!.activeSelf);
        Assert.Equal(MainMenuManager.QuitNoName, MenuGame.Selected?.name);
        _m.Tap(KeyCode.Return); // Enter on the focused "no" keeps the game
        Assert.False(Menu.QuitPanel.activeSelf);
        // The same button opens the question and then takes it away again, so repeated back
        // presses can never add up to quitting.
        _m.Tap(GamepadButton.B);
        Assert.True(Menu.QuitPanel.activeSelf);
        _m.Tap(GamepadButton.B);
        Assert.False(Menu.QuitPanel.activeSelf);
        Assert.False(Application.quitRequested);

        _m.Click(MenuGame.Find("MenuCanvas/MainMenuPanel/Column/Quit"));
        Assert.True(Menu.QuitPanel.activeSelf);
        // The Quit button only asks as well; in this test nothing but the click on Yes sets
        // quitRequested.
        Assert.False(Application.quitRequested);
        _m.Click(MenuGame.Find("MenuCanvas/QuitPanel/Card/Yes"));
        Assert.True(Application.quitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_back_press_in_the_garage_takes_one_step_never_two(bool pad)
    {
        PlayerPrefs.SetInt("CurrentLevel", 9);
        // With no money the purchase below is refused, which puts a panel on top of the garage and
        // gives the back presses a layer to remove.
        PlayerPrefs.SetInt("Money", 0);
        _m.Boot();
        _m.Tap(KeyCode.Return);
        GameObject shop = Menu.ShopPanel!;
        GameObject refused = shop.transform.Find("NotEnoughMoneyPanel")!.gameObject;
        _m.Tap(KeyCode.RightArrow); // the second car, not owned
        _m.Tap(KeyCode.Return); // its greyed buy button
        Assert.True(refused.activeSelf);

        // One quick press by pad or keyboard. The three calls must act on one layer each: the
        // refusal panel, then the garage, then the menu, where the quit question opens.
        void Back()
        {
            if (pad) _m.Tap(GamepadButton.B);
            else _m.Tap(KeyCode.Escape);
        }

        // The panel closes; the garage stays open.
        Back();
        Assert.False(refused.activeSelf);
        Assert.True(shop.activeSelf);
        Assert.False(Menu.QuitPanel!.activeSelf);

        // The garage closes; the quit question does not come up with it.
        Back();
        Assert.False(shop.activeSelf);
        Assert.True(Menu.MainMenuPanel!.activeSelf);
        Assert.True(MenuGame.Find("MenuCanvas/" + Skidline.Game.Scenes.MainMenuScene.CornerName).activeSelf);
        Assert.False(Menu.QuitPanel.activeSelf);

        Back();
        Assert.True(Menu.QuitPanel.activeSelf);
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void Every_menu_button_is_reached_by_the_keys_in_order_and_the_garage_button_opens_the_garage_at_any_level()
    {
        _m.Boot();
        string[] order = ["Play", "Garage", "Settings", "Online", "Showroom", "Quit"];
        for (int i = 0; i < order.Length; i++)
        {
            Assert.Equal(order[i], MenuGame.Selected?.name);
            // No press after the last name, so the focus ends on Quit.
            if (i < order.Length - 1) _m.Tap(KeyCode.DownArrow);
        }
        // Four steps up from Quit at index 5 lead to Garage at index 1.
        for (int i = 0; i < 4; i++) _m.Tap(KeyCode.UpArrow);
        _m.Tap(GamepadButton.A);
        // No level is stored here, and Play would open the map; the garage button is not bound by
        // that limit.
        Assert.True(Menu.ShopPanel!.activeSelf);
    }

    [Fact]
    public void A_light_ring_marks_the_focused_control_on_the_menu_and_in_the_garage_and_hides_without_focus()
    {
        // At level 9 Enter on Play opens the garage, which this test needs for its second half.
        PlayerPrefs.SetInt("CurrentLevel", 9);
        _m.Boot();
        FocusFrame ring = MenuGame.Find("MenuCanvas").GetComponent<FocusFrame>()!;
        Assert.Equal("Play", ring.Around?.name);
        _m.Tap(KeyCode.DownArrow);
        Assert.Equal("Garage", ring.Around?.name);
        _m.Tap(KeyCode.UpArrow);
        _m.Tap(KeyCode.Return); // the garage, focused on its drive button
        _m.Game.Step(2);
        Assert.Equal("GoBtn", ring.Around?.name);
        _m.Tap(KeyCode.UpArrow);
        Assert.Equal("NitroNextUpgrade", ring.Around?.name);

        // Takes the focus away without pressing anything or closing the garage, so the ring has
        // nothing to surround.
        Skidline.Engine.UI.EventSystem.current!.SetSelectedGameObject(null);
        _m.Game.Step();
        Assert.Null(ring.Around);
        // Back on the menu the ring comes back round the play button.
        _m.Tap(KeyCode.Escape);
        Assert.Equal("Play", ring.Around?.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_enter_or_A_opens_one_screen_not_every_screen_after_it(bool pad)
    {
        _m.Boot();
        // A player's press lasts several frames; the map that opens meanwhile must not take it as its own.
        if (pad) Input.SetGamepadButton(0, GamepadButton.A, true);
        else Input.SetKey(KeyCode.Return, true);
        // Held for 0.2 s, across the change to the map. A map that took the held button as a new
        // press would go on to open level 1, its highlighted button.
        _m.Game.Step(12);
        // Both are released whichever was pressed, so no second branch on pad is needed.
        Input.SetGamepadButton(0, GamepadButton.A, false);
        Input.SetKey(KeyCode.Return, false);
        // A few more frames, so that a level opened late or on release would show as well.
        _m.Game.Step(3);
        Assert.Equal("LevelScene", _m.Scene);
    }

    [Fact]
    public void Online_opens_the_start_screen_whose_back_returns_to_the_menu()
    {
        _m.Boot();
        _m.Click(MenuGame.Find("MenuCanvas/MainMenuPanel/Column/Online"));
        _m.WaitFor("StartScreen");
        _m.Tap(KeyCode.Escape);
        // The way back passes the loading screen, whose bar fills first.
        _m.WaitFor("MainMenu", 60);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showroom_opens_the_test_ground_and_escape_or_b_brings_the_player_back_to_the_menu(bool pad)
    {
        _m.Boot();
        _m.Click(MenuGame.Find("MenuCanvas/MainMenuPanel/Column/Showroom"));
        _m.WaitFor("Showroom");
        _m.Game.Step(5);
        // Shows that the test ground itself was built, not just a scene of that name, before the
        // way back is tried.
        Assert.NotNull(EngineObject.FindObjectOfType<Skidline.Game.Race.DemonstratorManager>());
        if (pad) _m.Tap(GamepadButton.B);
        else _m.Tap(KeyCode.Escape);
        _m.WaitFor("MainMenu", 60);
    }

    [Theory]
    [InlineData("RateUs", "https://skidline.example/rate")]
    [InlineData("MoreGames", "https://skidline.example/games")]
    [InlineData("Privacy", "https://skidline.example/privacy")]
    [InlineData("Terms", "https://skidline.example/terms")]
    public void The_settings_screen_opens_the_four_web_pages_through_the_platform(string button, string url)
    {
        _m.Boot();
        _m.Click(MenuGame.Find("MenuCanvas/MainMenuPanel/Column/Settings"));
        Assert.True(Menu.SettingsScreen!.activeSelf);
        _m.Click(MenuGame.Find("MenuCanvas/SettingsPanel/Card/" + button));
        // The whole list is compared, so a page opened twice would fail too.
        Assert.Equal([url], _opened);
        _m.Tap(KeyCode.Escape); // closes the settings, not the game
        Assert.False(Menu.SettingsScreen.activeSelf);
        Assert.False(Menu.QuitPanel!.activeSelf);
        // The focus goes back to the button that opened the screen, not to Play at the top.
        Assert.Equal("Settings", MenuGame.Selected?.name);
    }

    [Fact]
    public void The_menu_shows_the_life_bar_refilling_from_empty_and_the_sound_switch()
    {
        _m.Boot();
        _m.Game.Step(10);
        Assert.Equal("0", MenuGame.Find("MenuCanvas/MenuCorner/LifeBar/Lives").GetComponent<Skidline.Engine.UI.Text>()!.text);
        // Only the colon of the countdown is checked, because the time left changes as the game
        // runs.
        Assert.Contains(":", MenuGame.Find("MenuCanvas/MenuCorner/LifeBar/Timer").GetComponent<Skidline.Engine.UI.Text>()!.text);
        GameObject on = MenuGame.Find("MenuCanvas/MenuCorner/SoundOn"), off = MenuGame.Find("MenuCanvas/MenuCorner/SoundOff");
        Assert.True(on.activeSelf && !off.activeSelf);
        // The two icons stand for the state and swap places: a click on SoundOn stores "Off" and
        // shows SoundOff instead.
        _m.Click(on);
        Assert.Equal("Off", PlayerPrefs.GetString("SoundMusic"));
        Assert.True(off.activeSelf && !on.activeSelf);
    }
}
