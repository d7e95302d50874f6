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

    private (DriftManager race, RaceHudPanel hud, BaseController you) Racing()
    {
        PlayerPrefs.SetInt("FirstTime", 1);
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(1);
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

        Assert.True(_game.StepUntil(() => you.CurrentLap == 1, 60 * 120), "the player's car never finished a lap");
        _game.Step();
        int place = IndexOf(race.CurrentRanking, you) + 1;
        Assert.Equal(place + "/4", hud.PlaceText!.text);
        Assert.Equal("LAP 2/3", hud.LapText.text);
        Assert.StartsWith("BEST ", hud.BestLapText.text);
        Assert.InRange(hud.Standings.BestLap, 20f, 120f);
        Assert.True(hud.Standings.LapTime < 1f, "the lap clock did not start over");
        Assert.EndsWith(" km/h", hud.SpeedText!.text);
        Assert.True(hud.RowHighlight!.gameObject.activeSelf);
        Assert.Equal(-30f - (place - 1) * hud.RowHeight, hud.RowHighlight.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Driving_against_the_track_warns_after_a_second_and_stops_warning_once_turned_round()
    {
        (DriftManager race, RaceHudPanel hud, BaseController you) = Racing();
        InputState.SetKey(KeyCode.UpArrow, true);
        _game.Step(90);
        Assert.False(hud.WrongWay!.activeSelf);

        TurnRound(you);
        _game.Step(30);
        Assert.False(hud.WrongWay.activeSelf, "warned before a second had passed");
        _game.Step(60);
        Assert.True(hud.WrongWay.activeSelf);
        Assert.Equal("WRONG WAY", hud.WrongWay.GetComponentInChildren<Text>()!.text);

        TurnRound(you);
        _game.Step(30);
        Assert.False(hud.WrongWay.activeSelf);
    }

    private static void TurnRound(BaseController car)
    {
        car.transform.rotation = Mathf.AngleAxis(180f, Vector3.UnitY) * car.transform.rotation;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        body.velocity = car.transform.forward * 10f;
    }

    private static int IndexOf(IReadOnlyList<BaseController> list, BaseController car)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], car)) return i;
        return -1;
    }

    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(754, "1:15.4")]
    [InlineData(5999, "9:59.9")]
    public void Lap_times_read_as_minutes_seconds_and_tenths(int tenths, string text) =>
        Assert.Equal(text, RaceHudPanel.TimeText(tenths));
}
