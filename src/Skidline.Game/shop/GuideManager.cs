using System.Collections;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Shop;

/// <summary>
/// The guided first upgrade: after a level left through the guide button, the garage points at the speed upgrade;
/// when the balance does not cover it yet, first at the balance. The guide is over when "Tutorial" becomes 2.
/// </summary>
public sealed class GuideManager : Component
{
    /// <summary>How long each hint of a player who cannot yet afford the upgrade stays up.</summary>
    public const float HintSeconds = 3f;

    /// <summary>The guide of the loaded menu, set at its first frame.</summary>
    public static GuideManager? instance;

    /// <summary>Points at the speed upgrade's button.</summary>
    public GameObject? buyGuide;

    /// <summary>Points at the coin balance.</summary>
    public GameObject? MoneyGuide;

    protected override void Start()
    {
        instance = this;
        if (PlayerPrefs.GetInt(PrefKeys.Tutorial, 0) == 1) UpdateAfter(0f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts the guide after a delay in seconds.</summary>
    public void UpdateAfter(float time) => StartCoroutine(Guide(time));

    /// <summary>Hides both hints and marks the guide as done.</summary>
    public void HideGuides()
    {
        buyGuide?.SetActive(false);
        MoneyGuide?.SetActive(false);
        PlayerPrefs.SetInt(PrefKeys.Tutorial, 2);
    }

    private IEnumerator Guide(float delay)
    {
        yield return new WaitForSeconds(delay);
        VornShop? shop = VornShop.instance.IsAlive() ? VornShop.instance : null;
        int balance = shop?.moneyLeft ?? 0;
        int price = shop?.SpeedUpgradePrice ?? 0;
        if (balance < price)
        {
            MoneyGuide?.SetActive(true);
            yield return new WaitForSeconds(HintSeconds);
            MoneyGuide?.SetActive(false);
            buyGuide?.SetActive(true);
            yield return new WaitForSeconds(HintSeconds);
            HideGuides();
            yield break;
        }
        // The buy hint stays until the speed upgrade is pressed; its handler ends the guide.
        buyGuide?.SetActive(true);
    }
}
