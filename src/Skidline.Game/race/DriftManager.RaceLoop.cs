using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    private readonly RaceRanking _rankingSorter = new();
    private readonly LiveRankingColumns _liveColumns = new();
    // Both lists start with room for a full grid, so the race's first frames do not grow them.
    private readonly List<BaseController> _ranking = new(16);
    // Reused by UpdatePlayersList: the race asks for the cars every frame and must not allocate.
    private readonly List<BaseController> _playersList = new(16);
    // The order at the start, ranked apart from CurrentRanking so the race's own first frame still sets that.
    private readonly List<BaseController> _liveStartOrder = new(16);
    // Cars a machine only watches: an online client's copies of a race its server runs.
    private readonly List<BaseController> _watchedCars = new(16);

    /// <summary>True while this machine shows cars whose race runs elsewhere (an online client) and runs none itself.</summary>
    public bool IsWatchingOnly => !_isPlaying && _watchedCars.Count > 0;

    /// <summary>
    /// Adds a car whose race runs on another machine; while this one runs no race of its own, CurrentRanking ranks
    /// the watched cars by the checkpoints and laps they pass here, so the HUD can show the place.
    /// </summary>
    public void AddWatchedCar(BaseController car)
    {
        if (!_watchedCars.Contains(car)) _watchedCars.Add(car);
    }

    /// <summary>The order of the latest race frame (read-only view for the HUD and tests).</summary>
    public IReadOnlyList<BaseController> CurrentRanking => _ranking;

    /// <summary>The race loop: clock, ranking, live columns and the finish.</summary>
    protected override void Update()
    {
        if (!_isPlaying)
        {
            RankWatchedCars();
            return;
        }
        _currentGameTime += Time.deltaTime;
        if (EndGamePanel == null) return;

        List<BaseController>? cars = OnUpdatePlayersList?.Invoke();
        if (cars == null) return;
        _rankingSorter.Rank(cars, _ranking);
        if (_ranking.Count == 0) return;

        UpdateLiveColumns();
        if (!RaceHasEnded()) return;

        OnDisableControlForPlayers?.Invoke();
        _isPlaying = false;
        ShowFinalRanking(_ranking);
    }

    private void RankWatchedCars()
    {
        if (_watchedCars.Count == 0) return;
        for (int i = _watchedCars.Count - 1; i >= 0; i--)
            if (!_watchedCars[i].IsAlive()) _watchedCars.RemoveAt(i);
        _rankingSorter.Rank(_watchedCars, _ranking);
    }

    /// <summary>Every car of Players, in the map's order. The list is reused from frame to frame.</summary>
    public virtual List<BaseController> UpdatePlayersList()
    {
        _playersList.Clear();
        foreach (KeyValuePair<int, BaseController> pair in Players)
            if (pair.Value.IsAlive()) _playersList.Add(pair.Value);
        return _playersList;
    }

    /// <summary>
    /// Shows the starting order as the lights go green, so the labels' buffers are sized before the first racing
    /// frame and the race's overtakes only rewrite them.
    /// </summary>
    private void ShowStartingOrder()
    {
        if (EndGamePanel == null || ScoreText1 == null || ScoreText2 == null || ScoreText3 == null) return;
        List<BaseController>? cars = OnUpdatePlayersList?.Invoke();
        if (cars == null) return;
        _rankingSorter.Rank(cars, _liveStartOrder);
        ShowLiveColumns(_liveStartOrder);
        _liveStartOrder.Clear();
    }

    private void UpdateLiveColumns() => ShowLiveColumns(_ranking);

    private void ShowLiveColumns(List<BaseController> ranking)
    {
        if (ScoreText1 == null || ScoreText2 == null || ScoreText3 == null) return;
        if (!_liveColumns.Update(ranking, ClosedLoopTrack, Laps)) return;
        ScoreText1.SetText(_liveColumns.Places);
        ScoreText2.SetText(_liveColumns.Names);
        ScoreText3.SetText(_liveColumns.LapTexts);
    }

    /// <summary>
    /// The leader's finish ends the race; or, when every car must finish, each new finisher gets the next rank and
    /// is frozen, and the race ends once all have a rank.
    /// </summary>
    private bool RaceHasEnded()
    {
        if (FirstFinisherEndsRace) return _ranking[0].HasJustFinished(1);

        bool allFinished = true;
        for (int i = 0; i < _ranking.Count; i++)
        {
            BaseController car = _ranking[i];
            if (car.HasJustFinished(_currentFinisherRank))
            {
                OnDisableControlForPlayer?.Invoke(car);
                _currentFinisherRank++;
            }
        }
        for (int i = 0; i < _ranking.Count; i++)
            if (_ranking[i].FinalRank == 0) allFinished = false;
        return allFinished;
    }
}
