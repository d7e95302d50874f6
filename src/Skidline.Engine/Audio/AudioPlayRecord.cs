namespace Skidline.Engine.Audio;

/// <summary>One sound the game started: which clip, on which source, how loud, and whether it was a one-shot.</summary>
public readonly record struct AudioPlayRecord(string clip, AudioSource source, float volume, bool oneShot, int frame);
