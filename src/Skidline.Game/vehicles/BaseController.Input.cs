/*
 * Turns input events into the gas and steering amounts, which a subclass such as AirCarController
 * reads in its physics step. An amount stays until another handler overwrites it or EnableControls
 * or DisableControls zeroes it, so a release has to write 0 itself.
 */
namespace Skidline.Game.Vehicles;

// What each control does to the two amounts: no clamping and no smoothing, the last write of a frame wins.
public abstract partial class BaseController
{
    public virtual void MainActionPressed() => CurrentGasPedalAmount = 1f;
    public virtual void MainActionDown() => CurrentGasPedalAmount = 1f;
    public virtual void MainActionReleased() => CurrentGasPedalAmount = 0f;
    /// <summary>
    /// Negative gas is more than a brake: AirCarController pushes against the nose with it, so a
    /// stopped car backs up.
    /// </summary>
    public virtual void AltActionPressed() => CurrentGasPedalAmount = -1f;
    public virtual void AltActionDown() => CurrentGasPedalAmount = -1f;
    public virtual void AltActionReleased() => CurrentGasPedalAmount = 0f;
    /// <summary>
    /// Respawns on this event alone; the other two respawn handlers do nothing unless overridden.
    /// </summary>
    public virtual void RespawnActionPressed() => Respawn();
    public virtual void RespawnActionDown() { }
    public virtual void RespawnActionReleased() { }
    public virtual void LeftPressed() => CurrentSteeringAmount = -1f;
    public virtual void RightPressed() => CurrentSteeringAmount = 1f;
    public virtual void UpPressed() => CurrentGasPedalAmount = 1f;
    public virtual void DownPressed() => CurrentGasPedalAmount = -1f;
    /// <summary>A stick steers only; the gas stays as it was.</summary>
    public virtual void MobileJoystickPosition(Vector2 value) => CurrentSteeringAmount = value.X;
    public virtual void HorizontalPosition(float value) => CurrentSteeringAmount = value;
    /// <summary>
    /// Keeps partial values: 0.5 gives AirCarController half of EnginePower.
    /// </summary>
    public virtual void VerticalPosition(float value) => CurrentGasPedalAmount = value;
    /// <summary>
    /// Zeroes the steering whichever side set it.
    /// </summary>
    public virtual void LeftReleased() => CurrentSteeringAmount = 0f;
    public virtual void RightReleased() => CurrentSteeringAmount = 0f;
    public virtual void UpReleased() => CurrentGasPedalAmount = 0f;
    public virtual void DownReleased() => CurrentGasPedalAmount = 0f;
}
