namespace Skidline.Engine.Hosting;

/// <summary>What the frame loop needs from the platform it runs on: input, a clock, drawing.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player has asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds of real time since the previous call.</summary>
    float ElapsedSeconds();

    /// <summary>Reports this frame's device state to the engine's input.</summary>
    void PollInput();

    /// <summary>Draws the current state of the scene and shows it.</summary>
    void Render();

    /// <summary>
    /// Draws the current state of the scene and hands it to the driver without showing it yet, so the driver can
    /// finish it while the next frame's game update runs; Present shows it. By default the same as Render.
    /// </summary>
    void Draw() => Render();

    /// <summary>Shows the frame Draw left, if any (nothing by default).</summary>
    void Present() { }

    /// <summary>True while the window is minimised or has lost focus; the game hears it as an application pause.</summary>
    bool IsInBackground => false;
}
