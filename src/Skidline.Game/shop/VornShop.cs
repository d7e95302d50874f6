using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;

namespace Skidline.Game.Shop;

/// <summary>
/// The garage: one car at a time as a spinning model with its name and four stat bars, browsed left and right;
/// owned cars can be driven (and showing one selects it), others bought; each stat is upgraded along the price
/// ladder. Split by concern: the cars (Items), the upgrades (Upgrades), coins (Coins), keys and pad (Input).
/// </summary>
public sealed partial class VornShop : Component
{
    /// <summary>The shop last started; the free-coins reward is paid through it.</summary>
    public static VornShop? instance;

    /// <summary>Scene that the drive button opens: the level map.</summary>
    public const string LevelMapScene = "LevelScene";

    public List<VornShopItem> items = new();
    public int currentItem;
    public int moneyLeft;
    public string moneyKey = PrefKeys.Money;
    public string currentCarKey = PrefKeys.CurrentCar;
    public Text? moneyText;
    public Text? NotEnoughMoneyText;
    public Text? priceText;
    public GameObject? currentIcon;
    public Vector3 itemIconPosition;
    public float itemSpinSpeed = 100f;
    public float itemRotation;
    public GameObject? unlockEffect;
    public Button? buttonNextItem;
    public Button? buttonPrevItem;
    public Button? buttonSelectItem;
    public string changeItemButton = "Horizontal";
    public string selectItemButton = "Submit";
    public bool buttonPressed;
    public GameObject? shopCamera;
    public GameObject? SpecsPanel;
    public GameObject? BuyPanel;
    public GameObject? PriceBtn;
    public GameObject? BuyBtn;
    public GameObject? BuyBlackNdWhiteBtn;
    public GameObject? GoBtn;
    public GameObject? CarPurchaseTick;
    public GameObject? NotEnoughMoneyPanel;
    public GameObject? FreeCoinsBtn;

    /// <summary>Leaves the garage for the menu (the back button, Escape, the pad's B).</summary>
    public Action? BackToMenu;

    protected override void OnEnable()
    {
        shopCamera?.SetActive(true);
        moneyLeft = ReadBalance();
        ShowBalance(moneyLeft);
        currentItem = ReadSelectedCar();
        TakeNavigation();
        ChangeItem(0);
        // The panel's buttons wake after the shop itself: the focus goes to them on the first frame.
        _focusPending = true;
    }

    protected override void Start()
    {
        instance = this;
        if (items.Count == 0) return;
        buttonNextItem?.onClick.AddListener(NextItem);
        buttonPrevItem?.onClick.AddListener(PreviousItem);
        buttonSelectItem?.onClick.AddListener(SelectItem);
    }

    protected override void Update()
    {
        if (items.Count == 0) return;
        if (currentIcon.IsAlive()) currentIcon!.transform.Rotate(Vector3.UnitY, itemSpinSpeed * Time.deltaTime, Space.World);
        if (_focusPending)
        {
            _focusPending = false;
            FocusSelectControl();
        }
        ReadControls();
        if (ShopAds.IsFreeCoinsAdLoaded is { } adLoaded && FreeCoinsBtn != null)
        {
            bool show = adLoaded();
            if (FreeCoinsBtn.activeSelf != show) FreeCoinsBtn.SetActive(show);
        }
    }

    protected override void OnDisable()
    {
        shopCamera?.SetActive(false);
        RemoveModel();
        GiveNavigationBack();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void NextItem() => ChangeItem(+1);

    private void PreviousItem() => ChangeItem(-1);

    // The balance as saved, with the cached one as default. A negative balance is not one the game can make: the
    // shop treats it as 0 (nothing can be bought) and leaves the saved value alone until coins are earned or spent.
    private int ReadBalance()
    {
        int saved = PlayerPrefs.GetInt(moneyKey, moneyLeft);
        if (saved >= 0) return saved;
        Log.Warning("The saved balance " + saved + " is negative; the garage counts it as 0.");
        return 0;
    }

    // The selected car as saved, with the shown one as default; an index outside the list shows the first car.
    private int ReadSelectedCar()
    {
        int saved = PlayerPrefs.GetInt(currentCarKey, currentItem);
        if (items.Count == 0 || (saved >= 0 && saved < items.Count)) return saved;
        Log.Warning("The saved car " + saved + " is not one of the garage's " + items.Count + " cars; showing the first car.");
        return 0;
    }
}
