using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Lets keyboard and gamepad players answer the tutorial hints the way a tap on the on-screen controls does:
/// steering the asked way releases the slow motion, and so does the respawn key for the respawn hint. Also closes the
/// first-race controls card on any key or after a while.
/// </summary>
public sealed class TutorialHintKeys : Component
{
    private const string Steer = "Player1Horizontal";
    private const string Respawn = "Player1RespawnAction";
    private const float OverlaySeconds = 10f;
    private float _overlayShownAt = -1f;

    protected override void Update()
    {
        DriftManager? race = DriftManager.instance;
        CloseOverlayWhenDone(race);
        ChangeTheBody? tuning = ChangeTheBody.instance;
        InputManager? input = InputManager.Instance;
        if (!tuning.IsAlive() || !input.IsAlive()) return;
        // A car the computer drives (a demo run) answers every hint at once, so nothing waits in slow motion.
        bool computerDriven = tuning!.GetComponent<VehicleAI>() is { enabled: true };
        float steer = computerDriven ? (tuning.RightBool ? 1f : tuning.LeftBool ? -1f : 0f) : Input.GetAxisRaw(Steer);
        if (computerDriven && tuning.ResetBool && !tuning.LeftBool && !tuning.RightBool)
        {
            race?.Reset?.SetActive(false);
            tuning.ResetBool = false;
            Time.timeScale = 1f;
            return;
        }
        if (tuning.RightBool && steer > 0.5f) input!.RightButtonPressed();
        else if (tuning.LeftBool && !tuning.RightBool && steer < -0.5f) input!.LeftButtonPressed();
        else if (tuning.ResetBool && !tuning.LeftBool && !tuning.RightBool && Input.GetButtonDown(Respawn)) race?.RespawnBtn();
    }

    private void CloseOverlayWhenDone(DriftManager? race)
    {
        GameObject? overlay = race?.TutorialObject;
        if (!overlay.IsAlive() || !overlay!.activeSelf)
        {
            _overlayShownAt = -1f;
            return;
        }
        if (_overlayShownAt < 0f) _overlayShownAt = Time.unscaledTime;
        if (Input.anyKey || Time.unscaledTime - _overlayShownAt > OverlaySeconds) overlay.SetActive(false);
    }
}
