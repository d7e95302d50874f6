using Skidline.Engine.UI;

namespace Skidline.Game.Shop;

// Keyboard and pad: left and right browse the cars, up and down move the focus through the shop's controls,
// Submit presses the focused control (the drive or buy button unless the player moved away from it), Cancel
// closes the not-enough-money panel or leaves the garage. Each push acts once; holding does not repeat.
public sealed partial class VornShop
{
    /// <summary>Name of the input that leaves the garage (Escape, the pad's B).</summary>
    public const string CancelInput = "Cancel";

    /// <summary>Name of the axis that moves the focus between the shop's controls.</summary>
    public const string FocusAxis = "Vertical";

    // A push is half-way on the stick; it ends near the centre, so a resting stick that drifts a little never blocks.
    private const float PushedAt = 0.5f, ReleasedBelow = 0.25f;

    /// <summary>The controls the focus moves through, top to bottom; hidden or disabled ones are passed over.</summary>
    public Selectable[] FocusOrder = [];

    /// <summary>The frame in which the shop last used Cancel (none yet: null), so a menu reading the same key in
    /// that frame can leave it alone.</summary>
    public static int? CancelHandledFrame { get; private set; }

    internal static void ResetStatics()
    {
        instance = null;
        CancelHandledFrame = null;
    }

    private bool _focusPressed;
    private bool _focusPending;
    private EventSystem? _navigationOwner;
    private bool _ownerNavigated;

    private void ReadControls()
    {
        if (Input.GetButtonDown(CancelInput))
        {
            CancelHandledFrame = Time.frameCount;
            if (NotEnoughMoneyPanel != null && NotEnoughMoneyPanel.activeSelf) CloseNotEnoughMoney();
            else BackToMenu?.Invoke();
            return;
        }

        float horizontal = Input.GetAxisRaw(changeItemButton);
        bool submit = Input.GetButton(selectItemButton);
        if (!buttonPressed)
        {
            if (NotEnoughMoneyPanel != null && NotEnoughMoneyPanel.activeSelf)
            {
                if (submit) CloseNotEnoughMoney();
            }
            else if (horizontal >= PushedAt) buttonNextItem?.onClick.Invoke();
            else if (horizontal <= -PushedAt) buttonPrevItem?.onClick.Invoke();
            else if (submit) PressFocused();
            if (MathF.Abs(horizontal) >= PushedAt || submit) buttonPressed = true;
        }
        else if (MathF.Abs(horizontal) < ReleasedBelow && !submit)
        {
            buttonPressed = false;
        }

        float vertical = Input.GetAxisRaw(FocusAxis);
        if (!_focusPressed)
        {
            if (MathF.Abs(vertical) >= PushedAt)
            {
                _focusPressed = true;
                // Up on the stick is towards the top of the list.
                if (NotEnoughMoneyPanel == null || !NotEnoughMoneyPanel.activeSelf) MoveFocus(vertical > 0f ? -1 : +1);
            }
        }
        else if (MathF.Abs(vertical) < ReleasedBelow)
        {
            _focusPressed = false;
        }
    }

    private void PressFocused()
    {
        int focused = FocusedIndex();
        if (focused >= 0 && FocusOrder[focused] is Button button && button.IsInteractable()) button.onClick.Invoke();
        else buttonSelectItem?.onClick.Invoke();
    }

    private void MoveFocus(int direction)
    {
        int from = FocusedIndex();
        if (from < 0)
        {
            FocusSelectControl();
            return;
        }
        for (int i = from + direction; i >= 0 && i < FocusOrder.Length; i += direction)
        {
            if (!FocusOrder[i].IsInteractable()) continue;
            FocusOrder[i].Select();
            return;
        }
    }

    private int FocusedIndex()
    {
        for (int i = 0; i < FocusOrder.Length; i++)
            if (FocusOrder[i].isSelected && FocusOrder[i].IsInteractable()) return i;
        return -1;
    }

    /// <summary>Puts the focus on the drive or buy button, whichever the car shown has.</summary>
    private void FocusSelectControl()
    {
        for (int i = 0; i < FocusOrder.Length; i++)
        {
            GameObject go = FocusOrder[i].gameObject;
            if ((go == GoBtn || go == BuyBtn || go == BuyBlackNdWhiteBtn) && FocusOrder[i].IsInteractable())
            {
                FocusOrder[i].Select();
                return;
            }
        }
    }

    // After a change of car or an upgrade the focused control may have been hidden (a buy button after the
    // purchase, an upgrade at its top): the focus then goes back to the drive or buy button.
    private void KeepFocusOnShownControl()
    {
        if (FocusOrder.Length > 0 && FocusedIndex() < 0 && (NotEnoughMoneyPanel == null || !NotEnoughMoneyPanel.activeSelf))
            FocusSelectControl();
    }

    // While the garage is open its own reading of the arrows decides what they do; the scene's event system would
    // otherwise also move the focus sideways on every browse.
    private void TakeNavigation()
    {
        // A push or a held Submit that opened the garage must be let go before it acts here.
        buttonPressed = true;
        _focusPressed = true;
        EventSystem? events = EventSystem.current;
        if (events == null || ReferenceEquals(events, _navigationOwner)) return;
        _navigationOwner = events;
        _ownerNavigated = events.sendNavigationEvents;
        events.sendNavigationEvents = false;
    }

    private void GiveNavigationBack()
    {
        if (_navigationOwner.IsAlive()) _navigationOwner!.sendNavigationEvents = _ownerNavigated;
        _navigationOwner = null;
    }
}
