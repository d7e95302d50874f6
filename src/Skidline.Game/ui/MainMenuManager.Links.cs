namespace Skidline.Game.UI;

// The four web pages the menu opens in the desktop's browser; the addresses are settings of the scene.
public sealed partial class MainMenuManager
{
    public string MoreGamesUrl = "https://skidline.example/games";
    public string RateUsUrl = "https://skidline.example/rate";
    public string PrivacyPolicyUrl = PauseScript.DefaultPrivacyPolicyUrl;
    public string TermsOfUseUrl = PauseScript.DefaultTermsOfUseUrl;

    /// <summary>Opens the maker's other games.</summary>
    public void MoreGamesButton() => Application.OpenURL(MoreGamesUrl);

    /// <summary>Opens the game's own page for a rating.</summary>
    public void YesRateUs() => Application.OpenURL(RateUsUrl);

    public void privacypolicybtn() => Application.OpenURL(PrivacyPolicyUrl);

    public void termsofusebtn() => Application.OpenURL(TermsOfUseUrl);
}
