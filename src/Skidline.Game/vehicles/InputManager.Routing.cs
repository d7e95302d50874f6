/*
 * Turns button, axis and joystick events into calls on a vehicle's IActorInput. The keyboard poll
 * names its receiver and calls the one-argument forms for each player, while ApplyOnScreenControls
 * calls the parameterless ones, which look up the receiver anew on each call and do nothing when
 * there is none. Parameterless left and right presses also end the tutorial slow motion, through
 * flags that ChangeTheBody sets when the car drives through a hint trigger.
 */
using Skidline.Game.Race;

namespace Skidline.Game.Vehicles;

// Routing operations: the forms with a receiver pass straight through; the forms without one are for on-screen
// controls and go to the receiver registered under id 0, if any.
public sealed partial class InputManager
{
    private IActorInput? FirstPlayer
    {
        get
        {
            // Id 0 is the player whose keyboard names carry number 1, since the poll adds one to
            // the id.
            if (!_players.TryGetValue(0, out IActorInput? p)) return null;
            // A destroyed vehicle can still be registered, so it counts as no player. A receiver
            // that is not an engine object has no such state and is returned as it is.
            return p is EngineObject engineObject && !engineObject.IsAlive() ? null : p;
        }
    }

    public void MainActionButtonDown() { if (FirstPlayer is { } p) MainActionButtonDown(p); }
    public void MainActionButtonDown(IActorInput p) => p.MainActionDown();
    public void MainActionButtonReleased() { if (FirstPlayer is { } p) MainActionButtonReleased(p); }
    public void MainActionButtonReleased(IActorInput p) => p.MainActionReleased();
    public void MainActionButtonPressed() { if (FirstPlayer is { } p) MainActionButtonPressed(p); }
    public void MainActionButtonPressed(IActorInput p) => p.MainActionPressed();

    public void AltActionButtonDown() { if (FirstPlayer is { } p) AltActionButtonDown(p); }
    public void AltActionButtonDown(IActorInput p) => p.AltActionDown();
    public void AltActionButtonReleased() { if (FirstPlayer is { } p) AltActionButtonReleased(p); }
    public void AltActionButtonReleased(IActorInput p) => p.AltActionReleased();
    public void AltActionButtonPressed() { if (FirstPlayer is { } p) AltActionButtonPressed(p); }
    public void AltActionButtonPressed(IActorInput p) => p.AltActionPressed();

    public void RespawnActionButtonPressed(IActorInput p) => p.RespawnActionPressed();
    public void RespawnActionButtonDown(IActorInput p) => p.RespawnActionDown();
    public void RespawnActionButtonReleased(IActorInput p) => p.RespawnActionReleased();

    /// <summary>On-screen left; also answers the tutorial's "steer left" hint, which slowed the game down until now.</summary>
    public void LeftButtonPressed()
    {
        // Steering comes first, so the button works in a level without a tuning component or a
        // pending hint.
        if (FirstPlayer is { } p) LeftButtonPressed(p);
        ChangeTheBody? tuning = ChangeTheBody.instance;
        // A pending right hint must be answered first. With both flags set, a left press steers
        // but leaves the slow motion on; once a right press clears RightBool, the next left press
        // gets past this check.
        if (!tuning.IsAlive() || !tuning!.LeftBool || tuning.RightBool) return;
        HideHint(DriftManager.instance?.Left);
        // A held button comes through here every frame; clearing the flag makes the hint end once,
        // so later frames leave the time scale alone.
        tuning.LeftBool = false;
        Time.timeScale = 1f;
    }

    public void LeftButtonPressed(IActorInput p) => p.LeftPressed();
    public void LeftButtonReleased() { if (FirstPlayer is { } p) LeftButtonReleased(p); }
    public void LeftButtonReleased(IActorInput p) => p.LeftReleased();

    /// <summary>On-screen right; also answers the tutorial's "steer right" hint.</summary>
    public void RightButtonPressed()
    {
        if (FirstPlayer is { } p) RightButtonPressed(p);
        ChangeTheBody? tuning = ChangeTheBody.instance;
        if (!tuning.IsAlive() || !tuning!.RightBool) return;
        HideHint(DriftManager.instance?.Right);
        tuning.RightBool = false;
        // Undoes the 0.2 time scale set by the hint trigger, whether or not a left hint is still
        // pending.
        Time.timeScale = 1f;
    }

    public void RightButtonPressed(IActorInput p) => p.RightPressed();

    private static void HideHint(GameObject? hint)
    {
        // The hint is null when there is no DriftManager or it has no such object.
        if (hint.IsAlive()) hint!.SetActive(false);
    }
    public void RightButtonReleased() { if (FirstPlayer is { } p) RightButtonReleased(p); }
    public void RightButtonReleased(IActorInput p) => p.RightReleased();

    public void UpButtonPressed() { if (FirstPlayer is { } p) UpButtonPressed(p); }
    public void UpButtonPressed(IActorInput p) => p.UpPressed();
    public void DownButtonPressed() { if (FirstPlayer is { } p) DownButtonPressed(p); }
    public void DownButtonPressed(IActorInput p) => p.DownPressed();

    public void MobileJoystickPosition(Vector2 value) { if (FirstPlayer is { } p) p.MobileJoystickPosition(value); }

    public void HorizontalPosition(float value) { if (FirstPlayer is { } p) HorizontalPosition(p, value); }
    /// <summary>
    /// The value is passed on as given, with no clamping or smoothing; the poll sends one every
    /// frame, zero included.
    /// </summary>
    public void HorizontalPosition(IActorInput p, float value) => p.HorizontalPosition(value);
    public void VerticalPosition(float value) { if (FirstPlayer is { } p) VerticalPosition(p, value); }
    public void VerticalPosition(IActorInput p, float value) => p.VerticalPosition(value);
}
