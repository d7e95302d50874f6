namespace Skidline.Engine.Audio;

/// <summary>The ears of the scene: with no enabled listener, or while paused or at volume 0, nothing is heard.</summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;
    private static bool _pause;
    private static float _musicVolume = 1f, _effectsVolume = 1f;
    private static readonly List<AudioListener> Enabled = new(2);

    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            AudioSystem.EnsureRegistered();
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Freezes and silences every sound (the pause menu) until cleared.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            AudioSystem.EnsureRegistered();
            _pause = value;
        }
    }

    /// <summary>Volume of one channel, 0 to 1, applied on top of the master volume.</summary>
    public static float GetChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    /// <summary>Sets the volume of one channel, 0 to 1 (out-of-range and NaN values are clamped).</summary>
    public static void SetChannelVolume(AudioChannel channel, float value)
    {
        AudioSystem.EnsureRegistered();
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (channel == AudioChannel.Music) _musicVolume = v;
        else _effectsVolume = v;
    }

    /// <summary>Whether anything can be heard at all right now.</summary>
    internal static bool Hears => Enabled.Count > 0 && !_pause && _volume > 0f;

    /// <summary>The listener positional sounds are heard from: the most recently enabled one.</summary>
    internal static AudioListener? Current => Enabled.Count > 0 ? Enabled[^1] : null;

    protected internal override void OnEnable()
    {
        AudioSystem.EnsureRegistered();
        Enabled.Remove(this);
        Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    internal static void ResetStatics()
    {
        _volume = 1f;
        _musicVolume = _effectsVolume = 1f;
        _pause = false;
        Enabled.Clear();
    }
}
