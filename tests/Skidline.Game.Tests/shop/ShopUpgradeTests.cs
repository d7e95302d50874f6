/*
 * Pins down what an upgrade of the first car costs, what it saves and which level gates it
 * releases. Open saves the balance and perhaps a speed already bought, then raises the speed
 * maximum while the garage is still hidden, so the whole ladder can be walked. The tests call the
 * upgrade methods directly, so saved values and prices are read with no frame in between; only the
 * counting texts need frames. Two tables feed the theories, one with a price for each starting
 * value and one with gates and counters before and after a run of upgrades.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Shop;

namespace Skidline.Game.Tests.Shop;

public sealed class ShopUpgradeTests : IDisposable
{
    private const string Car1 = "Car1(Clone)";
    private readonly ShopScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VornShop Shop => _scene.Shop;

    private string SpeedPriceText => Shop.SpeedNextUpgrade!.GetComponentInChildren<Engine.UI.Text>()!.text;

    // The first car with its stats raised to the highest the ladder goes, so every row can be reached.
    private void Open(int money, int? speed = null)
    {
        PlayerPrefs.SetInt(PrefKeys.Money, money);
        // Without a speed the key stays absent and the car shows its starting speed of 10.
        if (speed is int s) PlayerPrefs.SetInt(Car1 + "Speed", s);
        // The adjustment runs during Build, before the garage is shown; without it the first car's
        // speed would stop at 50.
        _scene.Build(shop => shop.items[0].Max_Speed = 100).Open();
    }

    /// <summary>
    /// Each row holds the current value, the button's text and the price. The rows end at 95
    /// because 100 is the top and has no next step.
    /// </summary>
    public static TheoryData<int, string, int> Ladder => new()
    {
        { 10, "100", 100 }, { 15, "150", 150 }, { 20, "200", 200 }, { 25, "250", 250 }, { 30, "350", 350 },
        { 35, "450", 450 }, { 40, "650", 650 }, { 45, "750", 750 }, { 50, "900", 900 }, { 55, "1100", 1100 },
        { 60, "1500", 1500 }, { 65, "2900", 2900 }, { 70, "3500", 3500 }, { 75, "5500", 5500 }, { 80, "6500", 6500 },
        { 85, "10000", 10000 }, { 90, "25000", 25000 }, { 95, "45000", 45000 },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void Each_step_costs_the_ladder_price_of_the_value_it_starts_from(int value, string text, int price)
    {
        // The balance equals the price, so a dearer step would be refused and a cheaper one would
        // leave coins over.
        Open(price, value);
        Assert.Equal(text, SpeedPriceText);
        Assert.Equal(price, Shop.SpeedUpgradePrice);

        Shop.UpgradeSpeedBtn();
        Assert.Equal(value + 5, ShopScene.Saved(Car1 + "Speed"));
        Assert.Equal(0, ShopScene.Saved(PrefKeys.Money));
        Assert.Equal("0", Shop.moneyText!.text);
    }

    [Fact]
    public void From_95_one_purchase_reaches_the_top_and_further_presses_only_show_the_max_sign()
    {
        Open(50000, 95);
        Shop.UpgradeSpeedBtn();
        Assert.Equal(100, ShopScene.Saved(Car1 + "Speed"));
        // 50000 less the 45000 for the step from 95 leaves 5000, and the second press below must
        // not touch it.
        Assert.Equal(5000, ShopScene.Saved(PrefKeys.Money));
        Assert.True(Shop.SpeedUpgradeMax!.activeSelf);
        Assert.False(Shop.SpeedNextUpgrade!.transform.parent!.gameObject.activeSelf);
        // The log tells the two outcomes apart: "INNN" is there after the purchase that reaches
        // the top, "Return" after the press that buys nothing.
        Assert.True(_scene.Game.Log.Contains("INNN"));

        Shop.UpgradeSpeedBtn();
        Assert.Equal(100, ShopScene.Saved(Car1 + "Speed"));
        Assert.Equal(5000, ShopScene.Saved(PrefKeys.Money));
        Assert.True(_scene.Game.Log.Contains("Return"));
    }

    [Fact]
    public void The_first_step_shows_the_next_price_and_counts_the_bars_up_to_the_new_value()
    {
        Open(1000);
        Assert.Equal("100", SpeedPriceText);
        Shop.UpgradeSpeedBtn();
        // The price changes at once, while the number and the bar need the frames below to count
        // up from 10.
        Assert.Equal("150", SpeedPriceText);
        Assert.Equal(900, ShopScene.Saved(PrefKeys.Money));
        _scene.Game.Step(20);
        Assert.Equal("15", _scene.TextAt(ShopPaths.Text(StatTrack.Speed)));
        Assert.Equal("15", Shop.SpeedUpgradeText!.text);
        // The bar is filled against 100, not against the car's own maximum, so 15 gives 0.15.
        Assert.Equal(0.15f, _scene.Find(ShopPaths.Filler(StatTrack.Speed)).GetComponent<Engine.UI.Image>()!.fillAmount, 0.0001f);
    }

    [Fact]
    public void Too_few_coins_for_an_upgrade_shows_the_refusal_and_writes_nothing()
    {
        // 99 is below the cheapest step on the ladder, so the refusal does not depend on the car's
        // starting drift.
        Open(99);
        Shop.UpgradeDriftBtn();
        Assert.True(Shop.NotEnoughMoneyPanel!.activeSelf);
        Assert.Equal(99, ShopScene.Saved(PrefKeys.Money));
        Assert.Equal(int.MinValue, ShopScene.Saved(Car1 + "Drifting"));
        Assert.Equal(int.MinValue, ShopScene.Saved(Car1 + "Update"));
        Assert.Equal(int.MinValue, ShopScene.Saved(PrefKeys.UpdateCount));
    }

    /// <summary>
    /// In these rows a gate at 1 is pending, and each upgrade releases at most one, lowest level
    /// first: "DD" turns [1, 1, 0, 0] into [2, 1, 0, 0] and then [2, 2, 0, 0]. A released gate
    /// holds 2, 2, 3 or 4 by column. The counters are not plain press counts: three N end at 4 when
    /// gate 45 was pending, and one H leaves a saved 3 at 3. In "SSSD" the D sets the car's
    /// "Update" to 1, whatever the speed steps had counted.
    /// </summary>
    public static TheoryData<string, int[], int?, int[], int, int> Gates => new()
    {
        // upgrades bought, gate keys 3/14/30/45 before, "UpdateCount" before, gate keys after, "UpdateCount" and car "Update" after
        { "D", [1, 1, 0, 0], null, [2, 1, 0, 0], 1, 1 },
        { "DD", [1, 1, 0, 0], null, [2, 2, 0, 0], 2, 2 },
        { "D", [0, 0, 0, 0], null, [0, 0, 0, 0], 1, 1 },
        { "H", [0, 0, 0, 0], 3, [0, 0, 0, 0], 3, 3 },
        { "N", [0, 0, 1, 1], 2, [0, 0, 3, 1], 3, 3 },
        { "NNN", [2, 2, 0, 1], null, [2, 2, 0, 4], 4, 4 },
        // Speed upgrades count the car's "Update" up to 4 and leave "UpdateCount" alone, but do release gates.
        { "S", [1, 0, 0, 0], 2, [2, 0, 0, 0], 2, 1 },
        { "SSSSS", [0, 0, 0, 0], null, [0, 0, 0, 0], int.MinValue, 4 },
        { "SSSD", [0, 1, 0, 0], null, [0, 2, 0, 0], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_upgrade_clears_the_lowest_pending_gate_and_sets_the_counters(string upgrades, int[] before, int? updateCount,
        int[] after, int updateCountAfter, int carUpdateAfter)
    {
        string[] locks = ["LockOnlevel3", "LockOnlevel14", "LockOnlevel30", "LockOnlevel45"];
        // Zeros are written too, so an untouched gate reads back as 0 and not as int.MinValue.
        for (int i = 0; i < locks.Length; i++) PlayerPrefs.SetInt(Car1 + locks[i], before[i]);
        if (updateCount is int count) PlayerPrefs.SetInt(PrefKeys.UpdateCount, count);
        // Opened only after the gates and the counter are saved. The balance covers the longest
        // run, five speed steps from 10 costing 1050.
        Open(100000);
        foreach (char upgrade in upgrades)
        {
            switch (upgrade)
            {
                case 'S': Shop.UpgradeSpeedBtn(); break;
                case 'D': Shop.UpgradeDriftBtn(); break;
                case 'H': Shop.UpgradeHandlingBtn(); break;
                default: Shop.UpgradeNitroBtn(); break;
            }
        }
        Assert.Equal(after, locks.Select(l => ShopScene.Saved(Car1 + l)));
        Assert.Equal(updateCountAfter, ShopScene.Saved(PrefKeys.UpdateCount));
        Assert.Equal(carUpdateAfter, ShopScene.Saved(Car1 + "Update"));
    }
}
