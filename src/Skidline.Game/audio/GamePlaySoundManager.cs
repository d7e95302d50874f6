using Skidline.Engine.Audio;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Audio;

/// <summary>
/// The sound switch: keeps the player's on/off choice in "SoundMusic" and silences or revives the whole scene.
/// A player who never touched it hears sound, and the switch writes "On" so later readers agree.
/// </summary>
public sealed class GamePlaySoundManager : Component
{
    /// <summary>Control shown while sound is on (pressing it turns sound off).</summary>
    public GameObject? SOundOn;

    /// <summary>Control shown while sound is off.</summary>
    public GameObject? SOundOff;

    /// <summary>The scene's music, started when sound is on.</summary>
    public AudioSource? BackgroundSound;

    protected override void Start()
    {
        if (PlayerPrefs.GetString(PrefKeys.SoundMusic) == PrefKeys.SoundOff) OffSound();
        else OnSound();
    }

    /// <summary>Turns the scene's sound off, effects included, and remembers the choice.</summary>
    public void OffSound()
    {
        SetListener(false);
        SetShown(SOundOn, false);
        SetShown(SOundOff, true);
        FindManager()?.StopBackGround();
        PlayerPrefs.SetString(PrefKeys.SoundMusic, PrefKeys.SoundOff);
    }

    /// <summary>Turns the scene's sound on, starts the music and remembers the choice.</summary>
    public void OnSound()
    {
        SetListener(true);
        SetShown(SOundOn, true);
        SetShown(SOundOff, false);
        FindManager()?.PlayBackgroundMusic(BackgroundSound);
        PlayerPrefs.SetString(PrefKeys.SoundMusic, PrefKeys.SoundOn);
    }

    // The listener hears everything in the scene, so switching it off silences even effects that never look at
    // the preference.
    private static void SetListener(bool on)
    {
        AudioListener? listener = FindObjectOfType<AudioListener>();
        if (listener != null) listener.enabled = on;
    }

    private static void SetShown(GameObject? control, bool shown)
    {
        if (control.IsAlive()) control!.SetActive(shown);
    }

    // The manager sets its instance at its own first frame, which may come after this one; and a scene without a
    // manager still switches the listener and saves the choice.
    private static SoundManager? FindManager() =>
        SoundManager.instance.IsAlive() ? SoundManager.instance : FindObjectOfType<SoundManager>();
}
