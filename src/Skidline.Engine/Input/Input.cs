namespace Skidline.Engine.Input;

/// <summary>This frame's input: named axes and buttons, keys, pointer and gamepads.</summary>
public static partial class Input
{
    private const int Pads = 4;
    private static readonly bool[] KeysNow = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysPrev = new bool[(int)KeyCode.Count];
    private static readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];
    private static readonly float[,] PadAxes = new float[Pads, (int)GamepadAxis.Count];
    private static readonly bool[,] PadNow = new bool[Pads, (int)GamepadButton.Count];
    private static readonly bool[,] PadPrev = new bool[Pads, (int)GamepadButton.Count];
    private static readonly bool[] MouseNow = new bool[3];
    private static readonly bool[] MousePrev = new bool[3];
    private static readonly bool[] MouseHeld = new bool[3];
    private static readonly Dictionary<string, InputAxis> Axes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly char[] TypedBuffer = new char[64];
    private static int _typedCount;
    private static int _pendingTypedCount;
    private static readonly char[] PendingTyped = new char[64];

    static Input() => SetBindings(InputBindings.Navigation());

    /// <summary>Replaces the table of named axes and buttons.</summary>
    /// <remarks>A button already held when the table is replaced counts as held, not as pressed again: a scene that
    /// sets the table while it loads must not see the key that opened it as a fresh press.</remarks>
    public static void SetBindings(IEnumerable<InputAxis> axes)
    {
        Axes.Clear();
        foreach (InputAxis a in axes)
        {
            bool held = AnyKey(a.Positive) || AnyKey(a.Negative) || AnyPad(a.Gamepad, a.PadPositive) || AnyPad(a.Gamepad, a.PadNegative);
            a.Down = a.WasDown = held;
            Axes[a.Name] = a;
        }
    }

    public static IEnumerable<string> AxisNames => Axes.Keys;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public static Vector2 pointerPosition { get; private set; }

    /// <summary>Pointer position with the origin at the bottom left (the usual game convention).</summary>
    public static Vector3 mousePosition => new(pointerPosition.X, Screen.height - pointerPosition.Y, 0f);

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public static float mouseScrollDelta { get; private set; }
    private static float _pendingScroll;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static ReadOnlySpan<char> inputString => TypedBuffer.AsSpan(0, _typedCount);

    public static bool anyKey
    {
        get
        {
            for (int i = 0; i < KeysNow.Length; i++) if (KeysNow[i]) return true;
            return MouseNow[0] || MouseNow[1];
        }
    }

    /// <summary>A key or mouse button went down this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (int i = 0; i < KeysNow.Length; i++) if (KeysNow[i] && !KeysPrev[i]) return true;
            return (MouseNow[0] && !MousePrev[0]) || (MouseNow[1] && !MousePrev[1]);
        }
    }

    public static bool GetKey(KeyCode key) => KeysNow[(int)key];
    public static bool GetKeyDown(KeyCode key) => KeysNow[(int)key] && !KeysPrev[(int)key];
    public static bool GetKeyUp(KeyCode key) => !KeysNow[(int)key] && KeysPrev[(int)key];

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && MouseNow[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && MouseNow[button] && !MousePrev[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !MouseNow[button] && MousePrev[button];

    public static bool GetGamepadButton(int pad, GamepadButton button) => pad is >= 0 and < Pads && PadNow[pad, (int)button];
    public static bool GetGamepadButtonDown(int pad, GamepadButton button) =>
        pad is >= 0 and < Pads && PadNow[pad, (int)button] && !PadPrev[pad, (int)button];
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => pad is >= 0 and < Pads ? PadAxes[pad, (int)axis] : 0f;

    /// <summary>Smoothed value of a named axis, -1..1.</summary>
    public static float GetAxis(string name) => Lookup(name)?.Value ?? 0f;

    /// <summary>Unsmoothed value of a named axis: -1, 0, 1 from keys, or the stick's value.</summary>
    public static float GetAxisRaw(string name) => Lookup(name)?.Raw ?? 0f;

    public static bool GetButton(string name) => Lookup(name)?.Down ?? false;
    public static bool GetButtonDown(string name) => Lookup(name) is { } a && a.Down && !a.WasDown;
    public static bool GetButtonUp(string name) => Lookup(name) is { } a && !a.Down && a.WasDown;

    private static InputAxis? Lookup(string name)
    {
        if (Axes.TryGetValue(name, out InputAxis? axis)) return axis;
        if (Reported.Add(name)) Log.Error("Input Axis " + name + " is not setup.");
        return null;
    }
}
