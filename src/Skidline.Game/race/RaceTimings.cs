using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// The race clock at every checkpoint each car passes, kept for the result panels: finishing times, the gap of a
/// car that had not finished when the race ended (measured at the last checkpoint it shared with the leader) and
/// each car's best lap. Its tables are made when the level starts, so recording during the race allocates nothing.
/// </summary>
public sealed class RaceTimings : Component
{
    /// <summary>Cars the tables have room for.</summary>
    public const int MaxCars = 16;

    private readonly BaseController?[] _cars = new BaseController?[MaxCars];
    private readonly int[] _recorded = new int[MaxCars];
    private float[,] _passedAt = new float[0, 0];
    private int _carCount, _checkpoints, _laps;
    private bool _sealed, _prepared;
    private bool? _newBest;

    /// <summary>The level race whose cars are timed; the loaded level's when unset.</summary>
    public DriftManager? Race;

    /// <summary>Checkpoints a car passes to finish (every lap's on a closed track).</summary>
    public int FinishScore => _checkpoints * _laps;

    protected override void Start()
    {
        if (CurrentRace is { } race) Prepare(race);
    }

    // Sized for the level's checkpoints and laps as the race starts; the race's frames only fill them in.
    private void Prepare(DriftManager race)
    {
        _prepared = true;
        _checkpoints = race.Checkpoints.Length;
        _laps = race.ClosedLoopTrack ? Math.Max(1, race.Laps) : 1;
        if (_passedAt.GetLength(1) != FinishScore + 1) _passedAt = new float[MaxCars, FinishScore + 1];
    }

    protected override void LateUpdate() => Record();

    /// <summary>
    /// Notes the race clock for every checkpoint passed since the last call. Runs while the race is on and once
    /// more when its result is shown (the frame it ended); after that the clock has stopped and nothing is noted.
    /// </summary>
    public void Record()
    {
        DriftManager? race = CurrentRace;
        if (race == null || _sealed) return;
        if (!_prepared) Prepare(race);
        if (_checkpoints == 0) return;
        if (!race.IsPlaying)
        {
            if (!race.IsResultShown) return;
            _sealed = true;
        }
        IReadOnlyList<BaseController> ranking = race.CurrentRanking;
        float now = race.CurrentGameTime;
        for (int i = 0; i < ranking.Count; i++)
        {
            int slot = SlotOf(ranking[i], add: true);
            if (slot < 0) continue;
            int score = Math.Min(ranking[i].Score, FinishScore);
            for (int s = _recorded[slot] + 1; s <= score; s++) _passedAt[slot, s] = now;
            if (score > _recorded[slot]) _recorded[slot] = score;
        }
    }

    /// <summary>Race seconds at which the car passed the finish, or null when it did not finish.</summary>
    public float? FinishTime(BaseController car)
    {
        int slot = SlotOf(car, add: false);
        if (slot < 0 || FinishScore == 0 || _recorded[slot] < FinishScore) return null;
        return _passedAt[slot, FinishScore];
    }

    /// <summary>
    /// Seconds the car was behind the leader at the last checkpoint both passed, or null when they share none
    /// (the car never passed one, or the leader is not known).
    /// </summary>
    public float? GapTo(BaseController leader, BaseController car)
    {
        int c = SlotOf(car, add: false), l = SlotOf(leader, add: false);
        if (c < 0 || l < 0) return null;
        int shared = Math.Min(_recorded[c], _recorded[l]);
        if (shared < 1) return null;
        return MathF.Max(0f, _passedAt[c, shared] - _passedAt[l, shared]);
    }

    /// <summary>The car's fastest complete lap in seconds (the first from the start signal), or null before one is complete.</summary>
    public float? BestLap(BaseController car)
    {
        int slot = SlotOf(car, add: false);
        if (slot < 0 || _checkpoints == 0) return null;
        float? best = null;
        for (int lap = 1; lap * _checkpoints <= _recorded[slot]; lap++)
        {
            float start = lap == 1 ? 0f : _passedAt[slot, (lap - 1) * _checkpoints];
            float time = _passedAt[slot, lap * _checkpoints] - start;
            if (best == null || time < best) best = time;
        }
        return best;
    }

    /// <summary>
    /// Offers the player's best lap of this race to the level's record, once per race: a second result panel (or a
    /// second fill of one) gets the first answer again instead of comparing the lap with itself.
    /// </summary>
    public bool SubmitBestOnce(int level, float bestLap)
    {
        _newBest ??= LevelBestLap.Submit(level, bestLap);
        return _newBest.Value;
    }

    private int SlotOf(BaseController car, bool add)
    {
        for (int i = 0; i < _carCount; i++)
            if (ReferenceEquals(_cars[i], car)) return i;
        if (!add || _carCount == MaxCars) return -1;
        _cars[_carCount] = car;
        _recorded[_carCount] = 0;
        return _carCount++;
    }

    private DriftManager? CurrentRace => Race.IsAlive() ? Race : DriftManager.instance.IsAlive() ? DriftManager.instance : null;
}
