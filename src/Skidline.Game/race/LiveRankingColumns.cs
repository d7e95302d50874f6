using System.Text;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// The three live ranking columns (place, name, lap). The texts are rebuilt only when a place changes hands or a
/// shown lap changes, so a race frame that changes nothing builds no strings. A race shows only a few distinct
/// columns (two cars swapping places back and forth, the laps ticking over), so every text built is kept and handed
/// out again when the column looks the same; only a column never shown before makes a new string.
/// </summary>
public sealed class LiveRankingColumns
{
    /// <summary>Texts kept per column; a race that shows more builds the extra ones each time.</summary>
    private const int KeptPerColumn = 64;

    /// <summary>Every lap column a race can show is made at the start when there are no more than this.</summary>
    private const int MaxPreparedLapColumns = 48;

    private readonly StringBuilder _builder = new(256);
    private readonly List<string> _keptPlaces = new(4);
    private readonly List<string> _keptNames = new(KeptPerColumn);
    private readonly List<string> _keptLaps = new(KeptPerColumn);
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
        Places = PlacesText(ranking.Count);
        Names = NamesText(ranking);
        LapTexts = closedLoopTrack ? LapsText(_shownLaps, ranking.Count, laps) : "";
        return true;
    }

    /// <summary>
    /// Makes the texts a race is sure or likely to show before it starts: its places, the names in the starting
    /// order and in every order one overtake away from it, and, when there are few enough of them, every lap column
    /// (a car ahead is never on an earlier lap). The ranking is left as it was given.
    /// </summary>
    public void Prepare(List<BaseController> ranking, bool closedLoopTrack, int laps)
    {
        int n = ranking.Count;
        PlacesText(n);
        NamesText(ranking);
        for (int i = 0; i + 1 < n; i++)
        {
            (ranking[i], ranking[i + 1]) = (ranking[i + 1], ranking[i]);
            NamesText(ranking);
            (ranking[i], ranking[i + 1]) = (ranking[i + 1], ranking[i]);
        }
        if (!closedLoopTrack || n == 0 || laps < 1 || !FewLapColumns(n, laps)) return;
        PrepareLaps(new int[n], 0, laps, laps);
    }

    /// <summary>Whether the falling sequences of n laps from 1 to laps, C(n + laps - 1, n) of them, are few enough.</summary>
    private static bool FewLapColumns(int cars, int laps)
    {
        long count = 1;
        for (int k = 1; k <= cars; k++)
        {
            count = count * (laps - 1 + k) / k;
            if (count > MaxPreparedLapColumns) return false;
        }
        return true;
    }

    private void PrepareLaps(int[] shown, int index, int highest, int laps)
    {
        if (index == shown.Length)
        {
            LapsText(shown, shown.Length, laps);
            return;
        }
        for (int lap = 1; lap <= highest; lap++)
        {
            shown[index] = lap;
            PrepareLaps(shown, index + 1, lap, laps);
        }
    }

    private string PlacesText(int count)
    {
        _builder.Clear();
        for (int n = 1; n <= count; n++) _builder.Append(n).Append('\r');
        return Kept(_keptPlaces);
    }

    private string NamesText(List<BaseController> ranking)
    {
        _builder.Clear();
        for (int i = 0; i < ranking.Count; i++) _builder.Append("| ").Append(ranking[i].name).Append("\r\n");
        return Kept(_keptNames);
    }

    private string LapsText(int[] shownLaps, int count, int laps)
    {
        _builder.Clear();
        for (int i = 0; i < count; i++) _builder.Append("lap ").Append(shownLaps[i]).Append('/').Append(laps).Append('\r');
        return Kept(_keptLaps);
    }

    /// <summary>The kept text equal to the builder's, else a new one (kept while there is room).</summary>
    private string Kept(List<string> kept)
    {
        for (int i = 0; i < kept.Count; i++)
            if (_builder.Equals(kept[i].AsSpan())) return kept[i];
        string text = _builder.ToString();
        if (kept.Count < KeptPerColumn) kept.Add(text);
        return text;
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
