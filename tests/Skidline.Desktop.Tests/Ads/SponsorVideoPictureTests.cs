using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Ads;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.Ads;

/// <summary>The stand-in sponsor video as a player sees it: a dark screen, the blue card, the countdown and skip.</summary>
[Collection(WindowCollection.Name)]
public sealed class SponsorVideoPictureTests(DisplayFixture display)
{
    [WindowFact]
    public void The_sponsor_card_covers_the_screen_with_its_countdown_and_skip_control()
    {
        display.Require();
        var host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList([new SceneEntry("Empty", static () => { })]);
        host.Boot(0);
        // No load delay, so the three steps below are enough before Show. The skip time of 4 s and
        // the length of 12 s lie on either side of the moment the picture is taken.
        var network = new StandInVideoAds(new StandInAdSettings { LoadDelay = 0f, VideoLength = 12f, SkipAfter = 4f });
        network.Initialize("game", testMode: false);
        for (int i = 0; i < 3; i++) host.Step();
        network.Show("rewardedVideo");
        // 300 steps of 1/60 s make 5 s: past the 4 s skip time, and 12 - 5 = 7 gives the countdown
        // text expected below.
        for (int i = 0; i < 5 * 60; i++) host.Step();

        SponsorVideoOverlay overlay = network.Overlay;
        Picture p = Picture.Render(display, "ad-overlay");
        Rect card = overlay.Card!.screenRect;
        int blue = Count(p, card, static c => c.B > 140 && c.B > c.R + 60);
        // The remaining 40% leaves room for whatever is drawn on the card in other colours.
        Assert.True(blue > 0.6f * card.width * card.height, $"the card {card} is only {blue} pixels of its blue");
        // Outside the card the game is hidden behind the dark backdrop.
        int dark = p.Count(static c => c.R < 30 && c.G < 30 && c.B < 40, 0f, 0f, 0.12f, 0.4f);
        // The sampled strip is 12% of the width by 40% of the height, so the limit is 95% of that
        // area in pixels.
        Assert.True(dark > 0.95f * 0.12f * 0.4f * p.Width * p.Height, "the backdrop does not cover the game");
        Rect skip = overlay.SkipButton!.GetComponent<RectTransform>()!.screenRect;
        int light = Count(p, skip, static c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(light > 0.5f * skip.width * skip.height, "the skip control is not drawn");
        Assert.Equal("Reward in 7", overlay.Countdown!.text);
        overlay.Skip();
    }

    /// <summary>
    /// The box is clipped to the picture, so one partly off screen is counted only where visible
    /// and one wholly outside gives 0.
    /// </summary>
    private static int Count(Picture p, Rect r, Func<RColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.yMin); y < Math.Min(p.Height, (int)r.yMax); y++)
        for (int x = Math.Max(0, (int)r.xMin); x < Math.Min(p.Width, (int)r.xMax); x++)
            if (test(p.At(x, y))) n++;
        return n;
    }
}
