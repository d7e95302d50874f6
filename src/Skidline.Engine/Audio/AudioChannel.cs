namespace Skidline.Engine.Audio;

/// <summary>Which volume control a source answers to besides its own volume and the master volume.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects (the default).</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
