/*
 * Carries the camera along with the car by its movement since the last update, while OrbitScrit on
 * the same object turns it about that car; RefreshTargets has to run first, as it picks the car
 * and stores the position CameraUpdate measures from.
 */
namespace Skidline.Game.Vehicles;

/// <summary>A camera that circles the followed car (<see cref="OrbitScrit"/>), keeping its distance as the car drives.</summary>
public sealed class OrbitCameraController : CameraController
{
    public float Distance = 9f;
    public float Height = 3f;

    private OrbitScrit? _orbit;
    private Transform? _target;
    private Vector3 _lastTargetPosition;

    protected override void Awake()
    {
        base.Awake();
        _orbit = GetComponent<OrbitScrit>();
    }

    public override void RefreshTargets()
    {
        _target = HumanPlayers.Length > 0 ? HumanPlayers[0] : BotPlayers.Length > 0 ? BotPlayers[0] : null;
        if (_orbit != null) _orbit.Target = _target.IsAlive() ? _target!.gameObject : null;
        if (!_target.IsAlive()) return;
        _lastTargetPosition = _target!.position;
        transform.position = _lastTargetPosition - _target.forward * Distance + Vector3.UnitY * Height;
        transform.LookAt(_lastTargetPosition);
    }

    public override void CameraUpdate()
    {
        if (!_target.IsAlive()) return;
        Vector3 now = _target!.position;
        // Adding only the car's step keeps the angle the orbit has reached; placing the camera
        // afresh behind the car would undo it.
        transform.position += now - _lastTargetPosition;
        _lastTargetPosition = now;
        transform.LookAt(now + Vector3.UnitY * 0.5f);
    }
}
