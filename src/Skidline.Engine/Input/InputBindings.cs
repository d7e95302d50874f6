namespace Skidline.Engine.Input;

/// <summary>
/// The engine's own named inputs: the ones its UI navigation reads (move, submit, cancel). A game hands its full
/// table to <see cref="Input.SetBindings"/> at start, usually these plus its own.
/// </summary>
public static class InputBindings
{
    public static InputAxis[] Navigation() =>
    [
        new() { Name = "Horizontal", Positive = [KeyCode.RightArrow, KeyCode.D], Negative = [KeyCode.LeftArrow, KeyCode.A],
            Gamepad = 0, PadAxis = GamepadAxis.LeftX, PadPositive = [GamepadButton.DpadRight], PadNegative = [GamepadButton.DpadLeft] },
        new() { Name = "Vertical", Positive = [KeyCode.UpArrow, KeyCode.W], Negative = [KeyCode.DownArrow, KeyCode.S],
            Gamepad = 0, PadAxis = GamepadAxis.LeftY, PadPositive = [GamepadButton.DpadUp], PadNegative = [GamepadButton.DpadDown] },
        new() { Name = "Submit", Positive = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space], Gamepad = 0, PadPositive = [GamepadButton.A],
            Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Cancel", Positive = [KeyCode.Escape], Gamepad = 0, PadPositive = [GamepadButton.B], Sensitivity = 1000f, Gravity = 1000f },
    ];
}
