namespace Skidline.Game.Vehicles;

/// <summary>Keeps a wheel's mesh on its suspension: it rides up and down with the spring and rolls with the road.</summary>
public sealed class WheelVisual : Component
{
    public WheelCollider? Wheel;
    /// <summary>The mesh is turned half round so its hub faces out on the car's left side.</summary>
    public bool Mirrored;
    /// <summary>Only the ride height follows the suspension; the car's effects steer and spin the wheel.</summary>
    public bool PositionOnly;

    private static readonly Quaternion HalfTurn = Mathf.Euler(0f, 180f, 0f);

    protected override void Update()
    {
        if (Wheel == null) return;
        Wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
        if (PositionOnly)
        {
            transform.position = position;
            return;
        }
        transform.SetPositionAndRotation(position, Mirrored ? rotation * HalfTurn : rotation);
    }
}
