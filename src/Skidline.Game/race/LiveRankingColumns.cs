using System.Text;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// The three live ranking columns (place, name, lap). The texts are rewritten only when a place changes hands or a
/// shown lap changes, into builders that keep their room, and the labels copy them into buffers of their own, so no
/// overtake of a race, however many orders it shows, makes a string.
/// </summary>
public sealed class LiveRankingColumns
{
    private BaseController?[] _shownCars = new BaseController?[16];
    private string?[] _shownNames = new string?[16];
    private int[] _shownLaps = new int[16];
    private int _shownCount = -1;
    private bool _shownClosedLoop;
    private int _shownLapCount;

    public StringBuilder Places { get; } = new(64);
    public StringBuilder Names { get; } = new(512);
    public StringBuilder LapTexts { get; } = new(256);

    /// <summary>Recomputes the columns for a ranking; returns true when any text changed.</summary>
    public bool Update(List<BaseController> ranking, bool closedLoopTrack, int laps)
    {
        if (!Changed(ranking, closedLoopTrack, laps)) return false;
        Remember(ranking, closedLoopTrack, laps);
        int n = ranking.Count;
        Places.Clear();
        for (int place = 1; place <= n; place++) Places.Append(place).Append('\r');
        Names.Clear();
        for (int i = 0; i < n; i++) Names.Append("| ").Append(ranking[i].name).Append("\r\n");
        LapTexts.Clear();
        if (closedLoopTrack)
            for (int i = 0; i < n; i++) LapTexts.Append("lap ").Append(_shownLaps[i]).Append('/').Append(laps).Append('\r');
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
