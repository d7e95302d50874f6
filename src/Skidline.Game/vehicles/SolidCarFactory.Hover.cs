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
        GameObject car = NewCarRoot(name, human);

        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 800f;
        // Nothing but drag slows a hover car or calms its bobbing: it sets the top speed (about 34 m/s) and lets
        // the car settle on its cushion within a second or two.
        body.drag = 1.5f;
        body.angularDrag = 5f;
        body.centerOfMass = Vector3.Zero;

        BoxCollider box = car.AddComponent<BoxCollider>();
        box.center = Vector3.Zero;
        box.size = new Vector3(2f * HoverHalfWidth, 0.5f, 2f * HoverHalfLength);

        AirCarController controller = car.AddComponent<AirCarController>();
        // Plain forces, so they carry the car's mass: about 50 m/s² at full gas.
        controller.EnginePower = 2_000_000;
        controller.MaxSpeed = 40;
        controller.SteeringSpeed = 80f;
        // Swings the velocity round about as fast as the nose turns.
        controller.LateralSteeringForce = 50_000f;
        controller.HoverHeight = 1.2f;
        // The cushion holds the car's weight about 0.4 m inside the hover height; above it an extra pull brings
        // the car down after a crest.
        controller.HoverForce = 4000f;
        controller.HoverGravityForce = 500f;
        controller.OrientationGroundSpeed = 10f;
        AddComputerDriver(car, human);

        var material = new Material(name + "Paint") { color = Color.white, vertexColors = true };
        AddMesh(car.transform, "Body", BuildHoverBody(bodyColor), material, new Vector3(0f, -HoverRide, 0f), Quaternion.Identity);
        AddCameraView(car, distance: 8.5f, height: 2.4f);
        return car;
    }

    /// <summary>A low wedge with a bubble canopy, two tail fins and a glowing pad under each corner.</summary>
    private static Mesh BuildHoverBody(Color paint)
    {
        var builder = new LowPolyMeshBuilder();
        Color darker = paint * 0.7f;
        darker.a = 1f;
        float bottom = HoverRide - 0.25f;
        float top = HoverRide + 0.25f;
        ReadOnlySpan<Vector2> hull =
        [
            new(-HoverHalfLength, bottom), new(-HoverHalfLength, top), new(0.6f, top), new(HoverHalfLength, bottom + 0.15f),
            new(HoverHalfLength, bottom),
        ];
        builder.AddProfilePrism(hull, HoverHalfWidth, 0f, darker, paint, i => i == 3 ? Trim : i == 4 ? darker : paint);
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
        AddLamp(builder, HoverHalfLength + 0.01f, bottom + 0.08f, 0.6f, HeadLight);
        AddLamp(builder, HoverHalfLength + 0.01f, bottom + 0.08f, -0.6f, HeadLight);
        AddLamp(builder, -HoverHalfLength - 0.01f, top - 0.12f, 0.6f, TailLight);
        AddLamp(builder, -HoverHalfLength - 0.01f, top - 0.12f, -0.6f, TailLight);
        return builder.ToMesh("HoverCarBody");
    }
}
