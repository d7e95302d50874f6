namespace Skidline.Engine.Input;

/// <summary>One named axis or button: the keys and gamepad controls behind it and how its value moves.</summary>
public sealed class InputAxis
{
    public required string Name { get; init; }
    public KeyCode[] Positive { get; init; } = [];
    public KeyCode[] Negative { get; init; } = [];
    /// <summary>Gamepad index (0 = first pad) whose controls feed this axis; -1 for none.</summary>
    public int Gamepad { get; init; } = -1;
    public GamepadAxis? PadAxis { get; init; }
    /// <summary>A second analogue control that pulls the value negative (the brake trigger against the gas trigger).</summary>
    public GamepadAxis? PadAxisNegative { get; init; }
    public GamepadButton[] PadPositive { get; init; } = [];
    public GamepadButton[] PadNegative { get; init; } = [];
    /// <summary>Units per second the value moves towards a pressed direction.</summary>
    public float Sensitivity { get; init; } = 3f;
    /// <summary>Units per second the value falls back to 0 when nothing is pressed.</summary>
    public float Gravity { get; init; } = 3f;
    /// <summary>Jump to 0 at once when the opposite direction is pressed.</summary>
    public bool Snap { get; init; } = true;
    public float DeadZone { get; init; } = 0.19f;

    internal float Value;
    internal float Raw;
    internal bool Down, WasDown;
}
