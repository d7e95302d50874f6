using System.Globalization;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.UI;

/// <summary>
/// The player's own race on the HUD: place as "3/6" in large type, the lap, this lap's time and the best lap, the
/// speed, a "WRONG WAY" warning, and a highlight on the player's row of the live ranking. Every text it shows is made
/// when the level starts, so a race frame builds no strings.
/// </summary>
public sealed class RaceHudPanel : Component, IPresentationOnly
{
    public Text? PlaceText, LapText, LapTimeText, BestLapText, SpeedText;
    public GameObject? WrongWay;
    /// <summary>The bar behind the player's row of the live ranking.</summary>
    public RectTransform? RowHighlight;
    /// <summary>The backing behind the live ranking, sized to the field (rows times the row height, plus padding).</summary>
    public RectTransform? RankBacking;
    public float RankBackingPadding;
    /// <summary>Top of the first ranking row and the height of a row, in canvas units.</summary>
    public float FirstRowTop, RowHeight;

    private const int MaxCars = 16, MaxTenths = 10 * 60 * 10, MaxSpeed = 400;
    private readonly RaceStandings _standings = new();
    private string[,] _places = new string[0, 0];
    private string[] _laps = [], _times = [], _bests = [], _speeds = [];
    private BaseController? _car;

    public RaceStandings Standings => _standings;

    protected override void Start()
    {
        _places = new string[MaxCars + 1, MaxCars + 1];
        for (int n = 1; n <= MaxCars; n++)
            for (int of = n; of <= MaxCars; of++) _places[n, of] = n.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);
        DriftManager? race = DriftManager.instance;
        int laps = race == null ? 1 : race.ClosedLoopTrack ? Math.Max(1, race.Laps) : 1;
        _laps = new string[laps + 1];
        for (int l = 1; l <= laps; l++) _laps[l] = "LAP " + l.ToString(CultureInfo.InvariantCulture) + "/" + laps.ToString(CultureInfo.InvariantCulture);
        _times = new string[MaxTenths];
        _bests = new string[MaxTenths];
        for (int t = 0; t < MaxTenths; t++)
        {
            _times[t] = TimeText(t);
            _bests[t] = "BEST " + _times[t];
        }
        _speeds = new string[MaxSpeed + 1];
        for (int s = 0; s <= MaxSpeed; s++) _speeds[s] = s.ToString(CultureInfo.InvariantCulture) + " km/h";
    }

    /// <summary>Tenths of a second as "m:ss.t".</summary>
    public static string TimeText(int tenths) =>
        (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths / 10 % 60).ToString("00", CultureInfo.InvariantCulture) + "." +
        (tenths % 10).ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        DriftManager? race = DriftManager.instance;
        if (race == null) return;
        if (!_car.IsAlive()) _car = GameObject.FindWithTag(LevelTags.Player)?.GetComponent<BaseController>();
        if (_car == null) return;
        _standings.Update(race, _car, Time.deltaTime);

        int place = _standings.Place, cars = Math.Min(_standings.Cars, MaxCars);
        if (PlaceText != null) PlaceText.text = place >= 1 && place <= cars ? _places[place, cars] : "";
        if (LapText != null) LapText.text = _laps[Math.Clamp(_standings.Lap, 1, _laps.Length - 1)];
        if (LapTimeText != null) LapTimeText.text = _times[Tenths(_standings.LapTime)];
        if (BestLapText != null) BestLapText.text = _standings.BestLap > 0f ? _bests[Tenths(_standings.BestLap)] : "";
        if (SpeedText != null) SpeedText.text = _speeds[Math.Clamp((int)(_car.Speed * 3.6f), 0, MaxSpeed)];
        if (WrongWay != null && WrongWay.activeSelf != _standings.WrongWay) WrongWay.SetActive(_standings.WrongWay);
        if (RankBacking != null && cars > 0)
        {
            float height = cars * RowHeight + RankBackingPadding;
            if (RankBacking.sizeDelta.Y != height) RankBacking.sizeDelta = new Vector2(RankBacking.sizeDelta.X, height);
        }
        if (RowHighlight != null)
        {
            bool show = place >= 1;
            if (RowHighlight.gameObject.activeSelf != show) RowHighlight.gameObject.SetActive(show);
            RowHighlight.anchoredPosition = new Vector2(RowHighlight.anchoredPosition.X, FirstRowTop - (place - 1) * RowHeight);
        }
    }

    private static int Tenths(float seconds) => Math.Clamp((int)(seconds * 10f), 0, MaxTenths - 1);
}
