namespace Skidline.Game.Vehicles;

// Checkpoints, laps, the finish, trigger zones and switching control on and off.
public abstract partial class BaseController
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(LevelTags.Checkpoint) || _checkpoints == null || _checkpoints.Length == 0) return;
        int next = _currentWaypoint;
        int lap = CurrentLap;
        // Only the checkpoint that is due counts, so a car cannot skip ahead or count one twice.
        if (_checkpoints[next] == other.transform && _lastWaypointCrossed + 1 == _currentWaypoint)
        {
            next++;
            _lastWaypointCrossed = _currentWaypoint;
        }
        if (next == _checkpoints.Length)
        {
            next = 0;
            _lastWaypointCrossed = -1;
            lap++;
        }
        CurrentLap = lap;
        _currentWaypoint = next;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(LevelTags.Boost))
        {
            _rigidbody?.AddForce(transform.forward * BoostForce, ForceMode.Impulse);
            IsOnSpeedBoost = true;
        }
        else if (other.CompareTag(LevelTags.JumpBoost))
        {
            _rigidbody?.AddForce(transform.up * BoostForce, ForceMode.Impulse);
            IsOnSpeedBoost = true;
        }
        else if (other.CompareTag(LevelTags.LoopZone))
        {
            if (_rigidbody != null) _rigidbody.drag = RigidBodyDragInLoop;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(LevelTags.SpeedBoost) || other.CompareTag(LevelTags.JumpBoost))
            IsOnSpeedBoost = false;
        else if (other.CompareTag(LevelTags.LoopZone) && _rigidbody != null)
            _rigidbody.drag = _defaultDrag;
    }

    /// <summary>True exactly once: on the first call after the vehicle has passed every checkpoint (of every lap on a
    /// closed track); that call records the rank.</summary>
    public virtual bool HasJustFinished(int finalRankPosition)
    {
        if (_finisherPosition >= 1) return false;
        // A track without checkpoints has no finish line; without this every car would finish at the start.
        if (_checkpoints == null || _checkpoints.Length == 0) return false;
        int target = _raceManager != null && _raceManager.ClosedLoopTrack
            ? _checkpoints.Length * _raceManager.Laps
            : _checkpoints.Length;
        if (Score < target) return false;
        _finisherPosition = finalRankPosition;
        return true;
    }

    /// <summary>Releases the vehicle; a human's vehicle (controllerId not -1) starts listening to that input slot.</summary>
    public virtual void EnableControls(int controllerId)
    {
        IsPlaying = true;
        CurrentSteeringAmount = 0f;
        CurrentGasPedalAmount = 0f;
        _controllerId = controllerId;
        if (controllerId != -1) InputManager.Current?.SetPlayer(controllerId, this);
    }

    /// <summary>Freezes the vehicle's controls and stops listening to its input slot.</summary>
    public virtual void DisableControls()
    {
        IsPlaying = false;
        CurrentSteeringAmount = 0f;
        CurrentGasPedalAmount = 0f;
        if (_controllerId != -1) InputManager.Current?.DisablePlayer(_controllerId);
    }
}
