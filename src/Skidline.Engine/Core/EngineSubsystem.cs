namespace Skidline.Engine;

/// <summary>A part of the engine that the frame loop drives besides components (physics, audio, UI events).</summary>
internal interface IEngineSubsystem
{
    /// <summary>Runs after every component's FixedUpdate, once per physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>Runs once per frame after LateUpdate, before the end-of-frame destructions.</summary>
    void LateFrame() { }

    /// <summary>Drops all state (the host is starting over, as tests do).</summary>
    void Reset() { }
}
