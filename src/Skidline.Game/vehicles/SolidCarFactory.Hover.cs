
namespace Skidline.Game.Vehicles;

// The hover car: a flat wedge on glowing pads, floating on one probe ray at its nose.
public static partial class SolidCarFactory
{
    // The hover car's frame: the origin is the middle of the body box; it floats about HoverRide above the road
    // under the level's gravity.
    private const float HoverRide = 0.8f;
    private const float HoverHalfWidth = 0.95f;
    private const float HoverHalfLength = 2.1f;

    private static readonly Color PadGlow = new(0.35f, 0.85f, 1f);
    private static readonly Color Canopy = new(0.15f, 0.3f, 0.4f);

    /// <summary>A hover car template: a human one is tagged "Player", a computer one carries a driver.</summary>
    public static GameObject BuildHoverCarTemplate(string name, Color bodyColor, bool human)
    {
        HoverCarTuning tuning = HoverCarTuning.Standard;
        GameObject car = CarParts.NewCarRoot(name, human);
        CarParts.AddBody(car, tuning.Body);

        BoxCollider box = car.AddComponent<BoxCollider>();
        box.center = Vector3.Zero;
        box.size = new Vector3(2f * HoverHalfWidth, 0.5f, 2f * HoverHalfLength);

        AirCarController controller = car.AddComponent<AirCarController>();
        controller.EnginePower = tuning.EnginePower;
        controller.MaxSpeed = tuning.MaxSpeed;
        controller.SteeringSpeed = tuning.SteeringSpeed;
        controller.LateralSteeringForce = tuning.LateralSteeringForce;
        controller.HoverHeight = tuning.HoverHeight;
        controller.HoverForce = tuning.HoverForce;
        controller.HoverGravityForce = tuning.HoverGravityForce;
        controller.OrientationGroundSpeed = tuning.OrientationGroundSpeed;
        CarParts.AddComputerDriver(car, human);

        Material material = CarParts.PaintMaterial(name);
        GameObject body = CarParts.AddMesh(car.transform, "Body", BuildHoverBody(bodyColor), material, new Vector3(0f, -HoverRide, 0f),
            Quaternion.Identity);
        CarParts.AddCameraView(car, tuning.Camera);
        AddHoverEffects(car, body.transform, human);
        return car;
    }

    /// <summary>A low wedge with a bubble canopy, two tail fins and a glowing pad under each corner.</summary>
    private static Mesh BuildHoverBody(Color paint)
    {
        var builder = new MeshBuilder();
        Color darker = CarParts.Shade(paint, 0.7f);
        Color trim = CarPalette.Solid.Trim;
        float bottom = HoverRide - 0.25f;
        float top = HoverRide + 0.25f;
        ReadOnlySpan<Vector2> hull =
        [
            new(-HoverHalfLength, bottom), new(-HoverHalfLength, top), new(0.6f, top), new(HoverHalfLength, bottom + 0.15f),
            new(HoverHalfLength, bottom),
        ];
        builder.AddProfilePrism(hull, HoverHalfWidth, 0f, darker, paint, i => i == 3 ? trim : i == 4 ? darker : paint);
        ReadOnlySpan<Vector2> canopy = [new(-1.2f, top - 0.02f), new(-0.9f, top + 0.4f), new(0.1f, top + 0.4f), new(0.55f, top - 0.02f)];
        builder.AddProfilePrism(canopy, 0.55f, 0f, Canopy, Canopy, hiddenBand: 3);
        ReadOnlySpan<Vector2> fin = [new(-2.05f, top - 0.02f), new(-2.05f, top + 0.55f), new(-1.75f, top + 0.55f), new(-1.3f, top - 0.02f)];
        builder.AddProfilePrism(fin, 0.05f, -0.7f, paint, darker, hiddenBand: 3);
        builder.AddProfilePrism(fin, 0.05f, 0.7f, paint, darker, hiddenBand: 3);
        for (int side = -1; side <= 1; side += 2)
        for (int end = -1; end <= 1; end += 2)
        {
            float x = side * 0.7f, z = end * 1.45f, y = bottom - 0.01f;
            ReadOnlySpan<Vector3> pad =
            [
                new(x - 0.22f, y, z - 0.35f), new(x + 0.22f, y, z - 0.35f), new(x + 0.22f, y, z + 0.35f), new(x - 0.22f, y, z + 0.35f),
            ];
            builder.AddFace(pad, new Vector3(x, HoverRide, z), PadGlow);
        }
        CarParts.AddLampPair(builder, HoverHalfLength + 0.01f, bottom + 0.08f, 0.6f, CarParts.HeadLight);
        CarParts.AddLampPair(builder, -HoverHalfLength - 0.01f, top - 0.12f, 0.6f, CarParts.TailLight);
        return builder.ToMesh("HoverCarBody");
    }
}
