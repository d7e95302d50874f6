using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Shop;

// Showing, selecting and buying cars.
public sealed partial class VornShop
{
    private readonly Dictionary<string, ShopCarKeys> _keys = new(StringComparer.Ordinal);

    /// <summary>Shows the car changeValue steps away (-1, 0 or +1), wrapping round the list.</summary>
    public void ChangeItem(int changeValue)
    {
        if (items.Count == 0) return;
        currentItem += changeValue;
        if (currentItem > items.Count - 1) currentItem = 0;
        else if (currentItem < 0) currentItem = items.Count - 1;

        RemoveModel();
        VornShopItem item = items[currentItem];
        ShowModel(item);
        ShopCarKeys keys = KeysOf(currentItem);
        for (int t = 0; t < TrackCount; t++) LoadStat((StatTrack)t, item, keys);
        Text? name = FindText(ShopPaths.Name);
        if (name != null) name.text = item.CarName;
        UpdateUpgradesPrice();

        item.lockState = PlayerPrefs.GetInt(keys.Owned, item.lockState);
        if (item.lockState == 1) ShowOwned();
        else ShowForSale(item);
        KeepFocusOnShownControl();
    }

    /// <summary>Drives the car shown when it is owned (opens the level map), otherwise buys it.</summary>
    public void SelectItem()
    {
        if (items.Count == 0) return;
        VornShopItem item = items[currentItem];
        if (item.lockState == 1)
        {
            SceneManager.LoadScene(LevelMapScene);
            return;
        }
        if (moneyLeft < item.price)
        {
            ShowNotEnoughMoney();
            return;
        }
        item.lockState = 1;
        PlayerPrefs.SetInt(KeysOf(currentItem).Owned, 1);
        moneyLeft -= item.price;
        PlayerPrefs.SetInt(moneyKey, moneyLeft);
        ShowBalance(moneyLeft);
        if (unlockEffect != null && currentIcon.IsAlive())
            Instantiate(unlockEffect, currentIcon!.transform.position, currentIcon.transform.rotation);
        ChangeItem(0);
    }

    /// <summary>The saved keys of the car at an index: its shown copy's name as prefix, or, for a car without a
    /// model, the prefix the level's car tuning reads for that index.</summary>
    internal ShopCarKeys KeysOf(int index)
    {
        GameObject? model = items[index].itemIcon;
        string prefix = model != null ? CarKeys.PrefixForTemplate(model.name) : CarKeys.PrefixForCar(index + 1);
        if (!_keys.TryGetValue(prefix, out ShopCarKeys? keys))
        {
            keys = new ShopCarKeys(prefix);
            _keys[prefix] = keys;
        }
        return keys;
    }

    private void ShowModel(VornShopItem item)
    {
        if (item.itemIcon == null)
        {
            Log.Warning("The garage car '" + item.CarName + "' has no model to show.");
            return;
        }
        currentIcon = Instantiate(item.itemIcon, itemIconPosition, Quaternion.Identity);
        currentIcon.transform.rotation = Mathf.AngleAxis(itemRotation, Vector3.UnitY);
    }

    // The model goes at once (hidden now, destroyed at the end of the frame); its angle carries to the next one.
    private void RemoveModel()
    {
        if (!currentIcon.IsAlive())
        {
            currentIcon = null;
            return;
        }
        itemRotation = currentIcon!.transform.eulerAngles.Y;
        currentIcon.SetActive(false);
        Destroy(currentIcon);
        currentIcon = null;
    }

    private void ShowOwned()
    {
        SpecsPanel?.SetActive(true);
        GoBtn?.SetActive(true);
        BuyPanel?.SetActive(false);
        PriceBtn?.SetActive(false);
        BuyBtn?.SetActive(false);
        // Showing an owned car selects it for the next level, whether or not the player drives it now.
        PlayerPrefs.SetInt(currentCarKey, currentItem);
    }

    private void ShowForSale(VornShopItem item)
    {
        SpecsPanel?.SetActive(false);
        BuyPanel?.SetActive(true);
        bool affordable = moneyLeft >= item.price;
        // Each of the three shows exactly in its own case, so a car browsed after another never keeps the other's.
        CarPurchaseTick?.SetActive(affordable);
        BuyBtn?.SetActive(affordable);
        BuyBlackNdWhiteBtn?.SetActive(!affordable);
        if (priceText != null) CountUp.Show(priceText, item.price);
        PriceBtn?.SetActive(true);
        GoBtn?.SetActive(false);
    }

    private void ShowNotEnoughMoney()
    {
        if (NotEnoughMoneyText != null) CountUp.Show(NotEnoughMoneyText, moneyLeft);
        if (NotEnoughMoneyPanel == null) return;
        NotEnoughMoneyPanel.SetActive(true);
        NotEnoughMoneyPanel.GetComponentInChildren<Button>()?.Select();
    }

    /// <summary>Closes the not-enough-money panel and puts the focus back on the shop.</summary>
    public void CloseNotEnoughMoney()
    {
        NotEnoughMoneyPanel?.SetActive(false);
        FocusSelectControl();
    }

    private Text? FindText(string path) => transform.Find(path)?.gameObject.GetComponent<Text>();

    private Image? FindImage(string path) => transform.Find(path)?.gameObject.GetComponent<Image>();
}
