using Skidline.Engine.Input;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Engine.Tests.Controls;

/// <summary>Named axes move towards the pressed direction at their sensitivity and fall back at their gravity.</summary>
public sealed class AxisSmoothingTests
{
    // At 0.05 s a frame: 0.1 a frame towards a pressed direction, 0.2 a frame back to rest.
    private static InputAxis Steering(bool snap) => new()
    {
        Name = "Steer", Positive = [KeyCode.D], Negative = [KeyCode.A], Sensitivity = 2f, Gravity = 4f, Snap = snap,
    };

    public static TheoryData<string, bool, string, float[]> Scripts => new()
    {
        // keys per frame: D = right held, A = left held, B = both, . = none
        { "rises at the sensitivity rate and stops at 1", true, "DDDDDDDDDDDD", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f, 1f] },
        { "falls back to rest at the gravity rate", true, "DDDDD....", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.3f, 0.1f, 0f, 0f] },
        { "the negative keys mirror it", true, "AAA..", [-0.1f, -0.2f, -0.3f, -0.1f, 0f] },
        { "snaps through 0 when reversed", true, "DDDDDAA", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, -0.1f, -0.2f] },
        { "without snap runs back at the sensitivity rate", false, "DDDDDAA", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.4f, 0.3f] },
        { "both directions at once count as none", true, "DDDBB", [0.1f, 0.2f, 0.3f, 0.1f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_keyboard_axis_moves_smoothly_while_its_raw_value_follows_the_keys(string what, bool snap, string keys, float[] expected)
    {
        using var script = new InputScript(0.05f, Steering(snap));
        for (int f = 0; f < keys.Length; f++)
        {
            KeyCode[] held = keys[f] switch
            {
                'D' => [KeyCode.D],
                'A' => [KeyCode.A],
                'B' => [KeyCode.A, KeyCode.D],
                _ => [],
            };
            script.Frame(held);
            float raw = keys[f] switch { 'D' => 1f, 'A' => -1f, _ => 0f };
            Assert.True(MathF.Abs(InputState.GetAxis("Steer") - expected[f]) < 1e-4f,
                $"{what}: frame {f} value {InputState.GetAxis("Steer")}, expected {expected[f]}");
            Assert.Equal(raw, InputState.GetAxisRaw("Steer"));
        }
    }

    public static TheoryData<string, float, float, float, KeyCode, float, float> Sticks => new()
    {
        // axis, left stick X, right trigger, left trigger, key held → value, raw (first frame, default bindings)
        { "Horizontal", 0.1f, 0f, 0f, KeyCode.None, 0f, 0f },
        { "Horizontal", -0.18f, 0f, 0f, KeyCode.None, 0f, 0f },
        // Past the dead zone (0.19 by default) the rest of the travel is stretched over 0..1, with no jump at its edge.
        { "Horizontal", 0.2f, 0f, 0f, KeyCode.None, 0.01f / 0.81f, 0.01f / 0.81f },
        { "Horizontal", 0.35f, 0f, 0f, KeyCode.None, 0.16f / 0.81f, 0.16f / 0.81f },
        { "Horizontal", -1f, 0f, 0f, KeyCode.None, -1f, -1f },
        // Gas against brake: the difference is the value, and the dead zone applies to the difference.
        { "Throttle", 0f, 0.9f, 0.2f, KeyCode.None, 0.51f / 0.81f, 0.51f / 0.81f },
        { "Throttle", 0f, 0.5f, 0.4f, KeyCode.None, 0f, 0f },
        // A key held over the stick wins, and is smoothed like any key (3 a second at 0.02 s a frame).
        { "Horizontal", -0.5f, 0f, 0f, KeyCode.D, 0.06f, 1f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Sticks_and_triggers_rest_inside_the_dead_zone_and_move_smoothly_from_its_edge(string axis, float stickX, float gas, float brake,
                                                                                 KeyCode key, float value, float raw)
    {
        using var script = new InputScript();
        InputState.SetGamepadAxis(0, GamepadAxis.LeftX, stickX);
        InputState.SetGamepadAxis(0, GamepadAxis.RightTrigger, gas);
        InputState.SetGamepadAxis(0, GamepadAxis.LeftTrigger, brake);
        if (key != KeyCode.None) InputState.SetKey(key, true);
        script.Step();

        Assert.Equal(value, InputState.GetAxis(axis), 4);
        Assert.Equal(raw, InputState.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void An_axis_that_is_not_set_up_reads_as_rest_and_logs_one_error_per_name()
    {
        using var script = new InputScript();
        string name = "NoSuchAxis" + Guid.NewGuid().ToString("N");
        string other = name + "Either";
        script.Step();

        Assert.Equal(0f, InputState.GetAxis(name));
        Assert.Equal(0f, InputState.GetAxisRaw(name));
        Assert.False(InputState.GetButton(name) || InputState.GetButtonDown(name) || InputState.GetButtonUp(name));
        script.Step();
        Assert.Equal(0f, InputState.GetAxis(name));
        Assert.False(InputState.GetButton(other));

        Assert.Equal(1, script.Log.Count(name + " "));
        Assert.True(script.Log.Contains(name + " is not setup", LogLevel.Error));
        Assert.Equal(1, script.Log.Count(other));
    }
}
