using System.Collections;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    public const string GoText = "GO!";

    // Whole seconds as texts, so the countdown shows numbers without building a string each frame.
    private static readonly string[] SecondTexts = MakeSecondTexts(100);

    private static readonly WaitForSeconds GoShownFor = new(1f);

    /// <summary>
    /// Counts down from StartGameCountDownTime, showing the whole seconds left, then releases the cars with "GO!"
    /// and clears the display a second later. Without an end panel the cars are released at once.
    /// </summary>
    public virtual IEnumerator StartGameCountdownRoutine()
    {
        // A first race opens with the controls card; the rivals wait on the grid until the player has closed it.
        while (IsControlsCardShowing) yield return null;
        float remaining = EndGamePanel != null ? StartGameCountDownTime : 0f;
        while (remaining > 1f)
        {
            yield return null;
            remaining -= Time.deltaTime;
            OnUpdateCountdownText?.Invoke(SecondsText(remaining));
        }
        _isPlaying = true;
        OnEnableControlForPlayers?.Invoke();
        ShowStartingOrder();
        OnUpdateCountdownText?.Invoke(GoText);
        _currentGameTime = 0f;
        yield return GoShownFor;
        OnUpdateCountdownText?.Invoke("");
    }

    /// <summary>The frame in which the first-race card was closed, so the key that closed it does nothing else.</summary>
    public int ControlsCardClosedFrame = -1;

    /// <summary>The first-race controls card is up (single-player only: an online race never waits for one player).</summary>
    public bool IsControlsCardShowing => !_isNetworkMode && TutorialObject.IsAlive() && TutorialObject!.activeInHierarchy;

    /// <summary>Shows a countdown text; "" hides the display. The first "3", "2", "1" and "GO!" each sound once.</summary>
    public virtual void UpdateCountdownText(string text)
    {
        if (StartGameCountdown == null) return;
        if (RefuseInNetworkMode()) return;
        if (text.Length == 0)
        {
            StartGameCountdown.gameObject.SetActive(false);
            return;
        }
        StartGameCountdown.gameObject.SetActive(true);
        StartGameCountdown.text = text;
        switch (text)
        {
            case "3" when onceSound3:
                onceSound3 = false;
                CountSound(text);
                break;
            case "2" when onceSound2:
                onceSound2 = false;
                CountSound(text);
                break;
            case "1" when onceSound1:
                onceSound1 = false;
                CountSound(text);
                break;
            case GoText when onceSoundGo:
                onceSoundGo = false;
                CountSound(text);
                break;
        }
    }

    /// <summary>The start signal for "GO!", a tick for anything else; only while the sound switch is on.</summary>
    public void CountSound(string text)
    {
        if (PlayerPrefs.GetString(PrefKeys.SoundMusic) != PrefKeys.SoundOn) return;
        Skidline.Engine.Audio.AudioClip? clip = text == GoText ? Go : Count;
        if (AS == null || clip == null) return;
        AS.PlayOneShot(clip);
    }

    private static string SecondsText(float remaining)
    {
        int whole = (int)MathF.Floor(remaining);
        return whole >= 0 && whole < SecondTexts.Length
            ? SecondTexts[whole]
            : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] MakeSecondTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
