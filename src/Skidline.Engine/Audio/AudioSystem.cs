/*
 * Tracks sounding voices in two places: a compact list of sources whose main clip plays, and a
 * fixed table of one-shots. AudioSource calls in to start and stop them, and each start also
 * writes a play record. Once per frame the runner calls Advance, which moves positions on and
 * drops voices that ended or whose source was destroyed. A source holds its own list index and a
 * count of its one-shots, so those fields must change together with the list and the table.
 */
namespace Skidline.Engine.Audio;

/// <summary>What the game's sources are playing: advances playback once per frame and records every sound started.</summary>
public static class AudioSystem
{
    /// <summary>The most one-shots in flight at once; the oldest gives way to a new one.</summary>
    internal const int MaxOneShots = 64;

    private static readonly Runner TheRunner = new();
    private static bool _registered;
    /// <summary>
    /// Order means nothing here: a listed source's _slot is its index, and removal moves the last
    /// entry into the gap.
    /// </summary>
    internal static readonly List<AudioSource> Playing = new(64);
    internal static readonly OneShotVoice[] OneShots = new OneShotVoice[MaxOneShots];
    /// <summary>
    /// Goes up by one per one-shot, so the lowest serial in a full table is the oldest voice.
    /// </summary>
    private static long _nextSerial;

    /// <summary>The most recent sounds started (clip, source, volume, one-shot), oldest first.</summary>
    public static AudioPlayLog PlayLog { get; } = new(256);

    /// <summary>The same records as PlayLog.</summary>
    public static AudioPlayLog Played => PlayLog;

    /// <summary>Voices that would reach the speakers right now (playing, not paused or muted, a listener hears).</summary>
    public static int audibleVoiceCount
    {
        get
        {
            if (!AudioListener.Hears) return 0;
            int n = 0;
            for (int i = 0; i < Playing.Count; i++)
            {
                AudioSource s = Playing[i];
                // A source counts once for its clip here and once more per one-shot below, so a
                // clip with two one-shots over it gives 3.
                if (s._playing && Audible(s)) n++;
            }
            for (int i = 0; i < OneShots.Length; i++)
            {
                ref OneShotVoice v = ref OneShots[i];
                if (v.Source != null && v.VolumeScale > 0f && Audible(v.Source)) n++;
            }
            return n;
        }
    }

    private static bool Audible(AudioSource s) => !s._paused && !s.mute && s.volume > 0f && !s._destroyed;

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        World.AddSubsystem(TheRunner);
    }

    internal static void StartMain(AudioSource source)
    {
        EnsureRegistered();
        // A restarted source is found in its slot and not added again, so Advance moves it only
        // once a frame. The slot number counts only if the entry there is this same source.
        if (source._slot < 0 || source._slot >= Playing.Count || !ReferenceEquals(Playing[source._slot], source))
        {
            source._slot = Playing.Count;
            Playing.Add(source);
        }
        PlayLog.Add(new AudioPlayRecord(source.clip!.name, source, source.volume, false, Time.frameCount));
    }

    internal static void Unlist(AudioSource source)
    {
        int slot = source._slot;
        source._slot = -1;
        if (slot < 0 || slot >= Playing.Count || !ReferenceEquals(Playing[slot], source)) return;
        // Filling the gap with the last entry avoids shifting the rest: removing slot 1 of 4 moves
        // entry 3 to slot 1, and its _slot must follow.
        int last = Playing.Count - 1;
        AudioSource moved = Playing[last];
        Playing[slot] = moved;
        moved._slot = slot;
        Playing.RemoveAt(last);
    }

    internal static void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        EnsureRegistered();
        int free = -1;
        int oldest = 0;
        for (int i = 0; i < OneShots.Length; i++)
        {
            if (!OneShots[i].Active)
            {
                free = i;
                break;
            }
            if (OneShots[i].Serial < OneShots[oldest].Serial) oldest = i;
        }
        if (free < 0)
        {
            // Ending the old voice first lowers its source's count; overwriting the entry alone
            // would leave that source reporting a one-shot that no longer exists.
            EndOneShot(oldest);
            free = oldest;
        }
        OneShots[free] = new OneShotVoice
        {
            Source = source, Clip = clip, VolumeScale = volumeScale, Serial = ++_nextSerial,
        };
        source._oneShots++;
        PlayLog.Add(new AudioPlayRecord(clip.name, source, source.volume * volumeScale, true, Time.frameCount));
    }

    internal static void StopOneShots(AudioSource source)
    {
        // The count spares a walk through the whole table when the source has no one-shots.
        if (source._oneShots == 0) return;
        for (int i = 0; i < OneShots.Length; i++)
            if (ReferenceEquals(OneShots[i].Source, source)) EndOneShot(i);
    }

    private static void EndOneShot(int index)
    {
        AudioSource? source = OneShots[index].Source;
        if (source != null) source._oneShots = Math.Max(0, source._oneShots - 1);
        // A default entry has a null Source, which is what marks it free for StartOneShot.
        OneShots[index] = default;
    }

    /// <summary>Moves every voice on by real seconds at its source's pitch; clips that reach their end stop.</summary>
    internal static void Advance(float seconds)
    {
        // The pause menu freezes sound where it is, as it freezes the race.
        if (AudioListener.pause || seconds <= 0f) return;
        // Runs backwards because Unlist may move the last entry into slot i, and that entry has
        // already been advanced this frame.
        for (int i = Playing.Count - 1; i >= 0; i--)
        {
            AudioSource s = Playing[i];
            if (s._destroyed || s.clip == null)
            {
                s._playing = false;
                Unlist(s);
                continue;
            }
            if (s._paused) continue;
            AudioClip clip = s.clip;
            // Position is in clip frames, not seconds: 0.02 s at pitch 1.5 and 44100 Hz adds 1323.
            s._position += (double)seconds * s.pitch * clip.frequency;
            if (s._position < clip.frameCount) continue;
            // The remainder keeps the overshoot so a loop holds its timing: 1050 in a 1000-frame
            // clip goes on from 50.
            if (s.loop) s._position %= clip.frameCount;
            else s.StopMain();
        }
        for (int i = 0; i < OneShots.Length; i++)
        {
            ref OneShotVoice v = ref OneShots[i];
            if (v.Source == null) continue;
            if (v.Source._destroyed)
            {
                EndOneShot(i);
                continue;
            }
            if (v.Source._paused) continue;
            v.Position += (double)seconds * v.Source.pitch * v.Clip!.frequency;
            if (v.Position >= v.Clip.frameCount) EndOneShot(i);
        }
    }

    internal static void ResetAll()
    {
        // Slots are reset while the list can still reach the sources, before it is emptied.
        for (int i = 0; i < Playing.Count; i++) Playing[i]._slot = -1;
        Playing.Clear();
        Array.Clear(OneShots);
        PlayLog.Clear();
        AudioMixer.ResetLimiter();
        AudioListener.ResetStatics();
    }

    private sealed class Runner : IEngineSubsystem
    {
        public void LateFrame() => Advance(Time.unscaledDeltaTime);

        public void Reset() => ResetAll();
    }
}
