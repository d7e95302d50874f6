namespace Skidline.Game.Vehicles;

/// <summary>Turns its object round a target about the vertical axis (finish and menu views).</summary>
public sealed class OrbitScrit : Component
{
    public GameObject? Target;
    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override void Update()
    {
        if (!Target.IsAlive()) return;
        transform.RotateAround(Target!.transform.position, Vector3.UnitY, Speed * Time.deltaTime);
    }
}
