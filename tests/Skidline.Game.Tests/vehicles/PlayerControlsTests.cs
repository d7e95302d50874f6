/*
 * Presses one control at a time in a HeadlessGame, steps a frame and reads back the names in the
 * input table to see which of them moved. The player 2 test is strict: the named axis must have
 * the exact raw value and the rest must stay at zero. The player 1 test is looser, asking that
 * some Player1 name reacts and no Player2 name does. Controls are stored as delegates because they
 * must be pressed after the game exists.
 */
using Skidline.Engine.Input;
using Skidline.Game.Tests.TestSupport;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>Two players share one keyboard: in the game's control table each one's keys and gamepad reach only that
/// player's names.</summary>
public sealed class PlayerControlsTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the press, the name it should move and the raw
    /// value expected. Gamepads count from 0, so index 1 is the second pad. The stick row expects
    /// (0.8 - 0.1) / 0.9, about 0.778, and keeps the formula because the test compares floats with
    /// ==, which a rounded decimal would fail.
    /// </summary>
    public static TheoryData<string, Action, string, float> Player2Controls => new()
    {
        { "L", static () => InputState.SetKey(KeyCode.L, true), "Player2Horizontal", 1f },
        { "J", static () => InputState.SetKey(KeyCode.J, true), "Player2Horizontal", -1f },
        { "I", static () => InputState.SetKey(KeyCode.I, true), "Player2Vertical", 1f },
        { "K", static () => InputState.SetKey(KeyCode.K, true), "Player2Vertical", -1f },
        { "U", static () => InputState.SetKey(KeyCode.U, true), "Player2MainAction", 1f },
        { "O", static () => InputState.SetKey(KeyCode.O, true), "Player2AltAction", 1f },
        { "Y", static () => InputState.SetKey(KeyCode.Y, true), "Player2RespawnAction", 1f },
        { "second pad B", static () => InputState.SetGamepadButton(1, GamepadButton.B, true), "Player2MainAction", 1f },
        { "second pad stick", static () => InputState.SetGamepadAxis(1, GamepadAxis.LeftX, 0.8f), "Player2Horizontal", (0.8f - 0.1f) / 0.9f },  // past the small dead zone, stretched over 0..1
        { "second pad gas", static () => InputState.SetGamepadAxis(1, GamepadAxis.RightTrigger, 1f), "Player2Vertical", 1f },
    };

    [Theory]
    [MemberData(nameof(Player2Controls))]
    public void A_player_2_control_moves_its_own_name_and_nothing_else(string control, Action press, string name, float raw)
    {
        using var game = new HeadlessGame();
        press();
        game.Step();

        // Walks the whole table and not just player 2's names, so a control that also leaks into
        // player 1 or into a shared name fails too.
        foreach (string axis in InputState.AxisNames)
        {
            bool mine = axis == name;
            Assert.True(InputState.GetAxisRaw(axis) == (mine ? raw : 0f), $"{control} gave {axis} {InputState.GetAxisRaw(axis)}");
            // GetButton is expected to be true for the moved name whatever the sign or size of its
            // value: J at -1 and the stick at about 0.778 both count as held.
            Assert.True(InputState.GetButton(axis) == mine, $"{control} held {axis}: {InputState.GetButton(axis)}");
        }
    }

    /// <summary>
    /// Covers both key sets, letters and arrows, along with pad 0. A failure reports the position
    /// in this array, so count from 0 to find the control.
    /// </summary>
    private static readonly Action[] Player1Controls =
    [
        static () => InputState.SetKey(KeyCode.D, true),
        static () => InputState.SetKey(KeyCode.LeftArrow, true),
        static () => InputState.SetKey(KeyCode.W, true),
        static () => InputState.SetKey(KeyCode.DownArrow, true),
        static () => InputState.SetKey(KeyCode.Space, true),
        static () => InputState.SetKey(KeyCode.RightControl, true),
        static () => InputState.SetKey(KeyCode.LeftShift, true),
        static () => InputState.SetKey(KeyCode.R, true),
        static () => InputState.SetGamepadButton(0, GamepadButton.B, true),
        static () => InputState.SetGamepadButton(0, GamepadButton.Back, true),
        static () => InputState.SetGamepadAxis(0, GamepadAxis.LeftX, -0.9f),
        static () => InputState.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f),
    ];

    [Fact]
    public void Player_1_controls_never_reach_player_2_names()
    {
        using var game = new HeadlessGame();
        for (int i = 0; i < Player1Controls.Length; i++)
        {
            // One game serves the whole loop, so the previous control must be let go first.
            // Otherwise it would still move a Player1 name and hide a control that does nothing.
            InputState.ReleaseAll();
            Player1Controls[i]();
            game.Step();
            bool player1Moved = false;
            foreach (string axis in InputState.AxisNames)
            {
                // Records that the press had an effect at all. Without it, a control bound to
                // nothing would pass, since it never reaches a Player2 name either.
                if (axis.StartsWith("Player1", StringComparison.Ordinal)) player1Moved |= InputState.GetButton(axis);
                if (!axis.StartsWith("Player2", StringComparison.Ordinal)) continue;
                Assert.True(InputState.GetAxisRaw(axis) == 0f && !InputState.GetButton(axis), $"player 1 control {i} reached {axis}");
            }
            Assert.True(player1Moved, $"player 1 control {i} should move a Player1 name");
        }
    }
}
