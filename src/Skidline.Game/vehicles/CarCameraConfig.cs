namespace Skidline.Game.Vehicles;

/// <summary>Tells the chase camera how far behind and above this car to sit; by default measured from the car's size.</summary>
public sealed class CarCameraConfig : Component
{
    public bool automatic = true;
    public float distance = 10f;
    public float height = 5f;

    protected override void Awake()
    {
        if (!automatic) return;
        // Measure the car as if it stood unrotated, from its visible meshes (effects such as trails do not count).
        Quaternion saved = transform.rotation;
        transform.rotation = Quaternion.Identity;
        bool any = false;
        var box = new Bounds();
        foreach (MeshRenderer renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (!any) box = renderer.bounds;
            else box.Encapsulate(renderer.bounds);
            any = true;
        }
        transform.rotation = saved;
        if (!any) return;
        float largest = MathF.Max(box.extents.X, MathF.Max(box.extents.Y, box.extents.Z));
        distance = 1.5f * largest;
        height = 0.75f * largest;
    }
}
