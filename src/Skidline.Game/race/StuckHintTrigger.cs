using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Holds the respawn hint's trigger back until respawning makes sense: when the player's car has not got any
/// further along the track for a couple of seconds of racing, or has been off the road that long, the trigger is
/// put where the car is, so the car drives into it and the hint asks.
/// </summary>
public sealed class StuckHintTrigger : Component
{
    /// <summary>Seconds without progress (or off the road) before the hint asks.</summary>
    public float StuckSeconds = 2.5f;

    /// <summary>Metres the car must gain on its next checkpoint to count as moving on.</summary>
    public float ProgressMetres = 1.5f;

    /// <summary>The "reset" trigger, kept switched off until it is needed.</summary>
    public GameObject? Trigger;

    private float _stillFor, _offRoadFor;
    private int _bestScore = -1;
    private float _bestDistance;

    protected override void Update()
    {
        if (!Trigger.IsAlive() || Trigger!.activeSelf) return;
        DriftManager? race = DriftManager.instance;
        BaseController? car = ChangeTheBody.instance.IsAlive() ? ChangeTheBody.instance!.GetComponent<BaseController>() : null;
        if (race == null || car == null || !race.IsPlaying) return;

        int score = car.Score;
        float distance = car.DistanceToNextWaypoint;
        if (score > _bestScore || (score == _bestScore && distance < _bestDistance - ProgressMetres))
        {
            _bestScore = score;
            _bestDistance = distance;
            _stillFor = 0f;
        }
        else _stillFor += Time.deltaTime;
        _offRoadFor = car is CarController { IsOffRoad: true } ? _offRoadFor + Time.deltaTime : 0f;

        if (_stillFor < StuckSeconds && _offRoadFor < StuckSeconds) return;
        Trigger.transform.position = car.transform.position;
        Trigger.SetActive(true);
    }

    /// <summary>Whether the hint's trigger has been let out.</summary>
    public bool Released => Trigger.IsAlive() && Trigger!.activeSelf;
}
