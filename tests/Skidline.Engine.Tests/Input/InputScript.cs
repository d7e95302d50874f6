using Skidline.Engine.Input;
using Skidline.Engine.Tests.Core;
using InputState = Skidline.Engine.Input.Input;

// Not "...Tests.Input": a namespace of that name would hide the engine's Input namespace from the other test folders.
namespace Skidline.Engine.Tests.Controls;

/// <summary>A headless game whose input is scripted frame by frame; puts the default bindings back when done.</summary>
internal sealed class InputScript : IDisposable
{
    private readonly EngineHarness _harness;

    public InputScript(float frameTime = 0.02f, params InputAxis[] bindings)
    {
        _harness = new EngineHarness(frameTime);
        if (bindings.Length > 0) InputState.SetBindings(bindings);
    }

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
        InputState.SetBindings(InputBindings.Defaults());
    }
}
