
namespace Skidline.Game.Vehicles;

/// <summary>Builds the game's procedural car templates: a low-poly body on four wheels over a box-shaped rigid body,
/// tuned to drive well on a wide flat road.</summary>
public static class CarFactory
{
    // The car's frame: origin on the ground under the middle of the car, +Z is the nose.
    private const float HalfWidth = 0.9f;
    private const float HalfLength = 2.05f;
    private const float WheelRadius = 0.36f;
    private const float WheelHalfWidth = 0.16f;
    private const float WheelTrack = 0.9f;
    private const float WheelBase = 1.3f;
    // The suspension holds the hull this far off the road; the engine then pushes a body that rolls on its wheels
    // instead of scraping along the ground.
    private const float SuspensionTravel = 0.2f;
    private const float AnchorHeight = 0.46f;
    private const float HullBottom = 0.2f;

    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Hub = new(0.75f, 0.76f, 0.78f);
    private static readonly Color HeadLight = new(1f, 0.96f, 0.75f);
    private static readonly Color TailLight = new(0.85f, 0.08f, 0.06f);
    private static readonly Color Trim = new(0.15f, 0.15f, 0.16f);

    /// <summary>Makes a car template (kept outside the game until copied). A human car is tagged "Player" for the
    /// chase camera and takes its controls from the input manager once enabled; a computer car carries a driver.</summary>
    public static GameObject BuildCarTemplate(string name, Color bodyColor, bool human) =>
        BuildCarTemplate(name, (Color?)bodyColor, human);

    /// <summary>Makes the template of a garage car ("Car1" … "Car12" get their own body and wheels; any other name the
    /// plain body) in the given paint, or the car's own when none is given.</summary>
    public static GameObject BuildCarTemplate(string name, Color? bodyColor, bool human)
    {
        CarModel? model = CarCatalog.TryGet(name, out CarModel? found) ? found : null;
        GameObject car = GameObject.NewTemplate(name);
        if (human) car.tag = LevelTags.Player;
        int actors = LayerMask.NameToLayer(LevelLayers.Actors);
        car.layer = actors >= 0 ? actors : 0;

        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.drag = 0.3f;
        body.angularDrag = 3f;
        body.centerOfMass = new Vector3(0f, 0.45f, 0f);

        float rideHeight = model?.RideHeight ?? HullBottom;
        Vector3 hullSize = model?.BodySize ?? new Vector3(2f * HalfWidth, 0.8f, 2f * HalfLength);
        // The hull box rides just above the road on the suspension; the cabin box keeps a flipped car off its roof.
        BoxCollider hull = car.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, rideHeight + 0.5f * hullSize.Y, 0f);
        hull.size = hullSize;
        BoxCollider cabin = car.AddComponent<BoxCollider>();
        if (model != null)
        {
            CabinShape c = model.Cabin;
            cabin.center = new Vector3(0f, model.HullTop + 0.5f * c.Height, 0.5f * (c.Rear + c.Front));
            cabin.size = new Vector3(c.Width, c.Height, MathF.Max(0.2f, c.Front - c.Rear));
        }
        else
        {
            cabin.center = new Vector3(0f, 1.15f, -0.3f);
            cabin.size = new Vector3(1.5f, 0.4f, 2f);
        }
        var wheels = new WheelCollider[4];
        for (int slot = 0; slot < 4; slot++)
        {
            // The spring holds the wheel half way through its travel when the car stands on the road.
            Vector3 anchor = model != null
                ? model.WheelCentre(slot) + Vector3.UnitY * (0.5f * SuspensionTravel)
                : new Vector3(slot % 2 == 0 ? -WheelTrack : WheelTrack, AnchorHeight, slot < 2 ? WheelBase : -WheelBase);
            wheels[slot] = AddSuspension(car.transform, SuspensionNames[slot], anchor, model?.WheelRadius ?? WheelRadius);
        }
        WheelCollider frontLeft = wheels[0], frontRight = wheels[1], rearLeft = wheels[2], rearRight = wheels[3];

        CarController controller = car.AddComponent<CarController>();
        controller.MaximumVelocity = 34f;
        controller.Acceleration = 24f;
        controller.BrakeForce = 30f;
        controller.SteeringSpeed = 110f;
        // A boost or jump zone pushes every physics step the car is inside it: about 15 m/s² for this mass.
        controller.BoostForce = body.mass * 0.3f;
        controller.OffroadFactor = 2f;
        controller.CenterOfMass = new Vector3(0f, -0.6f, 0f);
        // The hull rides above the road, so "grounded" allows for the suspension gap.
        controller.CarGroundDistance = rideHeight + 0.15f;
        if (!human)
        {
            VehicleAI driver = car.AddComponent<VehicleAI>();
            driver.MinimalDistanceToNextWaypoint = 12;
        }

        if (model != null) AddCatalogBody(car.transform, model, bodyColor, wheels);
        else AddPlainBody(car.transform, name, bodyColor ?? Color.white, frontLeft, frontRight, rearLeft, rearRight);
        CarCameraConfig view = car.AddComponent<CarCameraConfig>();
        view.automatic = false;
        view.distance = 8f;
        view.height = 3.2f;
        return car;
    }

    private static readonly string[] SuspensionNames = ["SuspensionFL", "SuspensionFR", "SuspensionRL", "SuspensionRR"];

    /// <summary>The garage car's own body; its wheel meshes follow the suspension.</summary>
    private static void AddCatalogBody(Transform car, CarModel model, Color? paint, WheelCollider[] wheels)
    {
        GameObject look = CarCatalog.BuildBody(model, paint, car);
        for (int slot = 0; slot < 4; slot++)
        {
            Transform? part = look.transform.Find(CarBodies.WheelNames[slot]);
            if (part == null) continue;
            WheelVisual visual = part.gameObject.AddComponent<WheelVisual>();
            visual.Wheel = wheels[slot];
            // The garage's wheels look the same from either side.
            visual.Mirrored = false;
        }
    }

    private static void AddPlainBody(Transform car, string name, Color paint, WheelCollider frontLeft, WheelCollider frontRight,
        WheelCollider rearLeft, WheelCollider rearRight)
    {
        var material = new Material(name + "Paint") { color = Color.white, vertexColors = true };
        AddMesh(car, "Body", BuildBody(paint), material, Vector3.Zero, Quaternion.Identity);
        Mesh wheel = BuildWheel();
        AddWheel(car, "WheelFL", wheel, material, frontLeft, mirrored: true);
        AddWheel(car, "WheelFR", wheel, material, frontRight, mirrored: false);
        AddWheel(car, "WheelRL", wheel, material, rearLeft, mirrored: true);
        AddWheel(car, "WheelRR", wheel, material, rearRight, mirrored: false);
    }

    /// <summary>A wheel's spring and tyre: the tyres give the grip that makes the car follow its nose, and let it
    /// slide when a turn asks for more than they hold.</summary>
    private static WheelCollider AddSuspension(Transform parent, string name, Vector3 anchor, float radius)
    {
        var part = new GameObject(name, parent);
        part.layer = parent.gameObject.layer;
        part.transform.localPosition = anchor;
        WheelCollider wheel = part.AddComponent<WheelCollider>();
        wheel.radius = radius;
        wheel.suspensionDistance = SuspensionTravel;
        wheel.suspensionSpring = new JointSpring { spring = 90000f, damper = 6000f, targetPosition = 0.5f };
        wheel.sidewaysFriction = new WheelFrictionCurve
        {
            extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 1f, asymptoteValue = 0.6f, stiffness = 1f,
        };
        return wheel;
    }

    /// <summary>A wheel mesh that follows its suspension; at rest it sits where the tyre touches the road.</summary>
    private static void AddWheel(Transform parent, string name, Mesh mesh, Material material, WheelCollider suspension, bool mirrored)
    {
        Vector3 rest = suspension.transform.localPosition - Vector3.UnitY * (AnchorHeight - WheelRadius);
        Quaternion turn = mirrored ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
        GameObject part = AddMesh(parent, name, mesh, material, rest, turn);
        WheelVisual visual = part.AddComponent<WheelVisual>();
        visual.Wheel = suspension;
        visual.Mirrored = mirrored;
    }

    private static GameObject AddMesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = new GameObject(name, parent);
        part.layer = parent.gameObject.layer;
        part.transform.localPosition = position;
        part.transform.localRotation = rotation;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }

    private static Mesh BuildBody(Color paint)
    {
        var builder = new LowPolyMeshBuilder();
        Color darker = paint * 0.8f;
        darker.a = 1f;
        // Side profile of the lower body (z, y), going round from the rear bottom.
        ReadOnlySpan<Vector2> hull =
        [
            new(-HalfLength, 0.32f), new(-HalfLength, 0.86f), new(-1.7f, 0.92f), new(1.45f, 0.86f),
            new(HalfLength, 0.62f), new(HalfLength, 0.32f),
        ];
        builder.AddProfilePrism(hull, HalfWidth, 0f, paint, paint, i => i == 5 ? Trim : i == 0 ? darker : paint);
        // Cabin: sloping screens front and back, glass all round, painted roof.
        ReadOnlySpan<Vector2> cabin = [new(-1.45f, 0.9f), new(-1.05f, 1.36f), new(0.35f, 1.36f), new(0.95f, 0.88f)];
        // Its underside sits inside the lower body and is never seen.
        builder.AddProfilePrism(cabin, 0.74f, 0f, Glass, Glass, i => i == 1 ? paint : Glass, hiddenBand: 3);
        // Lamps sit just proud of the nose and the tail.
        AddLamp(builder, HalfLength + 0.01f, 0.52f, 0.55f, HeadLight);
        AddLamp(builder, HalfLength + 0.01f, 0.52f, -0.55f, HeadLight);
        AddLamp(builder, -HalfLength - 0.01f, 0.72f, 0.6f, TailLight);
        AddLamp(builder, -HalfLength - 0.01f, 0.72f, -0.6f, TailLight);
        return builder.ToMesh("CarBody");
    }

    private static void AddLamp(LowPolyMeshBuilder builder, float z, float y, float x, Color color)
    {
        ReadOnlySpan<Vector3> quad =
        [
            new(x - 0.2f, y - 0.08f, z), new(x + 0.2f, y - 0.08f, z), new(x + 0.2f, y + 0.08f, z), new(x - 0.2f, y + 0.08f, z),
        ];
        builder.AddFace(quad, new Vector3(x, y, 0f), color);
    }

    private static Mesh BuildWheel()
    {
        var builder = new LowPolyMeshBuilder();
        builder.AddCylinderX(WheelRadius, WheelHalfWidth, 10, Tyre, Hub, Tyre);
        return builder.ToMesh("CarWheel");
    }
}
