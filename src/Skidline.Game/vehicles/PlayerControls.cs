namespace Skidline.Game.Vehicles;

/// <summary>The game's control table: menu navigation, pause, and each of the two players' keys and gamepad.</summary>
public static class PlayerControls
{
    /// <summary>Hands the table to the engine's input (safe to call again).</summary>
    public static void Register() => Input.SetBindings(Table());

    // Keyboard steering builds up over half a second and lets go in a quarter: a short tap nudges the car's line, a
    // held key reaches full lock for a corner. The stick is read as it is, past a small dead zone.
    // The reasons behind these numbers are written down in docs/driving.md.
    public const float SteerSensitivity = 2f;
    public const float SteerGravity = 4f;
    public const float StickDeadZone = 0.1f;

    public static InputAxis[] Table() =>
    [
        .. InputBindings.Navigation(),
        new() { Name = "Pause", Positive = [KeyCode.Escape, KeyCode.P], Gamepad = 0, PadPositive = [GamepadButton.Start], Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Jump", Positive = [KeyCode.Space], Gamepad = 0, PadPositive = [GamepadButton.A], Sensitivity = 1000f, Gravity = 1000f },
        // Player 1: arrows or WASD, and the first gamepad (right trigger gas, left trigger brake).
        new() { Name = "Player1Horizontal", Positive = [KeyCode.RightArrow, KeyCode.D], Negative = [KeyCode.LeftArrow, KeyCode.A],
            Gamepad = 0, PadAxis = GamepadAxis.LeftX, PadPositive = [GamepadButton.DpadRight], PadNegative = [GamepadButton.DpadLeft],
            Sensitivity = SteerSensitivity, Gravity = SteerGravity, DeadZone = StickDeadZone },
        new() { Name = "Player1Vertical", Positive = [KeyCode.UpArrow, KeyCode.W], Negative = [KeyCode.DownArrow, KeyCode.S],
            Gamepad = 0, PadAxis = GamepadAxis.RightTrigger, PadAxisNegative = GamepadAxis.LeftTrigger, PadPositive = [GamepadButton.A, GamepadButton.RightBumper], PadNegative = [GamepadButton.X, GamepadButton.LeftBumper] },
        new() { Name = "Player1MainAction", Positive = [KeyCode.Space, KeyCode.RightControl], Gamepad = 0, PadPositive = [GamepadButton.B],
            Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Player1AltAction", Positive = [KeyCode.LeftShift, KeyCode.RightShift], Gamepad = 0, PadPositive = [GamepadButton.Y],
            Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Player1RespawnAction", Positive = [KeyCode.R], Gamepad = 0, PadPositive = [GamepadButton.Back],
            Sensitivity = 1000f, Gravity = 1000f },
        // Player 2: IJKL on the keyboard and the second gamepad.
        new() { Name = "Player2Horizontal", Positive = [KeyCode.L], Negative = [KeyCode.J],
            Gamepad = 1, PadAxis = GamepadAxis.LeftX, PadPositive = [GamepadButton.DpadRight], PadNegative = [GamepadButton.DpadLeft],
            Sensitivity = SteerSensitivity, Gravity = SteerGravity, DeadZone = StickDeadZone },
        new() { Name = "Player2Vertical", Positive = [KeyCode.I], Negative = [KeyCode.K],
            Gamepad = 1, PadAxis = GamepadAxis.RightTrigger, PadAxisNegative = GamepadAxis.LeftTrigger, PadPositive = [GamepadButton.A, GamepadButton.RightBumper], PadNegative = [GamepadButton.X, GamepadButton.LeftBumper] },
        new() { Name = "Player2MainAction", Positive = [KeyCode.U], Gamepad = 1, PadPositive = [GamepadButton.B], Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Player2AltAction", Positive = [KeyCode.O], Gamepad = 1, PadPositive = [GamepadButton.Y], Sensitivity = 1000f, Gravity = 1000f },
        new() { Name = "Player2RespawnAction", Positive = [KeyCode.Y], Gamepad = 1, PadPositive = [GamepadButton.Back], Sensitivity = 1000f, Gravity = 1000f },
    ];
}
