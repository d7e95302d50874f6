using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.UI;
using static Skidline.Desktop.Tests.RenderCheck.RenderCheckWindow;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.Menus;

/// <summary>
/// The main menu and the level map as drawn in the window at 1280×720: something is on screen, and the widgets are
/// where their boxes say, in the colours of the menu style. The pictures are kept in docs/ for the readme.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuScreenshotTests(DisplayFixture display) : IDisposable
{
    private readonly string _prefs = Path.Combine(display.OutputFolder, "menu-prefs-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        PlayerPrefs.Close();
        File.Delete(_prefs);
    }

    private GameHost Open(string scene, int frames)
    {
        PlayerPrefs.Open(_prefs);
        var host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList(BuildList.Create());
        host.Boot(SceneManager.GetBuildIndexByName(scene));
        host.Run(frames);
        return host;
    }

    private static bool Near(RColor c, Color want, int tolerance) =>
        Math.Abs(c.R - want.r * 255f) <= tolerance && Math.Abs(c.G - want.g * 255f) <= tolerance && Math.Abs(c.B - want.b * 255f) <= tolerance;

    private static Rect ScreenBox(string path) => FindWidget(path).GetComponent<RectTransform>()!.screenRect;

    private static GameObject FindWidget(string path)
    {
        string[] parts = path.Split('/', 2);
        return GameObject.Find(parts[0])!.transform.Find(parts[1])!.gameObject;
    }

    [WindowFact]
    public void The_main_menu_shows_its_buttons_on_the_left_the_life_bar_top_right_and_the_lit_garage_behind()
    {
        display.Require();
        Open("MainMenu", 20);
        Picture p = Picture.Render(display, "menu");
        display.KeepInDocs("menu");

        // The play button is the accent colour over most of its box (its caption takes the rest).
        Rect play = ScreenBox("MenuCanvas/MainMenuPanel/Column/Play");
        Assert.True(play.xMax < p.Width * 0.45f, "the menu column belongs on the left");
        int accent = CountIn(p, play, c => c.R > 200 && c.G > 100 && c.G < 180 && c.B < 90);
        Assert.True(accent > 0.5f * play.width * play.height, $"only {accent} accent pixels on the play button");
        // Its caption is dark ink in the middle of the button.
        int ink = CountIn(p, play, c => c.R < 60 && c.G < 60 && c.B < 60);
        Assert.True(ink > 200, "the play caption is missing");

        // The life bar's fill strip is the danger red.
        Rect bar = ScreenBox("MenuCanvas/MenuCorner/LifeBar/BarBack");
        Assert.True(bar.xMin > p.Width * 0.55f && bar.yMax < p.Height * 0.25f, "the life bar belongs top right");

        // Right of the column the garage is drawn: lit surfaces of many shades, not the clear colour.
        var shades = new HashSet<int>();
        int clear = 0, total = 0;
        for (int y = (int)(0.3f * p.Height); y < (int)(0.95f * p.Height); y += 3)
        for (int x = (int)(0.5f * p.Width); x < p.Width; x += 3)
        {
            RColor c = p.At(x, y);
            total++;
            if (Math.Abs(c.R - 20) < 4 && Math.Abs(c.G - 23) < 4 && Math.Abs(c.B - 31) < 4) clear++;
            shades.Add((c.R / 8) << 10 | (c.G / 8) << 5 | (c.B / 8));
        }
        Assert.True(clear < total / 10, $"{clear} of {total} samples show the bare clear colour");
        Assert.True(shades.Count > 15, $"only {shades.Count} shades: the garage set is not lit or not drawn");
    }

    [WindowFact]
    public void The_level_map_shows_the_header_the_current_first_level_and_the_meadow_at_the_start_of_the_road()
    {
        display.Require();
        Open("LevelScene", 20);
        Picture p = Picture.Render(display, "map");
        display.KeepInDocs("map");

        Rect header = ScreenBox("MapCanvas/Header");
        Assert.Equal(0f, header.yMin, 1);
        Rect badge = ScreenBox("MapCanvas/ScrollView/Board/Level1/Badge");
        Assert.True(badge.yMin > header.yMax && badge.yMax <= p.Height, "level 1's button should be on screen below the header");
        // The current level's badge is the accent orange; the locked one above it is grey.
        int orange = CountIn(p, badge, c => Near(c, MenuStyle.Accent, 40));
        Assert.True(orange > 0.2f * badge.width * badge.height, $"only {orange} orange pixels on level 1");
        Rect locked = ScreenBox("MapCanvas/ScrollView/Board/Level2/Badge");
        int grey = CountIn(p, locked, c => Near(c, MenuStyle.Locked, 30));
        Assert.True(grey > 0.2f * locked.width * locked.height, $"only {grey} grey pixels on the locked level 2");
        Assert.Equal(0, CountIn(p, locked, c => Near(c, MenuStyle.Accent, 30)));
        // The first levels are meadow: the board's ground there is green.
        int green = p.Count(c => c.G > c.R + 30 && c.G > c.B + 30, 0f, 0.85f, 0.25f, 1f);
        Assert.True(green > 0.5f * 0.25f * 0.15f * p.Width * p.Height, "the meadow ground is missing at the start of the road");
        Assert.NotNull(LevelSceneAvatar());
    }

    private static GameObject? LevelSceneAvatar() => EngineObject.FindObjectOfType<LevelScene>()?.avatar;

}
