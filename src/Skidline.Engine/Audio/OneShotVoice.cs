namespace Skidline.Engine.Audio;

/// <summary>A one-shot sound in flight on a source: its own clip and position, the source's pitch and volume.</summary>
internal struct OneShotVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public float VolumeScale;
    public double Position;
    public double MixPosition;
    public long Serial;

    public readonly bool Active => Source != null;
}
