namespace Skidline.Game.Vehicles;

/// <summary>The ordered path of points the computer drivers follow round the track.</summary>
public sealed class Waypoints : Component
{
    public List<Vector3> items = new();
    /// <summary>Drive the path the other way round: the list is reversed each time the component is enabled.</summary>
    public bool reset;

    protected override void OnEnable()
    {
        if (reset) items.Reverse();
    }
}
