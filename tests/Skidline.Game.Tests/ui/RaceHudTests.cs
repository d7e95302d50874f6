/*
 * Tests the HUD against a real race and not a scripted one. Racing boots a level and steps until
 * the countdown is over, then hands back the race, the HUD and the player's car. Tests that need a
 * driven car switch on Autodrive before the boot, while the wrong-way test holds the up arrow and
 * turns the car by hand. Expected texts and positions are worked out from the race's own ranking,
 * so they hold for whatever place the player is in.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.UI;

/// <summary>The race HUD on the real level 1: place, lap, lap times, speed, the wrong-way warning and the player's row.</summary>
public sealed class RaceHudTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Storing FirstTime keeps the first-race card from opening and holding up the start. The build
    /// list must be set before the boot, which picks the level by its index. One extra frame after
    /// the start lets the HUD show the running race.
    /// </summary>
    private (DriftManager race, RaceHudPanel hud, BaseController you) Racing(int level = 1)
    {
        PlayerPrefs.SetInt("FirstTime", 1);
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(level);
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying, 400));
        _game.Step();
        DriftManager race = DriftManager.instance!;
        return (race, GameObject.FindObjectOfType<RaceHudPanel>()!, race.Players[0]);
    }

    [Fact]
    public void Place_lap_and_best_lap_follow_the_race_and_the_players_row_is_marked()
    {
        GameOptions.Autodrive = true;
        (DriftManager race, RaceHudPanel hud, BaseController you) = Racing();
        Assert.Equal("LAP 1/3", hud.LapText!.text);
        Assert.Equal("", hud.BestLapText!.text);

        // The limit is two minutes of race time at 60 frames a second.
        Assert.True(_game.StepUntil(() => you.CurrentLap == 1, 60 * 120), "the player's car never finished a lap");
        _game.Step();
        // The ranking counts from 0 and the HUD from 1, so the leader at index 0 reads "1/4".
        int place = IndexOf(race.CurrentRanking, you) + 1;
        Assert.Equal(place + "/4", hud.PlaceText!.text);
        Assert.Equal("LAP 2/3", hud.LapText.text);
        Assert.StartsWith("BEST ", hud.BestLapText.text);
        Assert.InRange(hud.Standings.BestLap, 20f, 120f);
        Assert.True(hud.Standings.LapTime < 1f, "the lap clock did not start over");
        Assert.EndsWith(" km/h", hud.SpeedText!.text);
        Assert.True(hud.RowHighlight!.gameObject.activeSelf);
        // The first row sits at -30 and each later place one row height lower, so third place is
        // at -30 minus two row heights.
        Assert.Equal(-30f - (place - 1) * hud.RowHeight, hud.RowHighlight.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Driving_against_the_track_warns_after_a_second_and_stops_warning_once_turned_round()
    {
        (DriftManager race, RaceHudPanel hud, BaseController you) = Racing();
        InputState.SetKey(KeyCode.UpArrow, true);
        // A second and a half the right way first, to show that plain driving raises no warning.
        _game.Step(90);
        Assert.False(hud.WrongWay!.activeSelf);

        TurnRound(you);
        // Half a second the wrong way is too short to warn; the 60 frames after it bring the total
        // to a second and a half.
        _game.Step(30);
        Assert.False(hud.WrongWay.activeSelf, "warned before a second had passed");
        _game.Step(60);
        Assert.True(hud.WrongWay.activeSelf);
        Assert.Equal("WRONG WAY", hud.WrongWay.GetComponentInChildren<Text>()!.text);

        TurnRound(you);
        _game.Step(30);
        Assert.False(hud.WrongWay.activeSelf);
    }

    [Theory]
    // level 1 is a loop, level 6 a point-to-point run whose last checkpoint lies far from the start
    [InlineData(1)]
    [InlineData(6)]
    public void Driving_off_the_grid_the_right_way_never_warns(int level)
    {
        GameOptions.Autodrive = true;
        (_, RaceHudPanel hud, BaseController you) = Racing(level);
        // The warning is checked on every one of 300 frames, five seconds, since a short flash
        // would be missed by a check at the end.
        for (int frame = 0; frame < 300; frame++)
        {
            _game.Step();
            Assert.False(hud.WrongWay!.activeSelf, "warned " + frame + " frames after the start at " + you.Speed + " m/s");
        }
        // Keeps the test from passing on a car that stood still and so had no chance to be warned.
        Assert.True(you.Speed > RaceStandings.WrongWayMinimumSpeed, "the car never got going");
    }

    [Fact]
    public void The_track_map_shows_a_dot_per_car_inside_its_box_following_the_cars_and_the_ranking_backing_fits_the_field()
    {
        GameOptions.Autodrive = true;
        (DriftManager race, RaceHudPanel hud, BaseController you) = Racing();
        TrackMap map = GameObject.FindObjectOfType<TrackMap>()!;
        Rect box = map.Box!.canvasRect;
        Vector2 start = map.ToMap(you.transform.position);
        _game.Step(240);

        var dots = new List<RectTransform>();
        // Inactive dots are skipped, so the count is of the cars really shown on the map.
        foreach (Transform child in Children(map.transform))
            if (child.name.StartsWith("Car") && child.gameObject.activeSelf) dots.Add(child.gameObject.GetComponent<RectTransform>()!);
        Assert.Equal(race.CurrentRanking.Count, dots.Count);
        foreach (RectTransform dot in dots)
            Assert.True(Inside(box, dot.canvasRect.center), dot.name + " is outside the map");
        // Single also fails if no dot, or more than one, has the player's colour.
        RectTransform mine = dots.Single(d => d.gameObject.GetComponent<Image>()!.color == TrackMap.PlayerColor);
        Assert.Equal(map.ToMap(you.transform.position), mine.anchoredPosition);
        Assert.True(Vector2.Distance(start, mine.anchoredPosition) > 5f, "the player's dot did not move with the car");
        Assert.True(mine.sizeDelta.X > dots.First(d => d != mine).sizeDelta.X);
        // The racing line's dots all lie inside the box too.
        foreach (Transform child in Children(map.transform))
            if (child.name == "Line") Assert.True(Inside(box, child.gameObject.GetComponent<RectTransform>()!.canvasRect.center));

        RectTransform backing = GameObject.Find("HUD")!.transform.Find("RankBacking")!.gameObject.GetComponent<RectTransform>()!;
        // One row per car plus a fixed padding, so the backing grows with the field.
        Assert.Equal(race.CurrentRanking.Count * hud.RowHeight + hud.RankBackingPadding, backing.sizeDelta.Y, 3);
    }

    private static IEnumerable<Transform> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    private static bool Inside(Rect box, Vector2 p) => p.X >= box.xMin && p.X <= box.xMax && p.Y >= box.yMin && p.Y <= box.yMax;

    /// <summary>
    /// Turns the car half round about the world's vertical axis and sets its velocity along the new
    /// heading. With the rotation alone, the body would keep moving the old way.
    /// </summary>
    private static void TurnRound(BaseController car)
    {
        car.transform.rotation = Mathf.AngleAxis(180f, Vector3.UnitY) * car.transform.rotation;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        body.velocity = car.transform.forward * 10f;
    }

    /// <summary>
    /// Compares by reference to find this very car; -1 would turn into place 0 and fail the
    /// caller's check.
    /// </summary>
    private static int IndexOf(IReadOnlyList<BaseController> list, BaseController car)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], car)) return i;
        return -1;
    }

    /// <summary>
    /// The input is whole tenths of a second: 754 is 75.4 seconds, which is one minute and 15.4.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(754, "1:15.4")]
    [InlineData(5999, "9:59.9")]
    public void Lap_times_read_as_minutes_seconds_and_tenths(int tenths, string text) =>
        Assert.Equal(text, RaceHudPanel.TimeText(tenths));
}
