/*
 * Writes odd values into the saved preferences, or alters the item list, and then opens the garage
 * to see what it shows, logs and saves. Preferences are set before the scene opens. Most tests use
 * Open, while the two on stat effects use Build and activate the shop themselves, so that they can
 * read the text and bar before the first step. Checks on Saved values show whether a fallback seen
 * on screen also reached the store.
 */
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;
using Skidline.Game.Shop;

namespace Skidline.Game.Tests.Shop;

/// <summary>Saved values the game itself never writes: the garage still opens, warns once, and guesses nothing into the store.</summary>
public sealed class ShopBadInputTests : IDisposable
{
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VornShop Shop => _scene.Shop;

    /// <summary>
    /// Valid indexes run from 0 to 11, so 12 is the first one past the end; the other two cover a
    /// negative index and the largest int.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_selected_car_outside_the_list_opens_on_the_first_car_with_a_warning(int saved)
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentCar, saved);
        _scene.Open();
        Assert.Equal(0, Shop.currentItem);
        Assert.Equal("Car1(Clone)", Shop.currentIcon!.name);
        Assert.Contains(_scene.Game.Problems(), p => p.Contains("not one of the garage's 12 cars", StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_balance_counts_as_nothing_and_stays_saved_until_coins_change()
    {
        PlayerPrefs.SetInt(PrefKeys.Money, -50);
        _scene.Open();
        Assert.Equal("0", Shop.moneyText!.text);
        Assert.Equal(-50, ShopScene.Saved(PrefKeys.Money));
        Assert.Contains(_scene.Game.Problems(), p => p.Contains("negative", StringComparison.Ordinal));

        // A refused purchase must not write the displayed zero over the saved -50.
        Shop.UpgradeSpeedBtn();
        Assert.True(Shop.NotEnoughMoneyPanel!.activeSelf);
        Assert.Equal(-50, ShopScene.Saved(PrefKeys.Money));
    }

    [Fact]
    public void The_free_coins_on_a_balance_at_the_top_keep_it_there_and_its_count_never_shows_a_debt()
    {
        // Only 10 below the largest int, so adding 100 in plain int arithmetic would wrap to a
        // negative number. The balance has to stop at the maximum instead.
        PlayerPrefs.SetInt(PrefKeys.Money, int.MaxValue - 10);
        _scene.Open();
        Shop.Get100Coins();
        Assert.Equal(int.MaxValue, ShopScene.Saved(PrefKeys.Money));
        // The shown count moves over several frames, so the text is checked at each of them and
        // not just at the end.
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.DoesNotContain("-", Shop.moneyText!.text, StringComparison.Ordinal);
            _scene.Game.Step();
        }
        Assert.Equal(int.MaxValue.ToString(), Shop.moneyText!.text);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(7)]
    public void A_stat_off_the_ladder_is_shown_as_saved_but_never_priced_or_charged(int saved)
    {
        // A car seen first prices its speed at 100: the stat off the ladder must not reuse that price.
        PlayerPrefs.SetInt(PrefKeys.Money, 100000);
        // Marks the second car as owned.
        PlayerPrefs.SetInt("Car2(Clone)", 1);
        PlayerPrefs.SetInt("Car2(Clone)Speed", saved);
        _scene.Open();
        Assert.Equal(100, Shop.SpeedUpgradePrice);
        _scene.Click(Shop.buttonNextItem!.gameObject);
        Assert.Equal(saved, Shop.Speed);
        // A price of 0 stands for no price. Were the first car's 100 still in place, the upgrade
        // below could charge it.
        Assert.Equal(0, Shop.SpeedUpgradePrice);
        Assert.Contains(_scene.Game.Problems(), p => p.Contains("Car2(Clone)Speed holds " + saved, StringComparison.Ordinal));

        Shop.UpgradeSpeedBtn();
        Assert.Equal(saved, ShopScene.Saved("Car2(Clone)Speed"));
        Assert.Equal(100000, ShopScene.Saved(PrefKeys.Money));
        // A stat without a next step is not reported as fully upgraded.
        Assert.False(Shop.SpeedUpgradeMax!.activeSelf);
    }

    [Fact]
    public void A_stat_of_5_counts_2_4_6_then_5_and_fills_a_hundredth_a_frame()
    {
        PlayerPrefs.SetInt("Car1(Clone)Speed", 5);
        // Build leaves the shop closed, so the text and bar can be looked up before their effects
        // start.
        _scene.Build();
        Text text = _scene.Find(ShopPaths.Text(StatTrack.Speed)).GetComponent<Text>()!;
        Image bar = _scene.Find(ShopPaths.Filler(StatTrack.Speed)).GetComponent<Image>()!;
        Shop.gameObject.SetActive(true); // the effects start as the garage opens
        // Activation already applies the first step, so the lists begin with 2 and 0.01 before any
        // frame is stepped.
        var texts = new List<string> { text.text };
        var fills = new List<float> { bar.fillAmount };
        for (int frame = 0; frame < 6; frame++)
        {
            _scene.Game.Step();
            texts.Add(text.text);
            fills.Add(bar.fillAmount);
        }
        // The count rises by 2, passes the target at 6 and then settles on 5.
        Assert.Equal(["2", "4", "6", "5", "5"], texts.Take(5));
        float[] expected = [0.01f, 0.02f, 0.03f, 0.04f, 0.05f, 0.05f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], fills[i], 0.0001f);
    }

    [Fact]
    public void A_stat_of_50_fills_for_50_frames_and_ends_in_the_51st()
    {
        PlayerPrefs.SetInt("Car1(Clone)Handling", 50);
        // The first car's handling limit is changed while the scene is being built, before the
        // garage opens.
        _scene.Build(shop => shop.items[0].Max_Handling = 100);
        Image bar = _scene.Find(ShopPaths.Filler(StatTrack.Handling)).GetComponent<Image>()!;
        Shop.gameObject.SetActive(true);
        var fills = new List<float> { bar.fillAmount };
        for (int frame = 0; frame < 55; frame++)
        {
            _scene.Game.Step();
            fills.Add(bar.fillAmount);
        }
        // Sample 0 is taken at activation, so sample i holds i + 1 hundredths and sample 49
        // reaches 0.50. The tolerance allows for rounding in the repeated float additions.
        for (int i = 0; i < 50; i++) Assert.Equal((i + 1) * 0.01f, fills[i], 0.0001f);
        // From sample 50 on the bar must hold exactly 0.5, with no tolerance, so the effect has to
        // end on the target itself and not on the accumulated sum.
        Assert.All(fills.Skip(50), f => Assert.Equal(0.5f, f));
    }

    [Fact]
    public void A_car_without_a_model_is_listed_by_name_and_still_keeps_its_upgrades_under_its_own_keys()
    {
        PlayerPrefs.SetInt(PrefKeys.Money, 1000);
        PlayerPrefs.SetInt("Car4(Clone)", 1);
        // Index 3 is Car4. Only its model is removed; its name and its saved keys remain.
        _scene.Build(shop => shop.items[3].itemIcon = null).Open();
        for (int i = 0; i < 3; i++) _scene.Click(Shop.buttonNextItem!.gameObject);
        Assert.Equal(3, Shop.currentItem);
        Assert.Null(Shop.currentIcon);
        Assert.Equal(Shop.items[3].CarName, _scene.Name);
        Assert.Contains(_scene.Game.Problems(), p => p.Contains("has no model", StringComparison.Ordinal));
        Assert.Equal(3, ShopScene.Saved(PrefKeys.CurrentCar));

        Shop.UpgradeNitroBtn();
        Assert.Equal(30, ShopScene.Saved("Car4(Clone)Nitro"));
        // Moving on from the car without a model must still create the next car's model.
        _scene.Click(Shop.buttonNextItem!.gameObject);
        Assert.Equal("Car5(Clone)", Shop.currentIcon!.name);
    }
}
