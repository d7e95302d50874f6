using System.Globalization;
using System.Text;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.UI;

/// <summary>
/// The result panel's table of the field: each racer's place, name and finishing time (or, for a car still on
/// the road when the race ended, its gap to the winner), then the player's place, best lap and whether that lap is
/// a new best for the level. Filled once, when its panel opens; the level's best lap is stored at that moment.
/// </summary>
public sealed class ResultTable : Component
{
    public Text? Places, Names, Times, Summary;
    /// <summary>Shown only when the player's best lap beat the level's stored one.</summary>
    public GameObject? NewBest;
    /// <summary>The backing behind the rows, sized to the field.</summary>
    public RectTransform? Backing;
    public float RowHeight = 40f, BackingPadding = 16f;

    public DriftManager? Race;
    public RaceTimings? Timings;

    /// <summary>Level whose best lap is kept; the loaded scene's build index when 0.</summary>
    public int Level;

    /// <summary>Shown for a time that is not known.</summary>
    public const string NoTime = "-";

    protected override void OnEnable() => Fill();

    /// <summary>Writes the table from the race's final order and timings.</summary>
    public void Fill()
    {
        DriftManager? race = Race.IsAlive() ? Race : DriftManager.instance;
        if (race == null) return;
        RaceTimings? timings = Timings.IsAlive() ? Timings : null;
        timings?.Record();
        IReadOnlyList<BaseController> ranking = race.CurrentRanking;
        // A crash ends the level before any finish: the lose panel shows no ranking then, and neither does the table.
        bool crashed = string.IsNullOrEmpty(race.finalRank);

        var places = new StringBuilder();
        var names = new StringBuilder();
        var times = new StringBuilder();
        BaseController? player = null;
        int playerPlace = 0;
        for (int i = 0; i < ranking.Count && !crashed; i++)
        {
            BaseController car = ranking[i];
            if (IsPlayer(car) && player == null)
            {
                player = car;
                playerPlace = i + 1;
            }
            if (i > 0)
            {
                places.Append('\n');
                names.Append('\n');
                times.Append('\n');
            }
            places.Append((i + 1).ToString(CultureInfo.InvariantCulture));
            names.Append(car.name);
            times.Append(TimeOrGap(timings, ranking[0], car, i == 0));
        }
        player ??= FindPlayer(ranking);
        if (Places != null) Places.text = places.ToString();
        if (Names != null) Names.text = names.ToString();
        if (Times != null) Times.text = times.ToString();
        if (Backing != null)
        {
            Backing.gameObject.SetActive(!crashed && ranking.Count > 0);
            Backing.sizeDelta = new Vector2(Backing.sizeDelta.X, Math.Max(1, ranking.Count) * RowHeight + 2f * BackingPadding);
        }

        float? best = player != null && timings != null ? timings.BestLap(player) : null;
        int level = Level > 0 ? Level : SceneManager.GetActiveScene().buildIndex;
        bool isNew = best is { } lap && timings!.SubmitBestOnce(level, lap);
        if (Summary != null) Summary.text = SummaryText(playerPlace, crashed ? 0 : ranking.Count, best);
        NewBest?.SetActive(isNew);
    }

    /// <summary>"PLACE 2/4   BEST LAP 0:41.20", leaving out what is not known.</summary>
    public static string SummaryText(int place, int cars, float? bestLap)
    {
        string text = place >= 1 && cars >= place
            ? "PLACE " + place.ToString(CultureInfo.InvariantCulture) + "/" + cars.ToString(CultureInfo.InvariantCulture) + "     "
            : "";
        return text + "BEST LAP " + (bestLap is { } b ? Clock(b) : NoTime);
    }

    private static string TimeOrGap(RaceTimings? timings, BaseController leader, BaseController car, bool isLeader)
    {
        if (timings == null) return NoTime;
        if (timings.FinishTime(car) is { } finish) return Clock(finish);
        if (isLeader) return NoTime;
        return timings.GapTo(leader, car) is { } gap ? "+" + Clock(gap, dropMinutes: true) : NoTime;
    }

    /// <summary>
    /// Seconds as "m:ss.hh"; with <paramref name="dropMinutes"/> under a minute as "s.hh". Hundredths round as the
    /// race's "FINISHED IN" text rounds them, so the winner's time reads the same in both places.
    /// </summary>
    public static string Clock(float seconds, bool dropMinutes = false)
    {
        float clamped = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, 359999f) : 0f;
        int hundredths = (int)Math.Round((decimal)clamped * 100m, 0, MidpointRounding.ToEven);
        int minutes = hundredths / 6000, secs = hundredths / 100 % 60, rest = hundredths % 100;
        string tail = rest.ToString("00", CultureInfo.InvariantCulture);
        if (dropMinutes && minutes == 0) return secs.ToString(CultureInfo.InvariantCulture) + "." + tail;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture) + "." + tail;
    }

    private static bool IsPlayer(BaseController car) => car.name == DriftManager.WinnerName || car.CompareTag(LevelTags.Player);

    private static BaseController? FindPlayer(IReadOnlyList<BaseController> ranking)
    {
        for (int i = 0; i < ranking.Count; i++)
            if (IsPlayer(ranking[i])) return ranking[i];
        return GameObject.FindWithTag(LevelTags.Player)?.GetComponent<BaseController>();
    }
}
