using Skidline.Engine.Input;
using Skidline.Engine.Tests.Core;
using InputState = Skidline.Engine.Input.Input;

// Not "...Tests.Input": a namespace of that name would hide the engine's Input namespace from the other test folders.
namespace Skidline.Engine.Tests.Controls;

/// <summary>A headless game whose input is scripted frame by frame on a small table of the tests' own (or the one
/// given); puts the engine's own table back when done.</summary>
internal sealed class InputScript : IDisposable
{
    private readonly EngineHarness _harness;

    public InputScript(float frameTime = 0.02f, params InputAxis[] bindings)
    {
        _harness = new EngineHarness(frameTime);
        InputState.SetBindings(bindings.Length > 0 ? bindings : Table());
    }

    /// <summary>The engine's navigation plus a gas-against-brake axis and a button on the first pad.</summary>
    public static InputAxis[] Table() =>
    [
        .. InputBindings.Navigation(),
        new() { Name = "Throttle", Positive = [KeyCode.W], Negative = [KeyCode.S], Gamepad = 0, PadAxis = GamepadAxis.RightTrigger,
            PadAxisNegative = GamepadAxis.LeftTrigger },
        new() { Name = "Action", Positive = [KeyCode.RightControl], Gamepad = 0, PadPositive = [GamepadButton.B],
            Sensitivity = 1000f, Gravity = 1000f },
    ];

    public LogCapture Log => _harness.Log;

    /// <summary>Runs one frame with exactly these keys held.</summary>
    public void Frame(params KeyCode[] held)
    {
        for (int k = 1; k < (int)KeyCode.Count; k++) InputState.SetKey((KeyCode)k, false);
        foreach (KeyCode key in held) InputState.SetKey(key, true);
        _harness.Step();
    }

    /// <summary>Runs one frame with whatever devices the test has reported.</summary>
    public void Step() => _harness.Step();

    public void Dispose()
    {
        _harness.Dispose();
        InputState.SetBindings(InputBindings.Navigation());
    }
}
