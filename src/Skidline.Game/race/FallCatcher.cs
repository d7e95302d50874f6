using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Beside the level's death zone: a computer-driven car that falls into it is put back on the road at its last
/// checkpoint. A car the player drives falls on, onto the "Ground" below, and the level is lost.
/// </summary>
public sealed class FallCatcher : Component
{
    /// <summary>Cars put back since the level started (the level check reports it).</summary>
    public int Caught { get; private set; }

    private BaseController? _lastCaught;
    private float _lastCaughtAt = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        BaseController? car = other.GetComponent<BaseController>() ?? other.attachedRigidbody?.GetComponent<BaseController>();
        if (car == null || car is SolidController) return; // the death zone's own rule handles the suspension car
        VehicleAI? driver = car.GetComponent<VehicleAI>();
        if (driver == null || !driver.Active) return;
        // A car's hull and cabin both enter the zone: one fall, one respawn.
        if (car == _lastCaught && Time.fixedTime - _lastCaughtAt < 0.5f) return;
        _lastCaught = car;
        _lastCaughtAt = Time.fixedTime;
        Caught++;
        // Off the road once: from now on this driver keeps to the racing line rather than its own lane.
        driver.KeepToRacingLine();
        car.Respawn();
    }
}
