namespace Skidline.Game.Vehicles;

// Putting the car back on the track (the respawn buttons, death zones and a stuck computer driver ask for it).
public sealed partial class SolidController
{
    /// <summary>Puts the car, stopped, on the last checkpoint it passed (the one before the checkpoint it is heading
    /// for; the last one of the lap when it heads for the first), or on its start pose before it has passed any.
    /// The respawn listeners are told afterwards. Spin, laps and checkpoint counts are kept.</summary>
    public override void Respawn()
    {
        Vector3 position = _startPosition;
        Quaternion rotation = _startRotation;
        if (Score != 0 && _checkpoints != null && _checkpoints.Length > 0)
        {
            int last = _currentWaypoint == 0 ? _checkpoints.Length - 1 : _currentWaypoint - 1;
            Transform checkpoint = _checkpoints[last];
            if (checkpoint.IsAlive())
            {
                position = checkpoint.position;
                rotation = checkpoint.rotation;
            }
        }
        if (_rigidbody != null) _rigidbody.velocity = Vector3.Zero;
        transform.SetPositionAndRotation(position, rotation);
        NotifyRespawned();
    }
}
