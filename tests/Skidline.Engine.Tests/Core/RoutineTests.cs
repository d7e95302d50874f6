/*
 * Drives coroutines and named invokes frame by frame through an EngineHarness with a fixed frame
 * time, so that each delay becomes a known frame number. A Runner component writes what happens to
 * it into a journal, and the Waits iterator adds one entry before its yield and one after it with
 * the frame count. The tests then compare the journal or a call counter with the frame worked out
 * from the delay. Work starts when StartCoroutine or Invoke is called, but time passes only
 * through h.Step.
 */
using System.Collections;

namespace Skidline.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Journal = new();
        public int Ticks;
        public void Tick() => Ticks++;
        public void Note() => Journal.Add("invoked@" + Time.frameCount);
        /// <summary>
        /// Physics steps write to the same journal as the routines, so tests that don't care about
        /// them filter out "fixed", while the fixed-update test relies on their place in the order.
        /// </summary>
        protected internal override void FixedUpdate() => Journal.Add("fixed");
    }

    private static IEnumerator Waits(List<string> journal, object wait)
    {
        journal.Add("begin");
        yield return wait;
        journal.Add("after@" + Time.frameCount);
    }

    /// <summary>
    /// The frame count is the wait divided by scaled frame time: 1 / (0.1 * 1) = 10 frames, and 1 /
    /// (0.1 * 0.5) = 20.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.1f, 0.5f, 20)]
    public void WaitForSeconds_runs_on_scaled_time(float frameTime, float scale, int frames)
    {
        using var h = new EngineHarness(frameTime);
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = scale;
        r.StartCoroutine(Waits(r.Journal, new WaitForSeconds(1f)));
        // No frame has been stepped yet, so StartCoroutine itself must run the routine up to its
        // first yield.
        Assert.Equal(["begin"], r.Journal.Where(j => j != "fixed"));
        // Stops one frame short, so a wait that ends early is caught as well as one that ends
        // late.
        h.Step(frames - 1);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("after"));
        h.Step();
        Assert.Contains($"after@{frames}", r.Journal);
    }

    [Fact]
    public void Realtime_wait_and_nested_routines_ignore_a_stopped_clock()
    {
        using var h = new EngineHarness(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0f;
        r.StartCoroutine(Outer(r.Journal));
        h.Step(5);
        // 0.5 s at 0.1 s a frame ends on frame 5, and the outer routine must go on in that same
        // frame because no more are stepped. The exact list also shows that no physics step ran at
        // time scale 0.
        Assert.Equal(["outer", "begin", "after@5", "outer-end"], r.Journal);
    }

    private static IEnumerator Outer(List<string> journal)
    {
        journal.Add("outer");
        yield return Waits(journal, new WaitForSecondsRealtime(0.5f));
        journal.Add("outer-end");
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_right_after_a_physics_step()
    {
        using var h = new EngineHarness(0.02f);
        var r = new GameObject("r").AddComponent<Runner>();
        h.Step();
        // Drops the "fixed" entry of the warm-up frame, so the list below holds the second frame
        // alone.
        r.Journal.Clear();
        r.StartCoroutine(Waits(r.Journal, new WaitForFixedUpdate()));
        h.Step();
        Assert.Equal(["begin", "fixed", "after@2"], r.Journal);
    }

    [Fact]
    public void Routines_end_with_their_object_and_when_stopped()
    {
        using var h = new EngineHarness(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var kept = new GameObject("k").AddComponent<Runner>();
        // 0.25 s at 0.1 s a frame would end on the third frame. The destroyed object goes at the
        // end of the first frame, so its routine must not live to write "after".
        r.StartCoroutine(Waits(r.Journal, new WaitForSeconds(0.25f)));
        Coroutine stopped = kept.StartCoroutine(Waits(kept.Journal, new WaitForSeconds(0.25f)));
        kept.StopCoroutine(stopped);
        EngineObject.Destroy(r.gameObject);
        h.Step(3);
        Assert.Equal(["begin"], r.Journal.Where(j => j != "fixed"));
        Assert.Equal(["begin"], kept.Journal.Where(j => j != "fixed"));
        Assert.True(stopped.isDone);
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_and_repeats_until_cancelled()
    {
        using var h = new EngineHarness(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Note), 0.3f);
        r.InvokeRepeating(nameof(Runner.Tick), 0.2f, 0.2f);
        h.Step(3);
        Assert.Equal(["invoked@3"], r.Journal.Where(j => j != "fixed"));
        // The three frames already stepped plus these seven make ten.
        h.Step(7); // time 1.0: ticks at 0.2, 0.4, 0.6, 0.8, 1.0
        Assert.Equal(5, r.Ticks);
        r.CancelInvoke(nameof(Runner.Tick));
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
        h.Step(5);
        Assert.Equal(5, r.Ticks);
    }

    /// <summary>
    /// Bump is private here, so a lookup by name on DerivedCounter does not see it although the
    /// derived object inherits the Calls field.
    /// </summary>
    private class Counter : Component
    {
        public int Calls;
        private void Bump() => Calls++;
    }

    private sealed class DerivedCounter : Counter;

    [Fact]
    public void Invokes_of_one_method_reach_each_their_own_component_also_after_a_reset()
    {
        // The second pass gets a new harness and new components, so anything remembered about
        // "Bump" from the first pass must not send calls to the old objects.
        for (int run = 0; run < 2; run++)
        {
            using var h = new EngineHarness(0.1f);
            var first = new GameObject("a").AddComponent<Counter>();
            var second = new GameObject("b").AddComponent<Counter>();
            var derived = new GameObject("c").AddComponent<DerivedCounter>();
            // Prepares the method on one component, then invokes it on another first: preparation
            // must not tie the method to the component that asked for it.
            second.PrepareInvoke("Bump");
            first.Invoke("Bump", 0.1f);
            second.InvokeRepeating("Bump", 0.1f, 0.1f);
            derived.Invoke("Bump", 0.2f);
            // After 0.3 s the single invoke has fired once and the repeating one at 0.1, 0.2 and
            // 0.3.
            h.Step(3);
            // Private methods of a base class are not found by name on the derived type.
            Assert.Equal((1, 3, 0), (first.Calls, second.Calls, derived.Calls));
            Assert.True(h.Log.Contains("DerivedCounter.Bump", LogLevel.Warning));
            Assert.False(first.IsInvoking());
            Assert.True(second.IsInvoking("Bump"));
        }
    }

    [Fact]
    public void Invoke_of_a_missing_method_warns_and_does_nothing()
    {
        using var h = new EngineHarness(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke("NoSuchMethod", 0f);
        h.Step();
        Assert.True(h.Log.Contains("NoSuchMethod", LogLevel.Warning));
    }

    [Fact]
    public void Invokes_stop_when_the_object_is_destroyed()
    {
        using var h = new EngineHarness(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.InvokeRepeating(nameof(Runner.Tick), 0.1f, 0.1f);
        h.Step(2);
        EngineObject.Destroy(r.gameObject);
        h.Step(); // the destruction happens at the end of this frame
        // Read after the frame in which the object dies, since a tick may still fall within that
        // frame; from here on the count must stand still.
        int ticks = r.Ticks;
        h.Step(5);
        Assert.Equal(ticks, r.Ticks);
    }
}
