namespace Skidline.Game.UI;

/// <summary>Escape or the pad's B on a screen without a menu manager of its own: runs the screen's way back.</summary>
public sealed class BackControl : Component
{
    public Action? onBack;

    protected override void Update()
    {
        if (Input.GetButtonDown(MenuInput.Back)) onBack?.Invoke();
    }
}
