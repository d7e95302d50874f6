/*
 * Checks the held, down and up readings of named buttons, keys and the mouse button, one frame at
 * a time. A test sets device state through InputState, then script.Step starts the next frame, in
 * which the readings are taken; setting state after the step would show up a frame later. The
 * alias is needed because inside this namespace the plain name Input finds the
 * Skidline.Engine.Input namespace before the class.
 */
using Skidline.Engine.Input;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Engine.Tests.Controls;

/// <summary>Down is true on the first frame held only, Up on the first frame released only, for every kind of button.</summary>
public sealed class ButtonEdgeTests
{
    /// <summary>
    /// Each row holds a label, an action that sets the device state, and three readers for held,
    /// down and up, so the same tests run over every kind of button. Setter and readers must refer
    /// to the same control: Return and the pad's A are read through the name "Submit", while Space
    /// is read as a key.
    /// </summary>
    public static TheoryData<string, Action<bool>, Func<bool>, Func<bool>, Func<bool>> Buttons => new()
    {
        { "Submit from Return", static h => InputState.SetKey(KeyCode.Return, h),
            static () => InputState.GetButton("Submit"), static () => InputState.GetButtonDown("Submit"), static () => InputState.GetButtonUp("Submit") },
        { "Submit from the pad's A", static h => InputState.SetGamepadButton(0, GamepadButton.A, h),
            static () => InputState.GetButton("Submit"), static () => InputState.GetButtonDown("Submit"), static () => InputState.GetButtonUp("Submit") },
        { "Action from the pad's B", static h => InputState.SetGamepadButton(0, GamepadButton.B, h),
            static () => InputState.GetButton("Action"), static () => InputState.GetButtonDown("Action"),
            static () => InputState.GetButtonUp("Action") },
        { "the Space key", static h => InputState.SetKey(KeyCode.Space, h),
            static () => InputState.GetKey(KeyCode.Space), static () => InputState.GetKeyDown(KeyCode.Space), static () => InputState.GetKeyUp(KeyCode.Space) },
        { "the left mouse button", static h => InputState.SetMouseButton(0, h),
            static () => InputState.GetMouseButton(0), static () => InputState.GetMouseButtonDown(0), static () => InputState.GetMouseButtonUp(0) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Down_and_up_last_one_frame_each(string what, Action<bool> hold, Func<bool> held, Func<bool> down, Func<bool> up)
    {
        using var script = new InputScript();
        bool[] heldFrames = [true, true, true, false, false];
        bool[] downs = [true, false, false, false, false];
        bool[] ups = [false, false, false, true, false];
        for (int f = 0; f < heldFrames.Length; f++)
        {
            // Sets the state on every frame, even when it has not changed, so repeating "held"
            // must not count as a new press.
            hold(heldFrames[f]);
            script.Step();
            Assert.True((held(), down(), up()) == (heldFrames[f], downs[f], ups[f]),
                $"{what}, frame {f}: held/down/up were {held()}/{down()}/{up()}");
        }
    }

    [Fact]
    public void A_second_key_on_the_same_button_neither_presses_it_again_nor_ends_the_press()
    {
        using var script = new InputScript();
        script.Frame(KeyCode.Return);
        Assert.True(InputState.GetButtonDown("Submit"));
        // The button is already held through Return, so Space joining it makes no new down edge.
        script.Frame(KeyCode.Return, KeyCode.Space);
        Assert.False(InputState.GetButtonDown("Submit"));
        // Return is let go while Space stays, so the button is still held; the up edge waits until
        // the last of its keys is released.
        script.Frame(KeyCode.Space);
        Assert.True(InputState.GetButton("Submit"));
        Assert.False(InputState.GetButtonUp("Submit"));
        script.Frame();
        Assert.True(InputState.GetButtonUp("Submit"));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_released_before_the_next_frame_still_counts_once(string what, Action<bool> hold, Func<bool> held, Func<bool> down, Func<bool> up)
    {
        using var script = new InputScript();
        script.Step();
        hold(true);
        // Both changes happen between two steps, so the state at the next frame is already
        // "released" and the press can't be found by comparing states alone.
        hold(false);
        int downs = 0, ups = 0;
        // Four frames leave room for the up edge to arrive after the down edge, and would show
        // either of them repeating.
        for (int f = 0; f < 4; f++)
        {
            script.Step();
            if (down()) downs++;
            if (up()) ups++;
            // The short press may read as held on its first frame and no longer.
            Assert.True(!held() || f == 0, $"{what} still held on frame {f}");
        }
        Assert.True((downs, ups) == (1, 1), $"{what}: {downs} downs and {ups} ups, not one of each");
    }

    [Fact]
    public void A_queued_press_from_the_window_counts_even_though_the_key_is_already_up_again()
    {
        using var script = new InputScript();
        script.Step();
        // One call stands for a whole press and release; the down edge shows on the next frame and
        // the up edge on the one after.
        InputState.TapKey(KeyCode.Return);
        script.Step();
        Assert.True(InputState.GetButtonDown("Submit") && InputState.anyKeyDown);
        script.Step();
        Assert.True(InputState.GetButtonUp("Submit"));
        Assert.False(InputState.anyKeyDown);
    }
}
