namespace Skidline.Game.UI;

// Escape and the pad's B back out one step at a time; at the menu itself they ask before quitting, never quit.
// The garage reads the same press for itself (closing its not-enough-money panel, or leaving), so the menu looks
// after every component's frame and leaves a press the garage has already used alone: one press, one step.
public sealed partial class MainMenuManager
{
    /// <summary>True when a screen over the menu (the garage) has already used this frame's back press.</summary>
    public Func<bool>? BackTakenThisFrame;

    protected override void LateUpdate()
    {
        if (!Input.GetButtonDown(MenuInput.Back)) return;
        if (BackTakenThisFrame != null && BackTakenThisFrame()) return;
        if (SettingsScreen != null && SettingsScreen.activeSelf)
        {
            if (SettingsScreen.GetComponent<SettingsPanel>() is { } settings) settings.Close();
            else SettingsScreen.SetActive(false);
        }
        else if (QuitPanel != null && QuitPanel.activeSelf) CancelQuit();
        else if (ShopPanel != null && ShopPanel.activeSelf) BackToMenu();
        else AskQuit();
    }

    /// <summary>Shows the quit question (the menu's quit button and Escape both come here).</summary>
    public void AskQuit()
    {
        if (QuitPanel == null)
        {
            QuitBtn();
            return;
        }
        RememberFocus();
        QuitPanel.SetActive(true);
        // Focus starts on "no": a second Enter or A by mistake does not close the game.
        Transform? no = QuitPanel.transform.Find(QuitNoName) ?? QuitPanel.transform.Find("Card/" + QuitNoName);
        if (no?.gameObject.GetComponent<Skidline.Engine.UI.Button>() is { } b) b.Select();
    }

    /// <summary>Name of the quit question's "no" button.</summary>
    public const string QuitNoName = "No";

    /// <summary>Closes the quit question and goes back to the menu.</summary>
    public void CancelQuit()
    {
        QuitPanel?.SetActive(false);
        RestoreFocus();
    }

    /// <summary>Opens the settings screen over the menu.</summary>
    public void OpenSettings()
    {
        if (SettingsScreen == null) return;
        RememberFocus();
        SettingsScreen.SetActive(true);
    }

    /// <summary>The settings screen has closed.</summary>
    public void SettingsClosed() => RestoreFocus();

    private GameObject? _returnFocus;

    // A screen opened over the menu hands the focus back to the control that opened it.
    private void RememberFocus() => _returnFocus = Skidline.Engine.UI.EventSystem.current?.currentSelectedGameObject;

    private void RestoreFocus()
    {
        GameObject? back = _returnFocus;
        _returnFocus = null;
        if (back.IsAlive() && back!.activeInHierarchy && back.GetComponent<Skidline.Engine.UI.Button>() is { } b) b.Select();
        else FocusMenu();
    }
}
