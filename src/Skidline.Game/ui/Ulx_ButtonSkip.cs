namespace Skidline.Game.UI;

/// <summary>A skip control that hides itself when pressed.</summary>
public sealed class Ulx_ButtonSkip : Component
{
    /// <summary>Hides this control's object.</summary>
    public void OnClick() => gameObject.SetActive(false);
}
