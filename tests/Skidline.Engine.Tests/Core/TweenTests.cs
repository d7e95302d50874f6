/*
 * Checks that Tweener moves and scales transforms on the game's scaled clock and lets go of them
 * properly. A tween is started with one call and then advances as the harness steps frames of 0.1
 * s, so a 1 s tween needs about ten.
 */
using Skidline.Engine.Tween;

namespace Skidline.Engine.Tests.Core;

public sealed class TweenTests
{
    [Fact]
    public void Move_reaches_the_target_on_time_and_calls_back_once()
    {
        using var h = new EngineHarness(0.1f);
        var t = new GameObject("gem").transform;
        int done = 0;
        Tweener.MoveTo(t, new Vector3(10, 0, 0), 1f, Ease.Linear, () => done++);
        h.Step(5);
        Assert.Equal(5f, t.position.X, 3);
        Assert.Equal(0, done);
        // Eleven frames in total, one more than needed, so the callback also has a chance to run
        // twice. The end position is compared exactly.
        h.Step(6);
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_stand_still_while_the_game_is_paused_and_stop_when_cancelled()
    {
        using var h = new EngineHarness(0.1f);
        var t = new GameObject("panel").transform;
        Tweener.ScaleTo(t, new Vector3(2, 2, 2), 1f, Ease.OutBack);
        Time.timeScale = 0f;
        // Two seconds of frames, twice the tween's length, must not move it at time scale 0.
        h.Step(20);
        Assert.Equal(Vector3.One, t.localScale);
        Time.timeScale = 1f;
        h.Step(3);
        Tweener.Cancel(t);
        Vector3 at = t.localScale;
        h.Step(10);
        Assert.Equal(at, t.localScale);
        Assert.False(Tweener.IsTweening(t));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped()
    {
        using var h = new EngineHarness(0.1f);
        var go = new GameObject("coin");
        int done = 0;
        Tweener.MoveTo(go.transform, Vector3.One, 1f, Ease.Linear, () => done++);
        EngineObject.Destroy(go);
        // Runs well past the tween's end, so a callback that was merely late would still be
        // counted.
        h.Step(15);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweener.ActiveCount);
    }
}
