using Skidline.Engine.Audio;

namespace Skidline.Game.Audio;

// The pool of temporary effect objects.
public sealed partial class SoundManager
{
    private readonly struct Playing(AudioSource source, float endsAt)
    {
        public readonly AudioSource Source = source;
        public readonly float EndsAt = endsAt;
    }

    // Hidden TempAudio objects ready for the next effect.
    private readonly Stack<AudioSource> _idle = new(16);

    // Effects that come back to the pool when their clip is over, in no particular order.
    private readonly List<Playing> _playing = new(16);

    /// <summary>
    /// When every pooled object is busy, a new one-shot takes over the playing one-shot nearest its end instead of
    /// making another object (a race sets it: its pool is sized as it loads and must not grow mid-race).
    /// </summary>
    public bool StealWhenAllBusy;

    /// <summary>Number of hidden effect objects waiting to be reused.</summary>
    public int idleCount => _idle.Count;

    /// <summary>Number of effects that will come back to the pool when their clip ends.</summary>
    public int playingCount => _playing.Count;

    /// <summary>Makes hidden effect objects up front (a level load), so the race's overlapping effects create none.</summary>
    public void Prewarm(int count)
    {
        for (int i = _idle.Count + _playing.Count; i < count; i++)
        {
            var host = new GameObject(TempAudioName);
            AudioSource source = host.AddComponent<AudioSource>();
            source.playOnAwake = false;
            host.SetActive(false);
            _idle.Push(source);
        }
    }

    /// <summary>Adds one hidden effect object to a manager's pool (a car's crash, reserved as the car starts).</summary>
    public static void ReserveOne(SoundManager? manager)
    {
        if (manager != null) manager.Prewarm(manager._idle.Count + manager._playing.Count + 1);
    }

    protected override void Update()
    {
        // Clip lengths run on game time, so a paused game keeps its effect objects until it resumes.
        float now = Time.time;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            Playing entry = _playing[i];
            if (entry.EndsAt > now) continue;
            _playing.RemoveAt(i);
            Release(entry.Source);
        }
    }

    private AudioSource TakeSource(AudioClip clip, Vector3 location, bool loop)
    {
        AudioSource? source = null;
        while (_idle.Count > 0 && source == null)
        {
            AudioSource candidate = _idle.Pop();
            // Someone may have removed a pooled object (a scene change, a caller's Destroy).
            if (candidate.IsAlive()) source = candidate;
        }
        // Every object busy: a pile-up rings more crashes at once than anyone can tell apart, so in a race the
        // effect closest to its end gives way instead of the race making another object.
        if (source == null && !loop && StealWhenAllBusy) source = StealNearestEnd();
        GameObject host;
        if (source == null)
        {
            host = new GameObject(TempAudioName);
            source = host.AddComponent<AudioSource>();
        }
        else
        {
            host = source.gameObject;
            host.SetActive(true);
        }
        host.transform.position = location;
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = SfxVolume;
        source.pitch = 1f;
        source.loop = loop;
        source.Play();
        return source;
    }

    /// <summary>Takes back the playing effect that would end first, or nothing when none plays.</summary>
    private AudioSource? StealNearestEnd()
    {
        int nearest = -1;
        for (int i = 0; i < _playing.Count; i++)
        {
            if (!_playing[i].Source.IsAlive()) continue;
            if (nearest < 0 || _playing[i].EndsAt < _playing[nearest].EndsAt) nearest = i;
        }
        if (nearest < 0) return null;
        AudioSource source = _playing[nearest].Source;
        _playing.RemoveAt(nearest);
        source.Stop();
        return source;
    }

    private void ReturnWhenDone(AudioSource source, float length) => _playing.Add(new Playing(source, Time.time + length));

    private void Release(AudioSource source)
    {
        if (!source.IsAlive()) return;
        source.Stop();
        source.clip = null;
        source.gameObject.SetActive(false);
        _idle.Push(source);
    }

    // The pool's objects go with the manager; sources handed to callers for keeps stay theirs.
    private void RemovePooledObjects()
    {
        while (_idle.Count > 0) DestroyHost(_idle.Pop());
        for (int i = 0; i < _playing.Count; i++) DestroyHost(_playing[i].Source);
        _playing.Clear();
    }

    private static void DestroyHost(AudioSource source)
    {
        if (source.IsAlive()) Destroy(source.gameObject);
    }
}
