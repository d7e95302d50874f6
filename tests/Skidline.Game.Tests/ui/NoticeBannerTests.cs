/*
 * Checks that posted notices appear one at a time, each for Notices.ShowSeconds, and that one
 * banner lives on through a scene load. Frames last 0.25 s, so ShowSeconds / 0.25f is a notice's
 * time in frames.
 */
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class NoticeBannerTests : IDisposable
{
    private readonly HeadlessGame _game = new(0.25f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_notice_shows_across_scene_loads_for_its_time_then_the_next_one_then_nothing()
    {
        // Both scenes call Ensure(), so loading B would bring a second banner if the first were
        // not kept.
        SceneManager.SetBuildList([new("A", static () => NoticeBanner.Ensure()), new("B", static () => NoticeBanner.Ensure())]);
        _game.Host.Boot(0);
        NoticeBanner banner = NoticeBanner.instance!;
        Notices.Post("Progress cannot be saved right now: disk full.");
        Notices.Post("Level data level07.txt: laps 0 is outside 1 to 20. Back to the level map.");
        _game.Step();

        Assert.True(banner.Panel!.activeSelf);
        Assert.Equal("Progress cannot be saved right now: disk full.", banner.Line!.text);

        SceneManager.LoadScene("B");
        _game.Step();
        Assert.Same(banner, NoticeBanner.instance); // one banner for the run
        Assert.True(banner.IsAlive());

        _game.Step((int)(Notices.ShowSeconds / 0.25f));
        Assert.StartsWith("Level data level07.txt", banner.Line.text);
        // One extra frame gets past the end of the last notice.
        _game.Step((int)(Notices.ShowSeconds / 0.25f) + 1);
        Assert.False(banner.Panel.activeSelf);
    }
}
