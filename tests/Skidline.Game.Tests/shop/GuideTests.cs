/*
 * Checks the shop's beginner hints against the saved tutorial step and balance. Open writes both
 * values before the garage opens, and the tests then step frames or click the speed upgrade and
 * watch the two hint objects. A saved step of 1 means the guide is pending, and it ends by saving
 * 2; with 0 or 2 no hint appears and the value stays as it was.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Shop;

namespace Skidline.Game.Tests.Shop;

public sealed class GuideTests : IDisposable
{
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GuideManager Guide => _scene.Shop.GetComponent<GuideManager>()!;

    private void Open(int tutorial, int money)
    {
        PlayerPrefs.SetInt(PrefKeys.Tutorial, tutorial);
        PlayerPrefs.SetInt(PrefKeys.Money, money);
        _scene.Open();
    }

    // Frames (at 60 a second) until the condition holds, or -1.
    private int FramesUntil(Func<bool> condition, int max = 600)
    {
        // The condition is tested before the first step, so 0 means it already held. The -1 for a
        // timeout falls below the callers' ranges and fails their checks.
        for (int frame = 0; frame <= max; frame++)
        {
            if (condition()) return frame;
            _scene.Game.Step();
        }
        return -1;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_a_pending_guide_no_hint_shows(int tutorial)
    {
        Open(tutorial, 0);
        _scene.Game.Step(600);
        Assert.False(Guide.buyGuide!.activeSelf || Guide.MoneyGuide!.activeSelf);
        Assert.Equal(tutorial, ShopScene.Saved(PrefKeys.Tutorial));
    }

    [Fact]
    public void Short_of_the_price_the_balance_hint_shows_three_seconds_then_the_buy_hint_three_seconds_then_the_guide_ends()
    {
        // 99 is one coin short of the speed upgrade's price of 100, which selects the balance hint
        // first.
        Open(1, 99);
        Assert.InRange(FramesUntil(() => Guide.MoneyGuide!.activeSelf, 3), 0, 3);
        Assert.False(Guide.buyGuide!.activeSelf);

        // Three seconds at 60 frames a second are 180 frames, with one frame of slack either way.
        Assert.InRange(FramesUntil(() => Guide.buyGuide.activeSelf), 179, 181);
        Assert.False(Guide.MoneyGuide!.activeSelf);
        Assert.Equal(1, ShopScene.Saved(PrefKeys.Tutorial));

        Assert.InRange(FramesUntil(() => !Guide.buyGuide.activeSelf), 179, 181);
        Assert.False(Guide.MoneyGuide.activeSelf);
        Assert.Equal(2, ShopScene.Saved(PrefKeys.Tutorial));
    }

    [Fact]
    public void With_the_price_in_hand_the_buy_hint_stays_until_the_speed_upgrade_is_bought()
    {
        // Exactly the price counts as enough. The 900 frames are 15 seconds, well past the three
        // after which the hint would end for a player short of coins.
        Open(1, 100);
        _scene.Game.Step(900);
        Assert.True(Guide.buyGuide!.activeSelf);
        Assert.False(Guide.MoneyGuide!.activeSelf);

        _scene.Click(_scene.Shop.SpeedNextUpgrade!);
        Assert.False(Guide.buyGuide.activeSelf);
        Assert.Equal(2, ShopScene.Saved(PrefKeys.Tutorial));
        Assert.Equal(15, ShopScene.Saved("Car1(Clone)Speed"));
    }

    [Fact]
    public void A_refused_speed_upgrade_still_ends_the_guide()
    {
        Open(1, 99);
        _scene.Game.Step(2);
        Assert.True(Guide.MoneyGuide!.activeSelf);
        _scene.Click(_scene.Shop.SpeedNextUpgrade!);
        Assert.True(_scene.Shop.NotEnoughMoneyPanel!.activeSelf);
        // The click ends the guide even though the purchase failed: the step is saved as 2 while
        // the balance stays at 99.
        Assert.False(Guide.MoneyGuide.activeSelf);
        Assert.Equal(2, ShopScene.Saved(PrefKeys.Tutorial));
        Assert.Equal(99, ShopScene.Saved(PrefKeys.Money));
    }
}
