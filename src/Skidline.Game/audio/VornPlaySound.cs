using Skidline.Engine.Audio;
using Skidline.Engine.UI;

namespace Skidline.Game.Audio;

/// <summary>
/// Plays a short sound for a button or a scene object, with a little random pitch so repeats do not sound the
/// same. By default the sound plays on the shared source of the object tagged "Sound".
/// </summary>
public sealed class VornPlaySound : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? sound;

    /// <summary>Tag of the object whose source plays the clip; empty for this object's own source.</summary>
    public string soundSourceTag = LevelTags.Sound;

    /// <summary>Play at the first frame.</summary>
    public bool playOnStart = true;

    /// <summary>Play whenever the button on this object is clicked.</summary>
    public bool playOnClick;

    /// <summary>Lowest and highest pitch.</summary>
    public Vector2 pitchRange = new(0.9f, 1.1f);

    protected override void Start()
    {
        if (playOnStart) PlayCurrentSound();
        if (playOnClick)
        {
            Button? button = GetComponent<Button>();
            button?.onClick.AddListener(PlayCurrentSound);
        }
    }

    /// <summary>Plays <see cref="sound"/>; with a tag set, only on the tagged object's source, if there is one.</summary>
    public void PlayCurrentSound()
    {
        if (soundSourceTag.Length > 0 && sound != null)
        {
            GameObject? tagged = GameObject.FindWithTag(soundSourceTag);
            if (tagged != null) Play(tagged.GetComponent<AudioSource>(), sound);
            return;
        }
        Play(GetComponent<AudioSource>(), sound);
    }

    /// <summary>Plays <paramref name="clip"/> on the tagged object's source when there is one, otherwise on this object's.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (soundSourceTag.Length > 0 && clip != null)
        {
            GameObject? tagged = GameObject.FindWithTag(soundSourceTag);
            if (tagged != null)
            {
                Play(tagged.GetComponent<AudioSource>(), clip);
                return;
            }
        }
        Play(GetComponent<AudioSource>(), clip);
    }

    // One-shot over whatever the source is playing; slow motion lowers the pitch with the game.
    private void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        float pitch = pitchRange.X + (pitchRange.Y - pitchRange.X) * GameRandom.Pitch.NextSingle();
        source.pitch = pitch * Time.timeScale;
        source.PlayOneShot(clip);
    }
}
