/*
 * Drives the garage's buying, refusal and free-coins paths through its buttons, then compares the
 * panel with the saved values. The balance has to be saved before the scene opens, because the
 * shop takes it up then. Every click also runs a frame, so the assertions see the panel after the
 * shop has reacted. A key that was never written reads as int.MinValue, which keeps it apart from
 * a stored 0.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Shop;

namespace Skidline.Game.Tests.Shop;

public sealed class ShopPurchaseTests : IDisposable
{
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VornShop Shop => _scene.Shop;

    /// <summary>
    /// With no current car saved the garage opens on the first car, so a single press of the next
    /// button shows the second.
    /// </summary>
    private void OpenOnSecondCar(int money)
    {
        PlayerPrefs.SetInt(PrefKeys.Money, money);
        _scene.Open();
        _scene.Click(Shop.buttonNextItem!.gameObject);
    }

    [Fact]
    public void A_balance_exactly_the_price_buys_the_car_leaving_nothing_and_selects_it_with_its_starting_stats()
    {
        // Index 1 is car 2. An empty model list is enough because only the price is read.
        int price = ShopCatalog.CreateItems([])[1].price;
        OpenOnSecondCar(price);
        Assert.True(Shop.BuyBtn!.activeSelf && Shop.CarPurchaseTick!.activeSelf);
        Assert.False(Shop.BuyBlackNdWhiteBtn!.activeSelf);
        Assert.Equal(price.ToString(), Shop.priceText!.text);

        _scene.Click(Shop.BuyBtn);
        Assert.Equal(1, ShopScene.Saved("Car2(Clone)"));
        Assert.Equal(0, ShopScene.Saved(PrefKeys.Money));
        // The current car is saved counting from 0, so 1 means car 2, although its ownership key
        // says "Car2".
        Assert.Equal(1, ShopScene.Saved(PrefKeys.CurrentCar));
        Assert.Equal("0", Shop.moneyText!.text);
        Assert.True(Shop.GoBtn!.activeSelf && Shop.SpecsPanel!.activeSelf);
        Assert.False(Shop.BuyPanel!.activeSelf);
        Assert.Equal((20, 20, 20, 15), (Shop.Speed, Shop.Drift, Shop.Handling, Shop.Nitro));
        // Stats are only written by upgrades: the level reads the starting values as "never upgraded".
        Assert.Equal(int.MinValue, ShopScene.Saved("Car2(Clone)Speed"));
    }

    [Fact]
    public void One_coin_short_offers_the_greyed_button_whose_press_refuses_and_changes_nothing()
    {
        int price = ShopCatalog.CreateItems([])[1].price;
        // One below the price is the nearest balance that must fail; with the exact-price test it
        // pins the limit at balance >= price.
        OpenOnSecondCar(price - 1);
        Assert.True(Shop.BuyBlackNdWhiteBtn!.activeSelf);
        Assert.False(Shop.BuyBtn!.activeSelf || Shop.CarPurchaseTick!.activeSelf);

        _scene.Click(Shop.BuyBlackNdWhiteBtn);
        Assert.True(Shop.NotEnoughMoneyPanel!.activeSelf);
        Assert.Equal((price - 1).ToString(), Shop.NotEnoughMoneyText!.text);
        Assert.Equal(price - 1, ShopScene.Saved(PrefKeys.Money));
        Assert.Equal(int.MinValue, ShopScene.Saved("Car2(Clone)"));
        // Reads 0 and not int.MinValue, so the key has been written, yet it still names the first
        // car while the second is on show.
        Assert.Equal(0, ShopScene.Saved(PrefKeys.CurrentCar));
        _scene.Click(_scene.Find("NotEnoughMoneyPanel/Box/OkButton"));
        Assert.False(Shop.NotEnoughMoneyPanel.activeSelf);
    }

    [Fact]
    public void Browsing_from_a_car_within_reach_to_one_out_of_reach_swaps_the_buy_buttons()
    {
        OpenOnSecondCar(2000); // car 2 costs 1500, car 3 more than 2000
        Assert.True(Shop.BuyBtn!.activeSelf);
        _scene.Click(Shop.buttonNextItem!.gameObject);
        Assert.False(Shop.BuyBtn.activeSelf || Shop.CarPurchaseTick!.activeSelf);
        Assert.True(Shop.BuyBlackNdWhiteBtn!.activeSelf);
    }

    [Fact]
    public void The_free_coins_button_shows_only_while_a_video_is_ready_and_the_reward_counts_both_balances_up()
    {
        bool ready = false;
        int shown = 0;
        // Both delegates capture the locals, so a later change of ready is what the shop is told
        // when it next asks.
        ShopAds.IsFreeCoinsAdLoaded = () => ready;
        ShopAds.ShowFreeCoinsAd = () => shown++;
        PlayerPrefs.SetInt(PrefKeys.Money, 50);
        _scene.Open();
        Assert.False(Shop.FreeCoinsBtn!.activeSelf);
        ready = true;
        _scene.Game.Step();
        Assert.True(Shop.FreeCoinsBtn.activeSelf);

        _scene.Click(Shop.FreeCoinsBtn);
        Assert.Equal(1, shown);
        // The press only asks for the video and notes the kind of reward; the coins come from
        // Get100Coins.
        Assert.Equal("Single", PlayerPrefs.GetString(PrefKeys.RewardedVideo));

        // The network pays when the video was watched: 150 counts up by 2 a frame over 75 frames, ending in the 76th.
        Shop.Get100Coins();
        // The saved balance is paid in full at once (50 + 100); only the texts count up.
        Assert.Equal(150, ShopScene.Saved(PrefKeys.Money));
        // This sample precedes any frame and already reads 2, so the first 75 samples run from 2
        // to 150 and the later ones must stay at 150.
        var balance = new List<string> { Shop.moneyText!.text };
        var refusal = new List<string> { Shop.NotEnoughMoneyText!.text };
        for (int frame = 0; frame < 76; frame++)
        {
            _scene.Game.Step();
            balance.Add(Shop.moneyText.text);
            refusal.Add(Shop.NotEnoughMoneyText.text);
        }
        Assert.Equal(Enumerable.Range(1, 75).Select(i => (2 * i).ToString()), balance.Take(75));
        Assert.Equal("150", balance[^1]);
        Assert.Equal(balance, refusal);

        ready = false;
        _scene.Game.Step();
        Assert.False(Shop.FreeCoinsBtn.activeSelf);
    }

    [Fact]
    public void Without_an_ad_network_the_free_coins_button_stays_hidden()
    {
        _scene.Open();
        // Several frames are run because the button's state is refreshed while the shop runs, not
        // just on opening.
        _scene.Game.Step(5);
        Assert.False(Shop.FreeCoinsBtn!.activeSelf);
    }
}
