namespace Skidline.Game.Vehicles;

/// <summary>Something a driver's controls can steer: a vehicle listening to a keyboard, pad, on-screen buttons or the network.</summary>
/// <remarks>"Pressed" means the control is held this frame, "Down" that it went down this frame, "Released" that it went up.</remarks>
public interface IActorInput
{
    void MainActionPressed();
    void MainActionDown();
    void MainActionReleased();
    void AltActionPressed();
    void AltActionDown();
    void AltActionReleased();
    void RespawnActionPressed();
    void RespawnActionDown();
    void RespawnActionReleased();
    void LeftPressed();
    void LeftReleased();
    void RightPressed();
    void RightReleased();
    void UpPressed();
    void UpReleased();
    void DownPressed();
    void DownReleased();
    void MobileJoystickPosition(Vector2 value);
    void HorizontalPosition(float value);
    void VerticalPosition(float value);
}
