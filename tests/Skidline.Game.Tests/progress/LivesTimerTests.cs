using Skidline.Game.Progress;

namespace Skidline.Game.Tests.Progress;

/// <summary>The refill timer on game time: intervals, the maximum, the pause panel and the single instance.</summary>
public sealed class LivesTimerTests
{
    [Fact]
    public void Fresh_install_earns_the_first_life_after_one_interval_of_game_time()
    {
        using var world = new LivesWorld();
        Assert.Equal(0, LivesWorld.Lives);

        world.Run(LivesWorld.FramesPerInterval - 1);
        Assert.Equal(0, LivesWorld.Lives);
        world.Run(1);
        Assert.Equal(1, LivesWorld.Lives);

        // 800 frames are 200 s: one life, and the second interval has run 20 s.
        world.Run(800 - LivesWorld.FramesPerInterval);
        Assert.Equal(1, LivesWorld.Lives);
        Assert.Equal(20f, LivesWorld.Timer.time, 3);
        Assert.False(world.Log.Contains("*** difference in seconds****"));
    }

    [Fact]
    public void Timer_stands_still_while_game_time_is_stopped_and_then_carries_on()
    {
        using var world = new LivesWorld();
        world.Run(200);
        Assert.Equal(50f, LivesWorld.Timer.time, 3);

        Time.timeScale = 0f;
        world.Run(2000);
        Assert.Equal(50f, LivesWorld.Timer.time, 3);
        Assert.Equal(0, LivesWorld.Lives);

        Time.timeScale = 1f;
        world.Run(LivesWorld.FramesPerInterval - 200 - 1);
        Assert.Equal(0, LivesWorld.Lives);
        world.Run(1);
        Assert.Equal(1, LivesWorld.Lives);
    }

    public static TheoryData<int, int, int, int, int, float> Completions => new()
    {
        // lives, lives per interval, lives on the completing frame, lives a frame later, BARSTATE, time a frame later
        // Two lives at 9 of 10 overshoot for one frame and are clamped; the saved seconds are left alone.
        { 9, 2, 11, 10, 55, 180f },
        // Reaching the maximum exactly clears the saved seconds and the timer.
        { 9, 1, 10, 10, 0, 0f },
        // Below the maximum the next interval starts again from 0.
        { 3, 1, 4, 4, 55, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Completed_interval_adds_the_bar_amount_and_respects_the_maximum(
        int lives, int perInterval, int onFrame, int nextFrame, int barState, float timeAfter)
    {
        using var world = new LivesWorld(
            seed: _ => { LivesWorld.SetLives(lives); LivesWorld.SetBarState(55); },
            bar: b => b.GiveLife = perInterval);
        // The saved 55 s are restored on start, so the interval completes 125 s (500 frames) later.
        world.Run(499);
        Assert.Equal(lives, LivesWorld.Lives);
        world.Run(1);
        Assert.Equal(onFrame, LivesWorld.Lives);
        world.Run(1);
        Assert.Equal(nextFrame, LivesWorld.Lives);
        Assert.Equal(barState, LivesWorld.BarState);
        Assert.Equal(timeAfter, LivesWorld.Timer.time, 3);
    }

    [Fact]
    public void Lives_at_the_maximum_stay_put_and_the_timer_keeps_its_value()
    {
        using var world = new LivesWorld(seed: _ => { LivesWorld.SetLives(10); LivesWorld.SetBarState(40); });
        world.Run(3 * LivesWorld.FramesPerInterval);
        Assert.Equal(10, LivesWorld.Lives);
        Assert.Equal(40f, LivesWorld.Timer.time);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_the_first_scene_again_keeps_the_first_lives_object_only(bool builtAtOnce)
    {
        using var world = new LivesWorld(seed: w => { LivesWorld.SetLives(3); w.SetLeftSecondsAgo(500); });
        TimedRewards first = LivesWorld.Timer;
        world.Run(2);
        Assert.Equal(5, LivesWorld.Lives);

        SceneManager.LoadScene(1);
        world.Run(2);
        // A load asked for in a frame removes the copy in that frame; one built at once keeps it until the next.
        if (builtAtOnce) world.Host.Boot(0);
        else SceneManager.LoadScene(0);
        world.Run(3);

        Assert.Same(first, LivesWorld.Timer);
        Assert.Single(EngineObject.FindObjectsOfType<TimedRewards>());
        Assert.Single(EngineObject.FindObjectsOfType<DataMaster>());
        // The copy neither restored the timer nor credited the time away a second time.
        Assert.Equal(1, world.Log.Count("Total time passed:"));
        Assert.Equal(1, world.Log.Count("*** difference in seconds****"));
        Assert.Equal(5, LivesWorld.Lives);
    }

    [Fact]
    public void Without_a_lives_object_the_accessor_makes_a_persistent_timer_with_the_usual_settings()
    {
        using var world = new LivesWorld(livesObject: false);
        LivesWorld.SetBarState(30);

        TimedRewards made = LivesWorld.Timer;
        Assert.Equal(30f, made.time);
        Assert.Equal(180f, made.maxTime);
        Assert.Equal(10, made.TotalLife);
        Assert.Null(made.GetComponent<DataMaster>());

        SceneManager.LoadScene(1);
        world.Run(4);
        Assert.True(made.IsAlive());
        Assert.Same(made, LivesWorld.Timer);
        Assert.Equal(31f, made.time, 3);
    }
}
