using Skidline.Engine.UI;

namespace Skidline.Game.Vehicles;

// The level's on-screen steering and pedal buttons. A button reports pointer down and up; while it is held its
// "pressed" routing runs every frame after the keyboard poll, because the poll rewrites both amounts each frame
// and would otherwise undo a press made once.
public sealed partial class InputManager
{
    private bool _leftHeld, _rightHeld, _gasHeld, _brakeHeld;
    private bool _leftUp, _rightUp, _gasUp, _brakeUp;

    public void OnScreenLeftDown() => _leftHeld = true;
    public void OnScreenLeftUp() { _leftUp |= _leftHeld; _leftHeld = false; }
    public void OnScreenRightDown() => _rightHeld = true;
    public void OnScreenRightUp() { _rightUp |= _rightHeld; _rightHeld = false; }
    public void OnScreenGasDown() => _gasHeld = true;
    public void OnScreenGasUp() { _gasUp |= _gasHeld; _gasHeld = false; }
    public void OnScreenBrakeDown() => _brakeHeld = true;
    public void OnScreenBrakeUp() { _brakeUp |= _brakeHeld; _brakeHeld = false; }

    /// <summary>Binds the level's on-screen buttons (any may be absent) to the steering and pedal controls.</summary>
    public void BindOnScreenControls(Button? left, Button? right, Button? gas, Button? brake)
    {
        Bind(left, OnScreenLeftDown, OnScreenLeftUp);
        Bind(right, OnScreenRightDown, OnScreenRightUp);
        Bind(gas, OnScreenGasDown, OnScreenGasUp);
        Bind(brake, OnScreenBrakeDown, OnScreenBrakeUp);
    }

    private static void Bind(Button? button, Action down, Action up)
    {
        if (button == null) return;
        button.onPointerDown.AddListener(down);
        button.onPointerUp.AddListener(up);
    }

    private void ApplyOnScreenControls()
    {
        if (_leftHeld) LeftButtonPressed();
        if (_rightHeld) RightButtonPressed();
        if (_gasHeld) MainActionButtonPressed();
        if (_brakeHeld) AltActionButtonPressed();
        if (_leftUp) LeftButtonReleased();
        if (_rightUp) RightButtonReleased();
        if (_gasUp) MainActionButtonReleased();
        if (_brakeUp) AltActionButtonReleased();
        _leftUp = _rightUp = _gasUp = _brakeUp = false;
    }
}
