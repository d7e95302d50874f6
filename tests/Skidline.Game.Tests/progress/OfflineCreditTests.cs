using Skidline.Engine.Prefs;

namespace Skidline.Game.Tests.Progress;

/// <summary>Time spent in the background or closed: saving on pause and quit, and the credit on resume and start.</summary>
public sealed class OfflineCreditTests
{
    /// <summary>3 of 10 lives with the interval at 100 s.</summary>
    private static LivesWorld ThreeLivesAtHundredSeconds()
    {
        var world = new LivesWorld(seed: _ => LivesWorld.SetLives(3));
        world.Run(400);
        return world;
    }

    [Fact]
    public void Resuming_500_seconds_later_credits_whole_intervals_then_the_leftover_completes_one_more()
    {
        using var world = ThreeLivesAtHundredSeconds();
        world.SetInBackground(true);
        Assert.Equal(100, LivesWorld.BarState);
        Assert.True(world.Log.Contains("Bar completion status on Pause:100"));

        world.Clock.Advance(TimeSpan.FromSeconds(500));
        world.SetInBackground(false);

        // 500 s are two intervals (5 lives) and 140 s; 100 + 140 = 240 s completes a third (6 lives) with 60 s over.
        Assert.Equal(6, LivesWorld.Lives);
        Assert.Equal(60f, LivesWorld.Timer.time);
        Assert.Equal(0, world.Credit.secondsLeft);
        Assert.Equal(TimeSpan.FromSeconds(500), world.Credit.difference);
        string[] expected =
        [
            "seconds left inside lifecontroller:140", "*** difference in seconds****500", "Inside Un_Pause",
            "Bar completion status on Return:100", "Seconds left status status on Return:140", "Total time passed:240",
            "Total time passed graeter than life time:240", "After Div: 60",
        ];
        string[] logged = world.Log.Entries.Select(e => e.Message).Where(m => Array.Exists(expected, x => x == m)).ToArray();
        Assert.Equal(expected, logged.Skip(logged.Length - expected.Length));
    }

    [Fact]
    public void Frames_that_run_while_in_the_background_are_not_counted_twice()
    {
        using var world = ThreeLivesAtHundredSeconds();
        world.SetInBackground(true);
        // The window has only lost focus, so frames keep coming for the 500 s away.
        for (int i = 0; i < 2000; i++)
        {
            world.Clock.Advance(TimeSpan.FromSeconds(LivesWorld.FrameTime));
            world.Host.Step();
        }
        Assert.Equal(3, LivesWorld.Lives);
        world.SetInBackground(false);
        Assert.Equal(6, LivesWorld.Lives);
        Assert.Equal(60f, LivesWorld.Timer.time);
    }

    [Fact]
    public void Clock_moved_back_still_credits_whole_intervals_and_lengthens_the_next_one()
    {
        using var world = ThreeLivesAtHundredSeconds();
        world.SetInBackground(true);
        world.Clock.Advance(TimeSpan.FromSeconds(-500));
        world.SetInBackground(false);

        // −500 s: two whole intervals, and −500 − 360 = −860 s left over, so the timer stands at 100 − 860.
        Assert.Equal(5, LivesWorld.Lives);
        Assert.True(world.Log.Contains("seconds left inside lifecontroller:-860"));
        Assert.Equal(-760f, LivesWorld.Timer.time);

        int framesToNextLife = (760 + 180) * 4;
        world.Run(framesToNextLife - 1);
        Assert.Equal(5, LivesWorld.Lives);
        world.Run(1);
        Assert.Equal(6, LivesWorld.Lives);
    }

    public static TheoryData<int, int, double, int, int, int, float> ColdStarts => new()
    {
        // lives, saved seconds, seconds away, lives after, leftover seconds, BARSTATE after, timer after the first frame
        // At a cold start the timer is restored before the credit runs, so the leftover waits for the next resume.
        { 3, 100, 500, 5, 140, 100, 100.25f },
        { 3, 20, 179.9, 3, 179, 20, 20.25f },
        // Enough time away to reach the maximum: full lives, saved seconds and timer cleared.
        { 8, 100, 1000, 10, 0, 0, 0f },
        { 9, 100, 180, 10, 0, 0, 0f },
        // Already full: no credit at all.
        { 10, 50, 5000, 10, 0, 50, 50f },
        // Clock moved back while closed.
        { 3, 0, -500, 5, -860, 0, 0.25f },
    };

    [Theory]
    [MemberData(nameof(ColdStarts))]
    public void Starting_the_game_credits_the_time_it_was_closed(
        int lives, int barState, double away, int livesAfter, int leftover, int barStateAfter, float timeAfter)
    {
        using var world = new LivesWorld(seed: w =>
        {
            LivesWorld.SetLives(lives);
            LivesWorld.SetBarState(barState);
            w.SetLeftSecondsAgo(away);
        });
        world.Run(1);
        Assert.Equal(livesAfter, LivesWorld.Lives);
        Assert.Equal(leftover, world.Credit.secondsLeft);
        Assert.Equal(barStateAfter, LivesWorld.BarState);
        Assert.Equal(timeAfter, LivesWorld.Timer.time, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a moment")]
    [InlineData("12x")]
    public void Unreadable_saved_moment_gives_no_credit_and_writes_nothing(string saved)
    {
        using var world = new LivesWorld(seed: _ =>
        {
            LivesWorld.SetLives(3);
            LivesWorld.SetBarState(70);
            PlayerPrefs.SetString("sysString", saved);
        });
        world.Run(1);
        Assert.Equal(3, LivesWorld.Lives);
        Assert.Equal(70, LivesWorld.BarState);
        Assert.Equal(saved, PlayerPrefs.GetString("sysString"));
        Assert.Equal(70.25f, LivesWorld.Timer.time, 3);
        Assert.False(world.Log.Contains("*** difference in seconds****"));
    }

    [Fact]
    public void Quitting_saves_the_timer_and_the_moment_and_the_next_start_credits_the_time_closed()
    {
        string store = Path.Combine(Path.GetTempPath(), "skidline-lives-" + Guid.NewGuid().ToString("N"));
        try
        {
            FakeClock clock;
            using (var first = new LivesWorld(seed: _ => LivesWorld.SetLives(3), storeFolder: store))
            {
                first.Run(403);
                first.Host.Quit();
                Assert.Equal(100, LivesWorld.BarState);
                Assert.True(first.Log.Contains("Bar completion status on quit:100"));
                Assert.True(LocalDateTime.TryFromBinaryText(PlayerPrefs.GetString("sysString"), out DateTime saved));
                Assert.Equal(Clock.Now, saved);
                clock = first.Clock;
            }

            clock.Advance(TimeSpan.FromMinutes(10));
            using var second = new LivesWorld(storeFolder: store, clock: clock);
            Assert.Equal(100f, LivesWorld.Timer.time);
            second.Run(1);
            // 600 s closed: three intervals and 60 s, which wait for the next resume.
            Assert.Equal(6, LivesWorld.Lives);
            Assert.Equal(60, second.Credit.secondsLeft);
        }
        finally
        {
            LivesWorld.DeleteStore(store);
        }
    }
}
