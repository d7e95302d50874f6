using Skidline.Engine.Audio;
using Skidline.Game.Audio;

namespace Skidline.Game.Tests.Audio;

/// <summary>The sound objects of a level: a camera that listens, the sound manager, and a music source.</summary>
public sealed class SoundScene
{
    public AudioListener Listener { get; }
    public SoundManager Manager { get; }
    public AudioSource Music { get; }

    public SoundScene(Action<SoundManager>? configure = null)
    {
        Listener = new GameObject("Main Camera").AddComponent<AudioListener>();
        var managerObject = new GameObject("SoundManager");
        Manager = managerObject.AddComponent<SoundManager>();
        configure?.Invoke(Manager);
        var musicObject = new GameObject("Music");
        Music = musicObject.AddComponent<AudioSource>();
        Music.playOnAwake = false;
        Music.clip = Synth.Music();
    }

    /// <summary>A sound switch with its two controls, as the level's pause panel has it.</summary>
    public GamePlaySoundManager Switch(bool withMusic = true)
    {
        var go = new GameObject("SoundSwitch");
        GamePlaySoundManager sound = go.AddComponent<GamePlaySoundManager>();
        sound.SOundOn = new GameObject("SoundOnButton", go.transform);
        sound.SOundOff = new GameObject("SoundOffButton", go.transform);
        if (withMusic) sound.BackgroundSound = Music;
        return sound;
    }

    /// <summary>Every effect object in the scene (hidden pooled ones are not found).</summary>
    public static List<GameObject> ShownTempAudio() =>
        EngineObject.FindObjectsOfType<AudioSource>().Select(s => s.gameObject)
            .Where(g => g.name == SoundManager.TempAudioName).ToList();
}
