using Skidline.Engine.Audio;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// Clicks a button audibly: each click starts a fresh one-shot source on the listener's object (so the sound
/// outlives a panel the click hides) that goes away when the click sound is over.
/// </summary>
public sealed class Ulx_ButtonSound : Component
{
    /// <summary>The click sound; the kit's settings give every button the same one. Unset, the game's own click plays.</summary>
    public AudioClip? buttonClickAudioClip;

    protected override void Start()
    {
        Button? button = GetComponent<Button>();
        button?.onClick.AddListener(OnPointerClick);
    }

    /// <summary>Plays the click once at full volume on the scene's listener.</summary>
    public void OnPointerClick()
    {
        AudioClip clip = buttonClickAudioClip ?? Synth.Click();
        AudioListener? listener = FindObjectOfType<AudioListener>();
        if (listener == null) return;

        AudioSource source = listener.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = false;
        source.volume = 1f;
        source.clip = clip;
        source.Play();
        Destroy(source, clip.length);
    }
}
