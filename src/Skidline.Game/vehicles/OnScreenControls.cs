namespace Skidline.Game.Vehicles;

/// <summary>Marks the level's on-screen control panel; the input manager reads from it whether the touch controls are meant to be used.</summary>
public sealed class OnScreenControls : Component
{
    /// <summary>True on a device driven by the on-screen controls.</summary>
    public bool MobilePlatform = true;
}
