using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Lets keyboard and gamepad players answer the tutorial hints the way a tap on the on-screen controls does:
/// steering the asked way releases the slow motion, and so does the respawn key for the respawn hint. A hint that is
/// not answered lets go by itself after a few seconds, so the race never crawls on. Also closes the first-race
/// controls card on a key, a pad button or a click (the countdown waits for it).
/// </summary>
public sealed class TutorialHintKeys : Component
{
    private const string Steer = "Player1Horizontal";
    private const string Respawn = "Player1RespawnAction";

    /// <summary>Real seconds a hint keeps the game in slow motion when the player does not answer it.</summary>
    public const float HintSeconds = 3f;

    private float _hintShownAt = -1f;

    protected override void Update()
    {
        DriftManager? race = DriftManager.instance;
        CloseCardOnAnyPress(race);
        ChangeTheBody? tuning = ChangeTheBody.instance;
        InputManager? input = InputManager.Instance;
        if (!tuning.IsAlive() || !input.IsAlive()) return;
        bool asking = tuning!.RightBool || tuning.LeftBool || tuning.ResetBool;
        if (!asking)
        {
            _hintShownAt = -1f;
            return;
        }
        if (_hintShownAt < 0f) _hintShownAt = Time.unscaledTime;
        // Paused over a hint: its time stands still too, and letting go must not unpause the game.
        if (Time.timeScale == 0f)
        {
            _hintShownAt += Time.unscaledDeltaTime;
            return;
        }
        // A car the computer drives (a demo run) answers every hint at once, so nothing waits in slow motion.
        bool computerDriven = tuning.GetComponent<VehicleAI>() is { enabled: true };
        if (Time.unscaledTime - _hintShownAt >= HintSeconds)
        {
            // Unanswered: the hint steps aside as if answered, without touching the car's controls.
            LetGo(race, tuning);
            return;
        }
        float steer = computerDriven ? (tuning.RightBool ? 1f : tuning.LeftBool ? -1f : 0f) : Input.GetAxisRaw(Steer);
        if (computerDriven && tuning.ResetBool && !tuning.LeftBool && !tuning.RightBool)
        {
            LetGo(race, tuning);
            return;
        }
        if (tuning.RightBool && steer > 0.5f) input!.RightButtonPressed();
        else if (tuning.LeftBool && !tuning.RightBool && steer < -0.5f) input!.LeftButtonPressed();
        else if (tuning.ResetBool && !tuning.LeftBool && !tuning.RightBool && Input.GetButtonDown(Respawn)) race?.RespawnBtn();
        if (!(tuning.RightBool || tuning.LeftBool || tuning.ResetBool)) _hintShownAt = -1f;
    }

    /// <summary>Hides every hint, clears their flags and brings back normal speed.</summary>
    private void LetGo(DriftManager? race, ChangeTheBody tuning)
    {
        race?.Right?.SetActive(false);
        race?.Left?.SetActive(false);
        race?.Reset?.SetActive(false);
        tuning.RightBool = tuning.LeftBool = tuning.ResetBool = false;
        Time.timeScale = 1f;
        _hintShownAt = -1f;
    }

    private static void CloseCardOnAnyPress(DriftManager? race)
    {
        GameObject? card = race?.TutorialObject;
        if (!card.IsAlive() || !card!.activeSelf) return;
        bool pressed = GameOptions.Autodrive || Input.anyKeyDown || Input.GetButtonDown("Submit") || Input.GetButtonDown("Cancel") ||
                       Input.GetButtonDown("Pause");
        if (!pressed) return;
        card.SetActive(false);
        race!.ControlsCardClosedFrame = Time.frameCount;
    }
}
