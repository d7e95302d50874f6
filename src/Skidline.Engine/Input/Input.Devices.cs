namespace Skidline.Engine.Input;

public static partial class Input
{
    // The backend (or a test script) reports device state between frames; Update turns it into this frame's values.

    // A press that is released again before the next frame starts would leave no trace in the held state; the
    // tapped flags keep it, so that frame sees the key down once and the frame after sees it up.

    /// <summary>Reports a key as held or released.</summary>
    public static void SetKey(KeyCode key, bool held)
    {
        if (held && !KeysHeld[(int)key]) KeysTapped[(int)key] = true;
        KeysHeld[(int)key] = held;
    }

    /// <summary>Reports a key that went down (and perhaps up again) since the last frame, for backends that queue presses.</summary>
    public static void TapKey(KeyCode key) => KeysTapped[(int)key] = true;

    public static void SetMouseButton(int button, bool held)
    {
        if (button is < 0 or >= 3) return;
        if (held && !MouseHeld[button]) MouseTapped[button] = true;
        MouseHeld[button] = held;
    }

    /// <summary>Reports a mouse button that went down (and perhaps up again) since the last frame.</summary>
    public static void TapMouseButton(int button)
    {
        if (button is >= 0 and < 3) MouseTapped[button] = true;
    }

    public static void SetPointer(Vector2 windowPixels) => pointerPosition = windowPixels;

    public static void AddScroll(float amount) => _pendingScroll += amount;

    public static void AddTypedChar(char c)
    {
        if (_pendingTypedCount < PendingTyped.Length) PendingTyped[_pendingTypedCount++] = c;
    }

    public static void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if (pad is >= 0 and < Pads) PadAxes[pad, (int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    public static void SetGamepadButton(int pad, GamepadButton button, bool held)
    {
        if (pad is < 0 or >= Pads) return;
        if (held && !PadNext[pad, (int)button]) PadTapped[pad, (int)button] = true;
        PadNext[pad, (int)button] = held;
    }

    private static readonly bool[,] PadNext = new bool[Pads, (int)GamepadButton.Count];
    private static readonly bool[] KeysTapped = new bool[(int)KeyCode.Count];
    private static readonly bool[] MouseTapped = new bool[3];
    private static readonly bool[,] PadTapped = new bool[Pads, (int)GamepadButton.Count];

    /// <summary>Releases every key, button and stick (focus lost, or a test starting over).</summary>
    public static void ReleaseAll()
    {
        Array.Clear(KeysHeld);
        Array.Clear(MouseHeld);
        Array.Clear(PadNext);
        Array.Clear(PadAxes);
        Array.Clear(KeysTapped);
        Array.Clear(MouseTapped);
        Array.Clear(PadTapped);
    }

    internal static void Reset()
    {
        ReleaseAll();
        Array.Clear(KeysNow);
        Array.Clear(KeysPrev);
        Array.Clear(MouseNow);
        Array.Clear(MousePrev);
        Array.Clear(PadNow);
        Array.Clear(PadPrev);
        // No pointer over the window until a device reports one, so an earlier world's pointer hovers over nothing.
        pointerPosition = new Vector2(-1f, -1f);
        _pendingScroll = 0f;
        _pendingTypedCount = 0;
        _typedCount = 0;
        mouseScrollDelta = 0f;
        foreach (InputAxis a in Axes.Values)
        {
            a.Value = 0f;
            a.Raw = 0f;
            a.Down = a.WasDown = false;
        }
    }

    /// <summary>Starts a frame: latches reported device state and moves every named axis.</summary>
    internal static void Update(float unscaledDeltaTime)
    {
        Array.Copy(KeysNow, KeysPrev, KeysNow.Length);
        Latch(KeysHeld, KeysTapped, KeysNow);
        Array.Copy(MouseNow, MousePrev, MouseNow.Length);
        Latch(MouseHeld, MouseTapped, MouseNow);
        Array.Copy(PadNow, PadPrev, PadNow.Length);
        for (int pad = 0; pad < Pads; pad++)
            for (int b = 0; b < (int)GamepadButton.Count; b++)
            {
                PadNow[pad, b] = PadNext[pad, b] || PadTapped[pad, b];
                PadTapped[pad, b] = false;
            }
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        Array.Copy(PendingTyped, TypedBuffer, _pendingTypedCount);
        _typedCount = _pendingTypedCount;
        _pendingTypedCount = 0;
        foreach (InputAxis axis in Axes.Values) Move(axis, unscaledDeltaTime);
    }

    /// <summary>This frame's state: held now, or pressed and already released since the last frame.</summary>
    private static void Latch(bool[] held, bool[] tapped, bool[] now)
    {
        for (int i = 0; i < now.Length; i++)
        {
            now[i] = held[i] || tapped[i];
            tapped[i] = false;
        }
    }

    private static void Move(InputAxis a, float dt)
    {
        bool pos = AnyKey(a.Positive) || AnyPad(a.Gamepad, a.PadPositive);
        bool neg = AnyKey(a.Negative) || AnyPad(a.Gamepad, a.PadNegative);
        float analog = 0f;
        if (a.Gamepad >= 0)
        {
            if (a.PadAxis is { } ax) analog += PadAxes[a.Gamepad, (int)ax];
            if (a.PadAxisNegative is { } axn) analog -= PadAxes[a.Gamepad, (int)axn];
            // Inside the dead zone the stick rests; beyond it the travel left is stretched back over 0..1, so a
            // stick just past the zone steers a little instead of jumping to the zone's edge value.
            float magnitude = MathF.Abs(analog);
            analog = magnitude <= a.DeadZone ? 0f : MathF.Sign(analog) * MathF.Min(1f, (magnitude - a.DeadZone) / (1f - a.DeadZone));
        }
        float digital = (pos ? 1f : 0f) - (neg ? 1f : 0f);
        a.WasDown = a.Down;
        a.Down = pos || neg || MathF.Abs(analog) > 0.5f;
        if (analog != 0f && digital == 0f)
        {
            // Sticks and triggers already move smoothly; use them as they are.
            a.Raw = analog;
            a.Value = Math.Clamp(analog, -1f, 1f);
            return;
        }
        a.Raw = digital;
        if (digital != 0f)
        {
            if (a.Snap && a.Value * digital < 0f) a.Value = 0f;
            a.Value = Mathf.MoveTowards(a.Value, digital, a.Sensitivity * dt);
        }
        else
        {
            a.Value = Mathf.MoveTowards(a.Value, 0f, a.Gravity * dt);
        }
    }

    private static bool AnyKey(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (KeysNow[(int)keys[i]]) return true;
        return false;
    }

    private static bool AnyPad(int pad, GamepadButton[] buttons)
    {
        if (pad < 0 || pad >= Pads) return false;
        for (int i = 0; i < buttons.Length; i++) if (PadNow[pad, (int)buttons[i]]) return true;
        return false;
    }
}
