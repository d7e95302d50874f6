/*
 * Drives timed routines as stacks of enumerators, all kept in one shared list in the order they
 * started. Start runs a routine to its first wait through Advance, which records what it waits
 * for; each Resume pass then asks Ready and advances those whose wait is over. Stopping only marks
 * a routine done and raises the gap flag, so indexes stay valid while routine code starts or stops
 * others. Compact drops the marked ones at the end of a Resume pass.
 */
using System.Collections;

namespace Skidline.Engine;

/// <summary>Runs timed routines at their points of the frame.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new(64);
    private static bool _gaps;

    /// <summary>
    /// Includes stopped routines that no pass has removed yet.
    /// </summary>
    internal static int Count => Running.Count;

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner._destroyed || !owner.gameObject._activeInHierarchy)
        {
            Log.Warning("Coroutine couldn't be started because the game object '" + owner.name + "' is inactive!");
            // Handed back already done, so a routine that yields on it is not held forever.
            co.isDone = true;
            return co;
        }
        // Listed before its first run, so a StopAll called from inside that run finds it too.
        Running.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co == null || co.isDone) return;
        co.isDone = true;
        _gaps = true;
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].Owner == owner) Stop(Running[i]);
    }

    internal static void StopAllOn(GameObject go)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].Owner.gameObject == go) Stop(Running[i]);
    }

    /// <summary>Resumes routines waiting for a frame, a time, a condition or another routine.</summary>
    internal static void ResumeFrame() => Resume(fixedStep: false, endOfFrame: false);

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    internal static void ResumeFixed() => Resume(fixedStep: true, endOfFrame: false);

    internal static void ResumeEndOfFrame() => Resume(fixedStep: false, endOfFrame: true);

    private static void Resume(bool fixedStep, bool endOfFrame)
    {
        // The count is fixed up front: routines started during the walk are appended beyond it and
        // have already run to their first wait.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = Running[i];
            if (co.isDone) continue;
            // Only destruction is checked here; an owner that is merely inactive keeps its
            // routines until StopAllOn is called.
            if (co.Owner._destroyed)
            {
                Stop(co);
                continue;
            }
            if (Ready(co, fixedStep, endOfFrame)) Advance(co);
        }
        if (_gaps) Compact();
    }

    private static bool Ready(Coroutine co, bool fixedStep, bool endOfFrame)
    {
        if (fixedStep) return co.Waiting == Coroutine.Wait.Fixed;
        if (endOfFrame) return co.Waiting == Coroutine.Wait.EndOfFrame;
        // Allows one resume per frame: a routine that yielded in frame 10 is refused while
        // frameCount is 10 and considered from 11. The fixed-step test above skips this, so
        // several physics steps in one frame can each resume it.
        if (co.YieldFrame >= Time.frameCount) return false;
        return co.Waiting switch
        {
            Coroutine.Wait.NextFrame => true,
            Coroutine.Wait.Seconds => Time.time >= co.Until,
            Coroutine.Wait.Realtime => Time.unscaledTime >= co.Until,
            Coroutine.Wait.Routine => co.Other == null || co.Other.isDone,
            Coroutine.Wait.While => !co.Condition!(),
            Coroutine.Wait.Until => co.Condition!(),
            _ => false,
        };
    }

    /// <summary>Runs a routine until its next wait (or its end), descending into nested routines.</summary>
    private static void Advance(Coroutine co)
    {
        while (!co.isDone)
        {
            // The innermost nested routine is last in the stack, and only it runs.
            IEnumerator top = co.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                World.Report(co.Owner, "coroutine", ex);
                Stop(co);
                return;
            }
            // The routine may have stopped itself during MoveNext; whatever it yielded is then
            // ignored.
            if (co.isDone) return;
            if (!moved)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    Stop(co);
                    return;
                }
                // A finished nested routine hands control back to its parent at once, with no
                // frame lost.
                continue;
            }
            co.YieldFrame = Time.frameCount;
            switch (top.Current)
            {
                case null:
                    co.Waiting = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Waiting = Coroutine.Wait.Seconds;
                    // At time 2.0 a wait of 0.5 gives 2.5, and the first later frame at or past
                    // 2.5 resumes it.
                    co.Until = Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Waiting = Coroutine.Wait.Realtime;
                    co.Until = Time.unscaledTime + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Waiting = Coroutine.Wait.Fixed;
                    return;
                case WaitForEndOfFrame:
                    co.Waiting = Coroutine.Wait.EndOfFrame;
                    return;
                case WaitWhile w:
                    co.Waiting = Coroutine.Wait.While;
                    co.Condition = w.Predicate;
                    return;
                case WaitUntil w:
                    co.Waiting = Coroutine.Wait.Until;
                    co.Condition = w.Predicate;
                    return;
                case Coroutine other:
                    co.Waiting = Coroutine.Wait.Routine;
                    co.Other = other;
                    return;
                case IEnumerator nested:
                    // The nested routine starts in this same loop, and its waits become those of
                    // the whole stack.
                    co.Stack.Add(nested);
                    continue;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    co.Waiting = Coroutine.Wait.NextFrame;
                    return;
            }
        }
    }

    private static void Compact()
    {
        // Shifts live routines down in order: with the middle of three done, the third moves to
        // index 1 and one tail entry is cut.
        int write = 0;
        for (int read = 0; read < Running.Count; read++)
            if (!Running[read].isDone) Running[write++] = Running[read];
        Running.RemoveRange(write, Running.Count - write);
        _gaps = false;
    }

    internal static void Reset()
    {
        Running.Clear();
        _gaps = false;
    }
}
