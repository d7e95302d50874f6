/*
 * Keeps four stats of the car on show and sells upgrades for them in coins. When a car is shown,
 * LoadStat copies each saved stat and its maximum into the shop's fields, and UpdateUpgradesPrice
 * then derives the next price from them, so the two must run in that order. Upgrade works from
 * those cached fields, writes the new value to the field, the car's item and the saved keys, then
 * refreshes the prices and bars. Small lookup methods map a StatTrack to its field or widget, so
 * the same steps serve all four stats.
 */
using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Shop;

// The four stats of the car shown and their upgrades along the price ladder.
public sealed partial class VornShop
{
    /// <summary>
    /// Loops cast 0 to 3 to StatTrack, and ShopPaths indexes its paths by the same number, so the
    /// enum, TrackNames and this count have to change together.
    /// </summary>
    private const int TrackCount = 4;

    // Gate keys in the order 3, 14, 30, 45, and the value an upgrade clears each with.
    private static readonly int[] GateClearedValues = [2, 2, 3, 4];

    /// <summary>
    /// Value, maximum and next price belong to the car on show only; LoadStat and
    /// UpdateUpgradesPrice overwrite them when another car is browsed.
    /// </summary>
    public int Speed, MaxSpeed, SpeedUpgradePrice;
    public GameObject? SpeedNextUpgrade, SpeedUpgradeMax;
    public Text? MaxSpeedText, SpeedUpgradeText;

    public int Drift, MaxDrift, DriftUpgradePrice;
    public GameObject? DriftNextUpgrade, DriftUpgradeMax;
    public Text? MaxDriftText, DriftUpgradeText;

    public int Handling, MaxHandling, HandlingUpgradePrice;
    public GameObject? HandlingNextUpgrade, HandlingUpgradeMax;
    public Text? MaxHandlingText, HandlingUpgradeText;

    public int Nitro, MaxNitro, NitroUpgradePrice;
    public GameObject? NitroNextUpgrade, NitroUpgradeMax;
    public Text? MaxNitroText, NitroUpgradeText;

    public void UpgradeSpeedBtn() => Upgrade(StatTrack.Speed);
    public void UpgradeDriftBtn() => Upgrade(StatTrack.Drifting);
    public void UpgradeHandlingBtn() => Upgrade(StatTrack.Handling);
    public void UpgradeNitroBtn() => Upgrade(StatTrack.Nitro);

    /// <summary>Refreshes each stat's upgrade control: its price from the ladder, or the max sign at the top.</summary>
    public void UpdateUpgradesPrice()
    {
        for (int t = 0; t < TrackCount; t++)
        {
            var track = (StatTrack)t;
            int value = ValueOf(track);
            if (value >= MaxOf(track))
            {
                // The cached price keeps its old number here, which is harmless because Upgrade
                // tests the maximum before it reads the price.
                ShowMax(track);
                if (track == StatTrack.Speed) Log.Info("INNN");
                continue;
            }
            UpgradeGroup(track)?.SetActive(true);
            MaxObject(track)?.SetActive(false);
            Text? label = NextUpgradeText(track);
            if (PriceLadder.TryGet(value, out int price, out string text))
            {
                if (label != null) label.text = text;
                PriceOf(track) = price;
            }
            else
            {
                // A value off the ladder has no next price: offering the last car's price would charge a wrong one.
                if (label != null) label.text = "-";
                PriceOf(track) = 0;
            }
        }
    }

    /// <summary>
    /// Sells one ladder step of a stat. Nothing is charged or saved until the maximum, ladder and
    /// balance checks have passed: with 100 coins and a price of 150, the not-enough-money panel
    /// opens and stat and balance stay as they were.
    /// </summary>
    private void Upgrade(StatTrack track)
    {
        if (items.Count == 0) return;
        // A reference to the shop's own field, so adding the step below changes what
        // UpdateUpgradesPrice reads later.
        ref int value = ref ValueOf(track);
        bool onLadder = PriceLadder.TryGet(value, out _, out _);
        // The zero-price test counts only on the ladder. A value of 12 also has price 0, but it
        // must reach the warning below instead of being shown as maxed.
        if (value >= MaxOf(track) || (onLadder && PriceOf(track) == 0))
        {
            ShowMax(track);
            if (track == StatTrack.Speed) Log.Info("Return");
            KeepFocusOnShownControl();
            return;
        }
        // Comes before the balance check, so pressing the button dismisses the guide even when the
        // coins do not suffice.
        if (track == StatTrack.Speed && PlayerPrefs.GetInt(PrefKeys.Tutorial, 0) == 1 && GuideManager.instance.IsAlive())
            GuideManager.instance!.HideGuides();
        ShopCarKeys keys = KeysOf(currentItem);
        if (!onLadder)
        {
            Log.Warning(keys.Stat(track) + " holds " + value + ", not a multiple of 5 from 10 to 100; it cannot be upgraded.");
            return;
        }
        int price = PriceOf(track);
        if (moneyLeft < price)
        {
            ShowNotEnoughMoney();
            return;
        }

        value += PriceLadder.Step;
        moneyLeft -= price;
        PlayerPrefs.SetInt(moneyKey, moneyLeft);
        // Only the main balance is redrawn; the panel's own copy is refreshed by
        // ShowNotEnoughMoney whenever it opens.
        CountUp.Show(moneyText, moneyLeft);
        VornShopItem item = items[currentItem];
        SetItemStat(item, track, value);
        PlayerPrefs.SetInt(keys.Stat(track), value);

        int released = ReleaseGate(keys);
        if (track == StatTrack.Speed)
        {
            // Speed counts its upgrades per car and stops at 4: a stored 2 becomes 3, a stored 3
            // becomes 4, and 4 stays 4. The released gate number is not used here.
            int count = PlayerPrefs.GetInt(keys.Update, 0) + 1;
            PlayerPrefs.SetInt(keys.Update, count > 3 ? 4 : count);
        }
        else
        {
            // The other stats store a gate number instead of counting. With no gate released and a
            // shared count of 3, both keys are set to 3, replacing whatever the car's key held.
            int gate = released != 0 ? released : PlayerPrefs.GetInt(PrefKeys.UpdateCount, 1);
            PlayerPrefs.SetInt(PrefKeys.UpdateCount, gate);
            PlayerPrefs.SetInt(keys.Update, gate);
        }

        UpdateUpgradesPrice();
        StartEffects(track, value);
        KeepFocusOnShownControl();
    }

    // The first pending gate (1) of the car, in the order 3, 14, 30, 45, is cleared; the number of that gate (1 to 4)
    // comes back, or 0 when none was pending.
    private static int ReleaseGate(ShopCarKeys keys)
    {
        // One gate at most is cleared per upgrade. With locks 0, 1, 1, 0 the second is set to 2
        // and 2 is returned, while the third waits for the next upgrade. GateClearedValues needs
        // an entry for every lock.
        for (int i = 0; i < keys.Locks.Length; i++)
        {
            if (PlayerPrefs.GetInt(keys.Locks[i], 0) != 1) continue;
            PlayerPrefs.SetInt(keys.Locks[i], GateClearedValues[i]);
            return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// Falls back to the car's starting value while no stat is saved, without saving it. A stat
    /// whose filler bar is not found under the shop is skipped entirely.
    /// </summary>
    private void LoadStat(StatTrack track, VornShopItem item, ShopCarKeys keys)
    {
        if (transform.Find(ShopPaths.Filler(track)) == null) return;
        int value = PlayerPrefs.GetInt(keys.Stat(track), StartingStat(item, track));
        if (!PriceLadder.TryGet(value, out _, out _))
            Log.Warning(keys.Stat(track) + " holds " + value + ", not a multiple of 5 from 10 to 100; it is shown as it is.");
        SetItemStat(item, track, value);
        ValueOf(track) = value;
        int max = MaxStat(item, track);
        MaxOf(track) = max;
        Text? maxText = MaxText(track);
        if (maxText != null) maxText.text = max.ToString(CultureInfo.InvariantCulture);
        StartEffects(track, value);
    }

    /// <summary>
    /// Both numbers restart from 0 on each call. For 45 the step is 2, so they pass 44, show 46 for
    /// a frame and settle on 45.
    /// </summary>
    private void StartEffects(StatTrack track, int value)
    {
        StartCoroutine(ShopEffects.Fill(FindImage(ShopPaths.Filler(track)), value));
        StartCoroutine(CountUp.Routine(FindText(ShopPaths.Text(track)), value));
        StartCoroutine(CountUp.Routine(UpgradeText(track), value));
    }

    private void ShowMax(StatTrack track)
    {
        UpgradeGroup(track)?.SetActive(false);
        MaxObject(track)?.SetActive(true);
    }

    /// <summary>
    /// The parent is switched rather than the object itself, so everything grouped with the
    /// next-upgrade object hides at the maximum.
    /// </summary>
    private GameObject? UpgradeGroup(StatTrack track) => NextUpgrade(track)?.transform.parent?.gameObject;

    /// <summary>
    /// Inactive children are searched too, so the price label is found even while it is hidden.
    /// </summary>
    private Text? NextUpgradeText(StatTrack track) => NextUpgrade(track)?.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// Returns the field by reference so callers can assign through it; any track other than the
    /// first three falls to Nitro, as in the lookups below.
    /// </summary>
    private ref int ValueOf(StatTrack track)
    {
        switch (track)
        {
            case StatTrack.Speed: return ref Speed;
            case StatTrack.Drifting: return ref Drift;
            case StatTrack.Handling: return ref Handling;
            default: return ref Nitro;
        }
    }

    private ref int MaxOf(StatTrack track)
    {
        switch (track)
        {
            case StatTrack.Speed: return ref MaxSpeed;
            case StatTrack.Drifting: return ref MaxDrift;
            case StatTrack.Handling: return ref MaxHandling;
            default: return ref MaxNitro;
        }
    }

    private ref int PriceOf(StatTrack track)
    {
        switch (track)
        {
            case StatTrack.Speed: return ref SpeedUpgradePrice;
            case StatTrack.Drifting: return ref DriftUpgradePrice;
            case StatTrack.Handling: return ref HandlingUpgradePrice;
            default: return ref NitroUpgradePrice;
        }
    }

    private GameObject? NextUpgrade(StatTrack track) => track switch
    {
        StatTrack.Speed => SpeedNextUpgrade,
        StatTrack.Drifting => DriftNextUpgrade,
        StatTrack.Handling => HandlingNextUpgrade,
        _ => NitroNextUpgrade,
    };

    private GameObject? MaxObject(StatTrack track) => track switch
    {
        StatTrack.Speed => SpeedUpgradeMax,
        StatTrack.Drifting => DriftUpgradeMax,
        StatTrack.Handling => HandlingUpgradeMax,
        _ => NitroUpgradeMax,
    };

    private Text? MaxText(StatTrack track) => track switch
    {
        StatTrack.Speed => MaxSpeedText,
        StatTrack.Drifting => MaxDriftText,
        StatTrack.Handling => MaxHandlingText,
        _ => MaxNitroText,
    };

    private Text? UpgradeText(StatTrack track) => track switch
    {
        StatTrack.Speed => SpeedUpgradeText,
        StatTrack.Drifting => DriftUpgradeText,
        StatTrack.Handling => HandlingUpgradeText,
        _ => NitroUpgradeText,
    };

    private static int StartingStat(VornShopItem item, StatTrack track) => track switch
    {
        StatTrack.Speed => item.Starting_Speed,
        StatTrack.Drifting => item.Starting_Drifting,
        StatTrack.Handling => item.Starting_Handling,
        _ => item.Starting_Nitro,
    };

    private static int MaxStat(VornShopItem item, StatTrack track) => track switch
    {
        StatTrack.Speed => item.Max_Speed,
        StatTrack.Drifting => item.Max_Drifting,
        StatTrack.Handling => item.Max_Handling,
        _ => item.Max_Nitro,
    };

    /// <summary>
    /// The item is a shared object in the items list, so the new value stays with the car after
    /// another one is browsed.
    /// </summary>
    private static void SetItemStat(VornShopItem item, StatTrack track, int value)
    {
        switch (track)
        {
            case StatTrack.Speed: item.Speed = value; break;
            case StatTrack.Drifting: item.Drifting = value; break;
            case StatTrack.Handling: item.Handling = value; break;
            default: item.Nitro = value; break;
        }
    }
}
