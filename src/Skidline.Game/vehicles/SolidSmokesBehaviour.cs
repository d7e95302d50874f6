/*
 * Switches one particle system's emission on or off each frame by the sign of the gas pedal
 * amount.
 */
namespace Skidline.Game.Vehicles;

/// <summary>Exhaust smoke on the suspension car while the gas is pressed.</summary>
public sealed class SolidSmokesBehaviour : SolidBehaviourExtender, IPresentationOnly
{
    public ParticleSystem? Smokes;

    private EmissionModule? _smokes;

    public override void Initialization()
    {
        _smokes = Smokes != null ? Smokes.emission : null;
        if (_smokes != null) _smokes.enabled = false;
    }

    protected override void Update()
    {
        if (_smokes == null || _controller == null) return;
        // Zero and negative amounts (brake or reverse) both turn the smoke off.
        _smokes.enabled = _controller.CurrentGasPedalAmount > 0f;
    }
}
