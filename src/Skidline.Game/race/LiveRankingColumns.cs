using System.Globalization;
using System.Text;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// The three live ranking columns (place, name, lap). The texts are rebuilt only when a place changes hands or a
/// shown lap changes, so a race frame that changes nothing builds no strings.
/// </summary>
public sealed class LiveRankingColumns
{
    private readonly StringBuilder _builder = new(256);
    private BaseController?[] _shownCars = new BaseController?[16];
    private string?[] _shownNames = new string?[16];
    private int[] _shownLaps = new int[16];
    private int _shownCount = -1;
    private bool _shownClosedLoop;
    private int _shownLapCount;

    public string Places { get; private set; } = "";
    public string Names { get; private set; } = "";
    public string LapTexts { get; private set; } = "";

    /// <summary>Recomputes the columns for a ranking; returns true when any text changed.</summary>
    public bool Update(List<BaseController> ranking, bool closedLoopTrack, int laps)
    {
        if (!Changed(ranking, closedLoopTrack, laps)) return false;
        Remember(ranking, closedLoopTrack, laps);

        _builder.Clear();
        for (int n = 1; n <= ranking.Count; n++) _builder.Append(n.ToString(CultureInfo.InvariantCulture)).Append('\r');
        Places = _builder.ToString();

        _builder.Clear();
        for (int i = 0; i < ranking.Count; i++) _builder.Append("| ").Append(ranking[i].name).Append("\r\n");
        Names = _builder.ToString();

        _builder.Clear();
        if (closedLoopTrack)
        {
            string lapsText = laps.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < ranking.Count; i++)
                _builder.Append("lap ").Append(ShownLap(ranking[i], laps).ToString(CultureInfo.InvariantCulture))
                    .Append('/').Append(lapsText).Append('\r');
        }
        LapTexts = _builder.ToString();
        return true;
    }

    /// <summary>The lap a car is on, 1-based, never past the last lap.</summary>
    private static int ShownLap(BaseController car, int laps) => car.CurrentLap < laps ? car.CurrentLap + 1 : laps;

    private bool Changed(List<BaseController> ranking, bool closedLoopTrack, int laps)
    {
        if (ranking.Count != _shownCount || closedLoopTrack != _shownClosedLoop || laps != _shownLapCount) return true;
        for (int i = 0; i < ranking.Count; i++)
        {
            BaseController car = ranking[i];
            if (!ReferenceEquals(car, _shownCars[i]) || !ReferenceEquals(car.name, _shownNames[i])) return true;
            if (closedLoopTrack && ShownLap(car, laps) != _shownLaps[i]) return true;
        }
        return false;
    }

    private void Remember(List<BaseController> ranking, bool closedLoopTrack, int laps)
    {
        int n = ranking.Count;
        if (_shownCars.Length < n)
        {
            _shownCars = new BaseController?[n];
            _shownNames = new string?[n];
            _shownLaps = new int[n];
        }
        for (int i = 0; i < n; i++)
        {
            _shownCars[i] = ranking[i];
            _shownNames[i] = ranking[i].name;
            _shownLaps[i] = ShownLap(ranking[i], laps);
        }
        _shownCount = n;
        _shownClosedLoop = closedLoopTrack;
        _shownLapCount = laps;
    }
}
