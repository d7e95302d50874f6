/*
 * Checks what the life bar draws and how lives are spent, given and capped. Most tests open a
 * LivesWorld: its seed callback writes saved values before the first scene is built, and its bar
 * callback attaches widgets while that scene is being built. They then step quarter-second frames
 * and read the widgets or the saved count. The text cache tests need no world and call Prepare
 * before showing anything. A world swaps the engine's clock, preference store and log, so each
 * test disposes its own.
 */
using System.Globalization;
using Skidline.Engine.UI;
using Skidline.Game.Progress;

namespace Skidline.Game.Tests.Progress;

/// <summary>The life bar's fill and texts, and spending lives through the bar and the facade.</summary>
public sealed class LifeBarTests
{
    private sealed class BarParts
    {
        public Image Fill { get; } = new GameObject("Fill").AddComponent<Image>();
        public Text Count { get; } = new GameObject("Count").AddComponent<Text>();
        public Text TimeLeft { get; } = new GameObject("TimeLeft").AddComponent<Text>();

        public void Attach(LifeController bar)
        {
            bar.livesBar = Fill.gameObject;
            bar.livesText = Count;
            bar.timerText = TimeLeft;
        }
    }

    /// <summary>
    /// The saved seconds are restored on start and one frame adds 0.25 s, so 45 becomes 45.25 of
    /// 180. The text rounds the remainder up: 180 - 45.25 = 134.75 reads as 135 s, "02:15". At the
    /// maximum the fill is 1 and the time text is empty, whatever seconds were saved.
    /// </summary>
    public static TheoryData<int, int, float, string, string> Bars => new()
    {
        // lives, saved seconds, fill after the first frame, count text, time-left text
        { 3, 45, 45.25f / 180f, "3", "02:15" },
        { 0, 0, 0.25f / 180f, "0", "03:00" },
        { 10, 45, 1f, "10", "" },
        // Above the maximum the timer brings the count down before the bar draws.
        { 12, 45, 1f, "10", "" },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void Bar_shows_the_share_of_the_running_interval_or_full(int lives, int barState, float fill, string count, string left)
    {
        // Stays null until the bar callback runs during the world's construction, so it may be
        // read only after that.
        BarParts? parts = null;
        using var world = new LivesWorld(
            seed: _ => { LivesWorld.SetLives(lives); LivesWorld.SetBarState(barState); },
            bar: b => { parts = new BarParts(); parts.Attach(b); });
        world.Run(1);
        Assert.Equal(fill, parts!.Fill.fillAmount, 5);
        Assert.Equal(count, parts.Count.text);
        Assert.Equal(left, parts.TimeLeft.text);
    }

    [Fact]
    public void Texts_change_only_when_what_they_show_changes()
    {
        BarParts? parts = null;
        using var world = new LivesWorld(seed: _ => LivesWorld.SetLives(3), bar: b => { parts = new BarParts(); parts.Attach(b); });
        // Two frames leave 179.5 s and a third leaves 179.25 s. Both round up to "03:00", so the
        // third frame must keep the very same string object, which Assert.Same checks by
        // reference.
        world.Run(2);
        string shown = parts!.TimeLeft.text;
        string count = parts.Count.text;
        world.Run(1);
        Assert.Same(shown, parts.TimeLeft.text);
        Assert.Same(count, parts.Count.text);
        // Seven frames in all make 1.75 s, leaving 178.25 s, which rounds up to 179 s. The count
        // has not changed, so its string must still be the same object.
        world.Run(4);
        Assert.Equal("02:59", parts.TimeLeft.text);
        Assert.Same(count, parts.Count.text);
    }

    [Fact]
    public void Counting_down_a_whole_interval_builds_no_string_once_the_bar_has_started()
    {
        var cache = new LivesTextCache();
        cache.Prepare(10, 180f);
        Text timer = new GameObject("Timer").AddComponent<Text>();
        Text count = new GameObject("Count").AddComponent<Text>();
        // Showing both texts once before measuring keeps one-time costs of the first call out of
        // the byte count.
        cache.ShowTimeLeft(timer, true, 180f);
        cache.ShowLives(count, 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of a tenth of a second make about ten calls for each second shown, so repeated
        // texts are covered as well as changes.
        for (int tenth = 1800; tenth >= 0; tenth--) cache.ShowTimeLeft(timer, true, tenth / 10f);
        for (int lives = 0; lives <= 10; lives++) cache.ShowLives(count, lives);
        cache.ShowTimeLeft(timer, false, 0f);
        // Taken before the assertions, because whatever they allocate on this thread would be
        // counted too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal("10", count.text);
        Assert.Equal("", timer.text);
    }

    /// <summary>
    /// Part seconds round up, so 135.2 reads as 136 s and 0.4 still shows a second, while exactly 0
    /// shows none. Minutes run past 59 without turning into hours.
    /// </summary>
    [Theory]
    [InlineData(180f, 135.2f, "02:16")]
    [InlineData(180f, 0.4f, "00:01")]
    [InlineData(180f, 0f, "00:00")]
    // Past the kept table the text is still right, only made when shown.
    [InlineData(180f, 6000f, "100:00")]
    [InlineData(7200f, 7199f, "119:59")]
    public void Time_left_reads_as_minutes_and_seconds_inside_and_outside_the_kept_table(float interval, float left, string shown)
    {
        var cache = new LivesTextCache();
        cache.Prepare(10, interval);
        Text timer = new GameObject("Timer").AddComponent<Text>();
        cache.ShowTimeLeft(timer, true, left);
        Assert.Equal(shown, timer.text);
    }

    [Fact]
    public void Bar_without_a_fill_object_still_runs_the_rules()
    {
        // Only GiveLife is set and no widget is attached, yet one full interval must still add the
        // three lives and log no failure.
        using var world = new LivesWorld(bar: b => b.GiveLife = 3);
        world.Run(LivesWorld.FramesPerInterval);
        Assert.Equal(3, LivesWorld.Lives);
        Assert.False(world.Log.Contains("failed"));
    }

    /// <summary>
    /// Spending is all or nothing: asking for 3 of 2 lives leaves 2, while asking for exactly 2 is
    /// allowed and leaves 0.
    /// </summary>
    public static TheoryData<int, int, int> Deductions => new()
    {
        // lives, lives asked for, lives after
        { 2, 3, 2 },
        { 2, 2, 0 },
        { 5, 1, 4 },
        { 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Deductions))]
    public void Spending_lives_is_refused_when_there_are_too_few(int lives, int deduct, int after)
    {
        using var world = new LivesWorld(seed: _ => LivesWorld.SetLives(lives));
        GameManagerLife.Instance.DeductLife(deduct);
        Assert.Equal(after, LivesWorld.Lives);
        // A spend logs the new count and the amount; a refused one logs nothing.
        bool spent = deduct <= lives;
        string line = (lives - deduct).ToString(CultureInfo.InvariantCulture) + "/" +
                      deduct.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(spent, world.Log.Entries.Any(e => e.Message == line));
    }

    [Fact]
    public void Bar_control_spends_one_life_and_stops_at_zero()
    {
        // The empty callback matters: the world adds a LifeController only when the callback is
        // not null, and Bar would otherwise stay null.
        using var world = new LivesWorld(seed: _ => LivesWorld.SetLives(1), bar: _ => { });
        world.Bar!.deductLife();
        Assert.Equal(0, LivesWorld.Lives);
        world.Bar.deductLife();
        Assert.Equal(0, LivesWorld.Lives);
    }

    [Fact]
    public void Lives_given_past_the_maximum_are_brought_down_on_the_next_frame_and_filling_tops_up()
    {
        using var world = new LivesWorld(seed: _ => LivesWorld.SetLives(8));
        GameManagerLife lives = GameManagerLife.Instance;
        // Giving lives does not cap the count, so 8 + 5 reads as 13 until the timer's next frame.
        lives.giveLife(5);
        Assert.Equal(13, lives.getAvailableLives());
        world.Run(1);
        Assert.Equal(10, lives.getAvailableLives());

        // Leaves 3 lives; no frame runs before the check, so the fill must take effect at once.
        lives.DeductLife(7);
        lives.fillAllLives();
        Assert.Equal(lives.getMaximumLives(), LivesWorld.Lives);
    }
}
