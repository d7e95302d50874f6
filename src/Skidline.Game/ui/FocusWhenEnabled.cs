using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>Selects its object whenever it is shown, so pad and keyboard navigation of a panel start on it.</summary>
public sealed class FocusWhenEnabled : Component
{
    protected override void OnEnable()
    {
        EventSystem? events = EventSystem.current;
        if (events != null)
        {
            events.SetSelectedGameObject(gameObject);
            return;
        }
        // Without an event system nothing navigates yet, but a widget can still hold the selection for later.
        GetComponent<Selectable>()?.Select();
    }
}
