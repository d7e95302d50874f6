namespace Skidline.Engine.UI;

/// <summary>A clickable widget: onClick on release over it, onPointerDown/Up for controls held on screen.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised when the pointer is released over the button it went down on, or Submit is pressed while selected.</summary>
    public UIEvent onClick = new();

    /// <summary>Raised when the pointer goes down on the button (held on-screen controls start here).</summary>
    public UIEvent onPointerDown = new();

    /// <summary>Raised when that pointer is released, wherever it is, or the press is cancelled.</summary>
    public UIEvent onPointerUp = new();

    /// <summary>True from the pointer going down on the button until it is released.</summary>
    public bool isPressed => _pointerDown;

    internal override void PointerDown()
    {
        base.PointerDown();
        onPointerDown.Invoke();
    }

    internal override void PointerUp()
    {
        base.PointerUp();
        onPointerUp.Invoke();
    }

    internal override void PointerClick() => onClick.Invoke();

    internal override void Submit() => onClick.Invoke();
}
