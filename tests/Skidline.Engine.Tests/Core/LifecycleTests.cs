/*
 * Pins down when the engine calls component hooks: at scene build, within a frame, and around
 * enabling and activating. Recorders write each call into a journal, which the tests clear after
 * the setup so that the next comparison holds just the frame of interest. The later tests cover
 * how time scale and frame length drive the fixed steps, and that one failing hook doesn't end the
 * frame.
 */
namespace Skidline.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_waits_for_the_next_frame()
    {
        var journal = new List<string>();
        using var h = new EngineHarness(0.02f, ("Scene", () =>
        {
            var r = new GameObject("a").AddComponent<Recorder>();
            r.Journal = journal;
        }));
        // Both entries reach this list although the builder assigned it after AddComponent,
        // because waking waits until the builder has returned.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        journal.Clear();
        h.Step();
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
        journal.Clear();
        h.Step();
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Routines_resume_after_Update_and_before_LateUpdate()
    {
        using var h = new EngineHarness();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Uses up the first frame, so that Start doesn't appear in the journal checked below.
        h.Step();
        r.StartCoroutine(NextFrame(r.Journal));
        r.Journal.Clear();
        h.Step();
        Assert.Equal(["r.FixedUpdate", "r.Update", "routine", "r.LateUpdate"], r.Journal);
    }

    private static System.Collections.IEnumerator NextFrame(List<string> journal)
    {
        // Gives up control once, so the entry is added when the engine resumes the routine on the
        // next step.
        yield return null;
        journal.Add("routine");
    }

    [Fact]
    public void Scene_build_wakes_objects_after_the_builder_has_set_their_values()
    {
        string seen = "";
        using var h = new EngineHarness(0.02f, ("Scene", () =>
        {
            var probe = new GameObject("probe").AddComponent<AwakeProbe>();
            probe.Value = "set by the builder";
            // Awake calls this with the Value it finds; had it run inside AddComponent, Seen would
            // still be null and the string would stay empty.
            probe.Seen = s => seen = s;
        }));
        Assert.Equal("set by the builder", seen);
    }

    private sealed class AwakeProbe : Component
    {
        public string Value = "";
        public Action<string>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Value);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_frame_hooks()
    {
        using var h = new EngineHarness();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        h.Step();
        r.Journal.Clear();
        r.enabled = false;
        h.Step();
        Assert.Equal(["r.OnDisable"], r.Journal);
        r.Journal.Clear();
        // Enabling and then deactivating in the same frame yields both hooks at once, and the step
        // after them adds nothing.
        r.enabled = true;
        go.SetActive(false);
        h.Step();
        Assert.Equal(["r.OnEnable", "r.OnDisable"], r.Journal);
    }

    [Fact]
    public void Component_added_inactive_wakes_only_when_its_object_is_activated()
    {
        using var h = new EngineHarness();
        var parent = new GameObject("parent");
        // The child stays active itself; it is the inactive parent that holds back the component's
        // waking.
        var child = new GameObject("child", parent.transform);
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        h.Step();
        Assert.Empty(r.Journal);
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Journal);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_scaled_time_but_not_frames()
    {
        using var h = new EngineHarness();
        var r = new GameObject("a").AddComponent<Recorder>();
        h.Step();
        Time.timeScale = 0f;
        r.Journal.Clear();
        float before = Time.time;
        h.Step(5);
        Assert.DoesNotContain("r.FixedUpdate", r.Journal);
        // Frames go on at scale zero, so Update still runs once for each of the five steps.
        Assert.Equal(5, r.Journal.Count(j => j == "r.Update"));
        Assert.Equal(before, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(0.1f, 1f, 5)]   // one long frame runs five 0.02 s steps
    [InlineData(0.01f, 1f, 0)]  // half a step: none yet
    [InlineData(0.02f, 0.5f, 0)] // slowed to half: a step every second frame, none in the first
    public void Fixed_steps_follow_scaled_frame_time(float frameTime, float scale, int expectedSteps)
    {
        using var h = new EngineHarness(frameTime);
        var r = new GameObject("a").AddComponent<Recorder>();
        // Set before the first Step, so the whole frame is scaled: 0.02 s at half speed gives 0.01
        // s, short of one fixed step.
        Time.timeScale = scale;
        h.Step();
        Assert.Equal(expectedSteps, r.Journal.Count(j => j == "r.FixedUpdate"));
    }

    [Fact]
    public void Long_frames_are_clamped_to_the_maximum_delta()
    {
        using var h = new EngineHarness(2f);
        h.Step();
        // The 2 s frame is cut to a third of a second, which bounds how many fixed steps one slow
        // frame can cause.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
    }

    [Fact]
    public void Hook_exception_is_logged_and_the_frame_goes_on()
    {
        using var h = new EngineHarness();
        // Added before the recorder, so the failing Update has a later component whose hooks must
        // still run.
        new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        h.Step(2);
        // The log entry names the component type and the hook, which is how a failure can be
        // traced to its source.
        Assert.True(h.Log.Contains("Thrower.Update", LogLevel.Error));
        Assert.Contains("r.Update", r.Journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
