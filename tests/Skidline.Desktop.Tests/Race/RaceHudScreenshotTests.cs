using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.UI;
using Xunit.Abstractions;
using static Skidline.Desktop.Tests.RenderCheck.RenderCheckWindow;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.Race;

/// <summary>
/// The race HUD and a result panel drawn in the window on the desert level, whose sand is the hardest ground to
/// read white text on: the ranking, the track map and the table of times each sit on a backing dark enough to read
/// them, with their text and dots drawn. The pictures are kept in docs/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceHudScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private const int DesertLevel = 6;
    private readonly string _prefs = Path.Combine(display.OutputFolder, "hud-prefs-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        GameOptions.Autodrive = false;
        PlayerPrefs.Close();
        File.Delete(_prefs);
    }

    private GameHost Race(float frameTime)
    {
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt(PrefKeys.FirstTime, 1);
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, DesertLevel);
        GameOptions.Autodrive = true;
        var host = new GameHost(display.Backend!, frameTime);
        SceneManager.SetBuildList(BuildList.Create());
        host.Boot(DesertLevel);
        for (int i = 0; i < 2000 && !(DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying); i++) host.Run(1);
        Assert.True(DriftManager.instance!.IsPlaying, "the race never started");
        return host;
    }

    private static float Luma(RColor c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    private static Rect Box(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;
    private static int Area(Rect r) => (int)(r.width * r.height);

    [WindowFact]
    public void On_sand_the_ranking_and_the_track_map_read_on_their_backings_with_every_cars_dot()
    {
        display.Require();
        GameHost host = Race(1f / 60f);
        host.Run(420);
        Picture p = Picture.Render(display, "hud-sand");
        display.KeepInDocs("hud-sand");

        // The sand right of the ranking is bright; the backing behind the names is dark, with white names on it.
        Rect ranking = Box(GameObject.Find("HUD")!.transform.Find("RankBacking")!.gameObject);
        int sand = CountAround(p, ranking, 6f, 40f, c => Luma(c) > 130f);
        int dark = CountIn(p, ranking, c => Luma(c) < 110f);
        int ink = CountIn(p, ranking, c => c.R > 220 && c.G > 220 && c.B > 220);
        output.WriteLine($"ranking: {dark} of {Area(ranking)} dark, {ink} white, {sand} bright sand pixels around it");
        Assert.True(dark > 0.5f * Area(ranking), $"only {dark} of {Area(ranking)} pixels behind the ranking are dark");
        Assert.True(ink > 300, $"only {ink} white pixels of names");
        Assert.False(GameObject.Find("HUD")!.transform.Find("WrongWay")!.gameObject.activeSelf, "WRONG WAY while driving the right way");

        // The map: white racing line, the player's gold dot and a red dot per rival, all inside the map's box.
        GameObject mapObject = GameObject.Find("HUD")!.transform.Find("TrackMap")!.gameObject;
        Rect map = Box(mapObject);
        int line = CountIn(p, map, c => c.R > 200 && c.G > 200 && c.B > 200);
        int player = CountIn(p, map, c => Near(c, TrackMap.PlayerColor, 40));
        int rivals = CountIn(p, map, c => Near(c, TrackMap.RivalColor, 45));
        int mapDark = CountIn(p, map, c => Luma(c) < 110f);
        output.WriteLine($"map: line {line}, player {player}, rivals {rivals}, dark {mapDark} of {Area(map)}");
        Assert.True(mapDark > 0.5f * Area(map), "the map's backing does not darken the ground behind it");
        Assert.True(line > 150, $"only {line} pixels of racing line");
        Assert.True(player > 60, $"only {player} pixels of the player's dot");
        // Rivals a few metres apart share a map pixel or hide under the player's dot, so their dots are counted as objects.
        int cars = DriftManager.instance!.CurrentRanking.Count, shownDots = 0;
        for (int i = 0; i < mapObject.transform.childCount; i++)
        {
            GameObject dot = mapObject.transform.GetChild(i).gameObject;
            if (!dot.name.StartsWith("Car") || !dot.activeSelf) continue;
            shownDots++;
            Rect r = Box(dot);
            Assert.True(r.xMin >= map.xMin && r.xMax <= map.xMax && r.yMin >= map.yMin && r.yMax <= map.yMax, dot.name + " leaves the map");
        }
        Assert.Equal(cars, shownDots);
        Assert.True(rivals > 0, "no rival's dot shows at all");
    }

    [WindowFact]
    public void The_result_panel_lists_each_racer_with_a_time_or_gap_on_a_readable_backing()
    {
        display.Require();
        // Coarse frames: the whole run is simulated in the window, and the picture is of the panel, not the drive.
        GameHost host = Race(1f / 20f);
        for (int i = 0; i < 4000 && !DriftManager.instance!.IsResultShown; i++) host.Run(1);
        DriftManager race = DriftManager.instance!;
        Assert.True(race.IsResultShown, "the race never ended");
        host.Run(60);
        Picture p = Picture.Render(display, "result-panel");
        display.KeepInDocs("result-panel");

        GameObject panel = race.Win ? race.WinPanel! : race.losePanel!;
        ResultTable table = panel.transform.Find("ResultTable")!.gameObject.GetComponent<ResultTable>()!;
        string[] times = table.Times!.text.Split('\n');
        output.WriteLine("names: " + table.Names!.text.Replace('\n', ',') + " times: " + string.Join(",", times) + " " + table.Summary!.text);
        Assert.Equal(race.CurrentRanking.Count, times.Length);
        Assert.Matches(@"^\d+:\d\d\.\d\d$", times[0]);
        for (int i = 1; i < times.Length; i++) Assert.Matches(@"^(\d+:\d\d\.\d\d|\+[\d:.]+|-)$", times[i]);
        Assert.StartsWith("PLACE ", table.Summary.text);

        Rect backing = table.Backing!.screenRect;
        int dark = CountIn(p, backing, c => Luma(c) < 90f);
        int ink = CountIn(p, backing, c => Luma(c) > 200f);
        output.WriteLine($"table: {dark} of {Area(backing)} dark, {ink} light pixels");
        Assert.True(dark > 0.6f * Area(backing), $"only {dark} of {Area(backing)} pixels behind the table are dark");
        Assert.True(ink > 120 * times.Length, $"only {ink} light text pixels for {times.Length} rows");
    }

    [WindowFact]
    public void In_a_portrait_window_all_four_touch_pads_stay_on_screen_and_show_when_set_to_always()
    {
        display.Require();
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt(PrefKeys.SettingsShowTouchPads, 1);
        using IDisposable portrait = Resize(display, 540, 960);
        GameHost host = Race(1f / 60f);
        host.Run(30);
        Picture p = Picture.Render(display, "hud-portrait");

        Transform pads = GameObject.Find("HUD")!.transform.Find("MobileTouchControls")!;
        foreach (string name in new[] { "LeftButton", "RightButton", "BrakeButton", "GasButton" })
        {
            Rect r = Box(pads.Find(name)!.gameObject);
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= p.Width && r.yMax <= p.Height, $"{name} at {r} leaves the {p.Width}x{p.Height} window");
            // Its caption is drawn in light ink on the pad.
            int light = CountIn(p, r, c => Luma(c) > 200f);
            Assert.True(light > 15, $"{name} shows only {light} light pixels");
        }
    }
}
