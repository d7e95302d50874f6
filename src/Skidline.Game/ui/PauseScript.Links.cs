namespace Skidline.Game.UI;

// The legal pages reachable from the pause panel.
public sealed partial class PauseScript
{
    /// <summary>The privacy policy's address unless the level sets another.</summary>
    public const string DefaultPrivacyPolicyUrl = "https://skidline.example/privacy";

    /// <summary>The terms of use's address unless the level sets another.</summary>
    public const string DefaultTermsOfUseUrl = "https://skidline.example/terms";

    /// <summary>Address of the privacy policy.</summary>
    public string PrivacyPolicyUrl = DefaultPrivacyPolicyUrl;

    /// <summary>Address of the terms of use.</summary>
    public string TermsOfUseUrl = DefaultTermsOfUseUrl;

    /// <summary>Opens the privacy policy in the system's browser.</summary>
    public void privacypolicybtn() => Application.OpenURL(PrivacyPolicyUrl);

    /// <summary>Opens the terms of use in the system's browser.</summary>
    public void termsofusebtn() => Application.OpenURL(TermsOfUseUrl);
}
