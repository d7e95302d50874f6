namespace Skidline.Engine.Tween;

/// <summary>Moves and scales transforms over time (scaled time: a paused game pauses its tweens).</summary>
public static class Tweener
{
    private enum Kind { Position, LocalPosition, Scale }

    private sealed class Job
    {
        public Transform Target = null!;
        public Kind Kind;
        public Vector3 From, To;
        public float Duration, Elapsed;
        public Ease Ease;
        public Action? OnComplete;
        public bool Active;
    }

    private sealed class Runner : IEngineSubsystem
    {
        public void LateFrame() => Tick(Time.deltaTime);
        public void Reset() => Clear();
    }

    private const int PoolSize = 32;
    private static readonly List<Job> Jobs = new(PoolSize);
    // Finished jobs are reused, across scenes too, so a tween started during a race allocates nothing.
    private static readonly Stack<Job> Free = new(PoolSize);
    private static readonly Runner TheRunner = new();
    private static bool _registered;

    /// <summary>Tweens running now.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Jobs.Count; i++) if (Jobs[i].Active) n++;
            return n;
        }
    }

    /// <summary>Readies jobs for this many tweens running at once, so starting them later allocates nothing.</summary>
    public static void Warm(int count)
    {
        for (int i = Jobs.Count + Free.Count; i < count; i++) Free.Push(new Job());
    }

    /// <summary>Moves a transform's world position to a point over the duration.</summary>
    public static void MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Start(target, Kind.Position, target.position, to, duration, ease, onComplete);

    /// <summary>Moves a transform's local position over the duration.</summary>
    public static void MoveLocalTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Start(target, Kind.LocalPosition, target.localPosition, to, duration, ease, onComplete);

    /// <summary>Changes a transform's local scale over the duration.</summary>
    public static void ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Start(target, Kind.Scale, target.localScale, to, duration, ease, onComplete);

    /// <summary>Stops every tween on the transform where it stands; no completion call.</summary>
    public static void Cancel(Transform target)
    {
        for (int i = 0; i < Jobs.Count; i++)
            if (Jobs[i].Active && Jobs[i].Target == target) Jobs[i].Active = false;
    }

    public static bool IsTweening(Transform target)
    {
        for (int i = 0; i < Jobs.Count; i++)
            if (Jobs[i].Active && Jobs[i].Target == target) return true;
        return false;
    }

    private static void Start(Transform target, Kind kind, Vector3 from, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        if (!_registered)
        {
            World.AddSubsystem(TheRunner);
            _registered = true;
        }
        // A new tween of the same kind replaces the old one, as a second tap on a moving button should.
        for (int i = 0; i < Jobs.Count; i++)
            if (Jobs[i].Active && Jobs[i].Target == target && Jobs[i].Kind == kind) Jobs[i].Active = false;
        Job job = Free.Count > 0 ? Free.Pop() : new Job();
        job.Target = target;
        job.Kind = kind;
        job.From = from;
        job.To = to;
        job.Duration = MathF.Max(0f, duration);
        job.Elapsed = 0f;
        job.Ease = ease;
        job.OnComplete = onComplete;
        job.Active = true;
        Jobs.Add(job);
    }

    internal static void Tick(float dt)
    {
        int count = Jobs.Count;
        for (int i = 0; i < count; i++)
        {
            Job job = Jobs[i];
            if (!job.Active) continue;
            if (!job.Target.IsAlive())
            {
                job.Active = false;
                continue;
            }
            job.Elapsed += dt;
            float t = job.Duration <= 0f ? 1f : Mathf.Clamp01(job.Elapsed / job.Duration);
            Vector3 value = Vector3.Lerp(job.From, job.To, EaseFunctions.Apply(job.Ease, t));
            switch (job.Kind)
            {
                case Kind.Position: job.Target.position = value; break;
                case Kind.LocalPosition: job.Target.localPosition = value; break;
                default: job.Target.localScale = value; break;
            }
            if (t < 1f) continue;
            job.Active = false;
            Action? done = job.OnComplete;
            job.OnComplete = null;
            try { done?.Invoke(); }
            catch (Exception ex) { Log.Error("Tween completion on '" + job.Target.name + "' failed: " + ex.Message); }
        }
        for (int i = Jobs.Count - 1; i >= 0; i--)
        {
            if (Jobs[i].Active) continue;
            Recycle(Jobs[i]);
            Jobs.RemoveAt(i);
        }
    }

    private static void Recycle(Job job)
    {
        // A pooled job must not keep the old scene's objects alive.
        job.Target = null!;
        job.OnComplete = null;
        job.Active = false;
        Free.Push(job);
    }

    private static void Clear()
    {
        for (int i = 0; i < Jobs.Count; i++) Recycle(Jobs[i]);
        Jobs.Clear();
    }
}
