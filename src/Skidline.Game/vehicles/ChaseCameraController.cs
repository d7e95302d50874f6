namespace Skidline.Game.Vehicles;

/// <summary>Puts the chase camera rig (<see cref="Ulx_VehicleCamera"/>) on the camera-controller list, so a scene can
/// cycle it with the others: it follows the first human player, or failing that the first computer player.</summary>
public sealed class ChaseCameraController : CameraController
{
    private Ulx_VehicleCamera? _rig;

    protected override void Awake()
    {
        base.Awake();
        _rig = GetComponent<Ulx_VehicleCamera>();
    }

    public override void RefreshTargets()
    {
        if (_rig == null) return;
        Transform? target = HumanPlayers.Length > 0 ? HumanPlayers[0] : BotPlayers.Length > 0 ? BotPlayers[0] : null;
        if (target.IsAlive()) _rig._playerCar = target;
    }

    public override void CameraUpdate()
    {
        // The rig follows by itself; this only catches a target that came alive after the refresh.
        if (_rig != null && !_rig.playerCar.IsAlive()) RefreshTargets();
    }
}
