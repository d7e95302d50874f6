/*
 * Translates between the game's key and pad button numbering and the window library's. Two arrays
 * indexed by the game's enums answer which physical key or button to ask the library about, and a
 * dictionary derived from the key array answers the opposite question for a key code the library
 * reports. All three are built once, at type initialisation, and nothing here changes them
 * afterwards. A new key is added in BuildKeys alone, since the reverse lookup follows from it.
 */
using Raylib_cs;
using Skidline.Engine.Input;
using EngineButton = Skidline.Engine.Input.GamepadButton;
using RayButton = Raylib_cs.GamepadButton;

namespace Skidline.Desktop;

/// <summary>Which window-system key and pad button stands for each of the game's keys and buttons.</summary>
internal static class InputKeyMap
{
    /// <summary>Indexed by KeyCode; KeyboardKey.Null where the game key has no physical key.</summary>
    internal static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>
    /// Has to be declared after Keys: static fields initialise in textual order, and BuildReverse
    /// reads that array, which would still be null if the two were swapped.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> ByWindowKey = BuildReverse();

    /// <summary>The game's key for a window-system key code; None for keys the game does not read.</summary>
    internal static KeyCode GameKey(int windowKey) => ByWindowKey.TryGetValue(windowKey, out KeyCode key) ? key : KeyCode.None;

    /// <summary>
    /// Inverts Keys, so both directions agree without a second list to maintain.
    /// </summary>
    private static Dictionary<int, KeyCode> BuildReverse()
    {
        var map = new Dictionary<int, KeyCode>();
        // Index 0 is skipped, and so are unmapped entries, which would otherwise all compete for
        // the Null key. The indexer overwrites, so if two game keys ever shared a physical key,
        // the higher KeyCode would win rather than an exception being thrown.
        for (int i = 1; i < Keys.Length; i++)
            if (Keys[i] != KeyboardKey.Null) map[(int)Keys[i]] = (KeyCode)i;
        return map;
    }

    /// <summary>Indexed by the game's GamepadButton.</summary>
    internal static readonly RayButton[] PadButtons = BuildPadButtons();

    private static KeyboardKey[] BuildKeys()
    {
        // Slots not assigned below keep the enum's zero value, KeyboardKey.Null, which
        // BuildReverse takes to mean no physical key.
        var map = new KeyboardKey[(int)KeyCode.Count];
        // The range loops need both enums to number their runs consecutively and in the same
        // order: i = 2 pairs KeyCode.A + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
            map[(int)KeyCode.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        // Covers F1 to F12, with i = 11 giving F12.
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Insert] = KeyboardKey.Insert;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        map[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        // Kept apart from Return, so code that accepts either Enter key has to check both game
        // keys.
        map[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        map[(int)KeyCode.Slash] = KeyboardKey.Slash;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        return map;
    }

    private static RayButton[] BuildPadButtons()
    {
        // Buttons left unassigned stay at the library's zero value, Unknown.
        var map = new RayButton[(int)EngineButton.Count];
        // The library names face buttons by position, so A is the bottom one, B the right, X the
        // left and Y the top.
        map[(int)EngineButton.A] = RayButton.RightFaceDown;
        map[(int)EngineButton.B] = RayButton.RightFaceRight;
        map[(int)EngineButton.X] = RayButton.RightFaceLeft;
        map[(int)EngineButton.Y] = RayButton.RightFaceUp;
        // The library counts the bumpers as the first of two triggers on each side, hence the 1 in
        // the name.
        map[(int)EngineButton.LeftBumper] = RayButton.LeftTrigger1;
        map[(int)EngineButton.RightBumper] = RayButton.RightTrigger1;
        map[(int)EngineButton.Back] = RayButton.MiddleLeft;
        map[(int)EngineButton.Start] = RayButton.MiddleRight;
        map[(int)EngineButton.Guide] = RayButton.Middle;
        map[(int)EngineButton.LeftStick] = RayButton.LeftThumb;
        map[(int)EngineButton.RightStick] = RayButton.RightThumb;
        map[(int)EngineButton.DpadUp] = RayButton.LeftFaceUp;
        map[(int)EngineButton.DpadDown] = RayButton.LeftFaceDown;
        map[(int)EngineButton.DpadLeft] = RayButton.LeftFaceLeft;
        map[(int)EngineButton.DpadRight] = RayButton.LeftFaceRight;
        return map;
    }
}
