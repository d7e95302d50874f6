using Raylib_cs;
using Skidline.Engine.Input;
using EngineAxis = Skidline.Engine.Input.GamepadAxis;
using EngineButton = Skidline.Engine.Input.GamepadButton;
using RayAxis = Raylib_cs.GamepadAxis;

namespace Skidline.Desktop;

/// <summary>Copies the window's keyboard, mouse and gamepad state into the engine's input once a frame.</summary>
internal static class InputPoller
{
    private const int Pads = 4;

    /// <summary>F11 went down since the last poll (however briefly).</summary>
    internal static bool FullscreenKeyPressed { get; private set; }

    /// <summary>Enter went down since the last poll (however briefly).</summary>
    internal static bool EnterPressed { get; private set; }

    /// <summary>Counts left-button presses between polls (X displays only; null elsewhere, where presses are left to the window library).</summary>
    internal static PointerPressWatch? PressWatch { get; set; }

    internal static void Poll()
    {
        KeyboardKey[] keys = InputKeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
            Input.SetKey((KeyCode)i, keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(keys[i]));
        // A key pressed and released again since the last frame is no longer down, but the window's press queue
        // still holds it: report it as a tap so the frame counts it once.
        FullscreenKeyPressed = false;
        EnterPressed = false;
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11) FullscreenKeyPressed = true;
            if (k == (int)KeyboardKey.Enter) EnterPressed = true;
            if (InputKeyMap.GameKey(k) is var key and not KeyCode.None) Input.TapKey(key);
        }

        Input.SetPointer(Raylib.GetMousePosition());
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        Input.SetMouseButton(0, leftDown);
        // The window library keeps no queue of mouse presses: a click that goes down and up again within one of its
        // event pumps leaves the button as it was. The press watch saw it go down; when the library shows neither
        // the button held nor a release this frame, the game never saw that press, and it counts once now.
        int presses = PressWatch?.TakePresses() ?? 0;
        if (presses > 0 && !leftDown && !Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.IsWindowFocused() &&
            Raylib.IsCursorOnScreen())
            Input.TapMouseButton(0);
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.AddScroll(wheel);

        // Typed text, as characters (layout and shift already applied); control characters are keys, not text.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) Input.AddTypedChar((char)c);

        for (int pad = 0; pad < Pads; pad++) PollPad(pad);
    }

    private static void PollPad(int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            for (int a = 0; a < (int)EngineAxis.Count; a++) Input.SetGamepadAxis(pad, (EngineAxis)a, 0f);
            for (int b = 0; b < (int)EngineButton.Count; b++) Input.SetGamepadButton(pad, (EngineButton)b, false);
            return;
        }
        Input.SetGamepadAxis(pad, EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RayAxis.LeftX));
        // The window system reports stick Y growing downwards; the game wants up positive.
        Input.SetGamepadAxis(pad, EngineAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RayAxis.LeftY));
        Input.SetGamepadAxis(pad, EngineAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RayAxis.RightX));
        Input.SetGamepadAxis(pad, EngineAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RayAxis.RightY));
        Input.SetGamepadAxis(pad, EngineAxis.LeftTrigger, TriggerValue(Raylib.GetGamepadAxisMovement(pad, RayAxis.LeftTrigger)));
        Input.SetGamepadAxis(pad, EngineAxis.RightTrigger, TriggerValue(Raylib.GetGamepadAxisMovement(pad, RayAxis.RightTrigger)));
        Raylib_cs.GamepadButton[] buttons = InputKeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++)
            Input.SetGamepadButton(pad, (EngineButton)b, Raylib.IsGamepadButtonDown(pad, buttons[b]));
    }

    /// <summary>Triggers rest at -1 and are fully pulled at +1; the game reads 0..1.</summary>
    internal static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
