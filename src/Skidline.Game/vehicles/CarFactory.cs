
namespace Skidline.Game.Vehicles;

/// <summary>Builds the game's procedural car templates: a low-poly body on four wheels over a box-shaped rigid body,
/// tuned (<see cref="ArcadeCarTuning"/>) to drive well on a wide flat road.</summary>
public static partial class CarFactory
{
    // The car's frame: origin on the ground under the middle of the car, +Z is the nose.
    private const float HalfWidth = 0.9f;
    private const float HalfLength = 2.05f;
    private const float WheelRadius = 0.36f;
    private const float WheelHalfWidth = 0.16f;
    private const float WheelTrack = 0.9f;
    private const float WheelBase = 1.3f;
    private const float AnchorHeight = 0.46f;
    private const float HullBottom = 0.2f;

    private static readonly string[] SuspensionNames = ["SuspensionFL", "SuspensionFR", "SuspensionRL", "SuspensionRR"];
    private static readonly string[] PlainWheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Makes a car template (kept outside the game until copied). A human car is tagged "Player" for the
    /// chase camera and takes its controls from the input manager once enabled; a computer car carries a driver.</summary>
    public static GameObject BuildCarTemplate(string name, Color bodyColor, bool human) =>
        BuildCarTemplate(name, (Color?)bodyColor, human);

    /// <summary>Makes the template of a garage car ("Car1" … "Car12" get their own body and wheels; any other name the
    /// plain body) in the given paint, or the car's own when none is given.</summary>
    public static GameObject BuildCarTemplate(string name, Color? bodyColor, bool human)
    {
        ArcadeCarTuning tuning = ArcadeCarTuning.Standard;
        CarModel? model = CarCatalog.TryGet(name, out CarModel? found) ? found : null;
        GameObject car = CarParts.NewCarRoot(name, human);
        Rigidbody body = CarParts.AddBody(car, tuning.Body);

        float rideHeight = model?.RideHeight ?? HullBottom;
        AddColliders(car, model, rideHeight);
        WheelCollider[] wheels = AddSuspensions(car.transform, model, tuning);
        AddController(car, tuning, body.mass, rideHeight);
        CarParts.AddComputerDriver(car, human);

        GameObject look = model != null
            ? AddCatalogBody(car.transform, model, bodyColor, wheels)
            : AddPlainBody(car.transform, name, bodyColor ?? Color.white, wheels);
        CarParts.AddCameraView(car, tuning.Camera);
        AddEffects(car, model, look, human);
        return car;
    }

    /// <summary>The hull box rides just above the road on the suspension; the cabin box keeps a flipped car off its roof.</summary>
    private static void AddColliders(GameObject car, CarModel? model, float rideHeight)
    {
        Vector3 hullSize = model?.BodySize ?? new Vector3(2f * HalfWidth, 0.8f, 2f * HalfLength);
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
    }

    private static WheelCollider[] AddSuspensions(Transform car, CarModel? model, ArcadeCarTuning tuning)
    {
        var wheels = new WheelCollider[4];
        for (int slot = 0; slot < 4; slot++)
        {
            // The spring holds the wheel half way through its travel when the car stands on the road.
            Vector3 anchor = model != null
                ? model.WheelCentre(slot) + Vector3.UnitY * (0.5f * tuning.SuspensionTravel)
                : new Vector3(slot % 2 == 0 ? -WheelTrack : WheelTrack, AnchorHeight, slot < 2 ? WheelBase : -WheelBase);
            wheels[slot] = AddSuspension(car, SuspensionNames[slot], anchor, model?.WheelRadius ?? WheelRadius, tuning);
        }
        return wheels;
    }

    private static void AddController(GameObject car, ArcadeCarTuning tuning, float mass, float rideHeight)
    {
        CarController controller = car.AddComponent<CarController>();
        controller.MaximumVelocity = tuning.MaximumVelocity;
        controller.Acceleration = tuning.Acceleration;
        controller.BrakeForce = tuning.BrakeForce;
        controller.SteeringSpeed = tuning.SteeringSpeed;
        controller.BoostForce = mass * tuning.BoostPerKilogram;
        controller.OffroadFactor = tuning.OffroadFactor;
        controller.CenterOfMass = tuning.CenterOfMass;
        controller.CarGroundDistance = rideHeight + tuning.GroundedMargin;
    }

    /// <summary>The garage car's own body; its wheel meshes follow the suspension.</summary>
    private static GameObject AddCatalogBody(Transform car, CarModel model, Color? paint, WheelCollider[] wheels)
    {
        GameObject look = CarCatalog.BuildBody(model, paint, car);
        for (int slot = 0; slot < 4; slot++)
        {
            Transform? part = look.transform.Find(CarBodies.WheelNames[slot]);
            if (part == null) continue;
            WheelVisual visual = part.gameObject.AddComponent<WheelVisual>();
            visual.Wheel = wheels[slot];
            // The garage's wheels look the same from either side; the car's effects steer and spin them.
            visual.Mirrored = false;
            visual.PositionOnly = true;
        }
        return look;
    }

    private static GameObject AddPlainBody(Transform car, string name, Color paint, WheelCollider[] wheels)
    {
        Material material = CarParts.PaintMaterial(name);
        GameObject body = CarParts.AddMesh(car, "Body", BuildBody(paint), material, Vector3.Zero, Quaternion.Identity);
        Mesh wheel = CarParts.BuildWheel("CarWheel", WheelRadius, WheelHalfWidth, CarPalette.Arcade);
        // Left-hand wheels are turned round so their hubs face out.
        for (int slot = 0; slot < 4; slot++) AddWheel(car, PlainWheelNames[slot], wheel, material, wheels[slot], mirrored: slot % 2 == 0);
        return body;
    }

    /// <summary>A wheel's spring and tyre.</summary>
    private static WheelCollider AddSuspension(Transform parent, string name, Vector3 anchor, float radius, ArcadeCarTuning tuning)
    {
        var part = new GameObject(name, parent);
        part.layer = parent.gameObject.layer;
        part.transform.localPosition = anchor;
        WheelCollider wheel = part.AddComponent<WheelCollider>();
        wheel.radius = radius;
        wheel.suspensionDistance = tuning.SuspensionTravel;
        wheel.suspensionSpring = tuning.Spring;
        wheel.sidewaysFriction = tuning.SidewaysFriction;
        return wheel;
    }

    /// <summary>A wheel mesh that follows its suspension; at rest it sits where the tyre touches the road.</summary>
    private static void AddWheel(Transform parent, string name, Mesh mesh, Material material, WheelCollider suspension, bool mirrored)
    {
        Vector3 rest = suspension.transform.localPosition - Vector3.UnitY * (AnchorHeight - WheelRadius);
        Quaternion turn = mirrored ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
        GameObject part = CarParts.AddMesh(parent, name, mesh, material, rest, turn);
        WheelVisual visual = part.AddComponent<WheelVisual>();
        visual.Wheel = suspension;
        visual.Mirrored = mirrored;
        visual.PositionOnly = true;
    }

    private static Mesh BuildBody(Color paint)
    {
        CarPalette colours = CarPalette.Arcade;
        var builder = new MeshBuilder();
        Color darker = CarParts.Shade(paint, 0.8f);
        // Side profile of the lower body (z, y), going round from the rear bottom.
        ReadOnlySpan<Vector2> hull =
        [
            new(-HalfLength, 0.32f), new(-HalfLength, 0.86f), new(-1.7f, 0.92f), new(1.45f, 0.86f),
            new(HalfLength, 0.62f), new(HalfLength, 0.32f),
        ];
        builder.AddProfilePrism(hull, HalfWidth, 0f, paint, paint, i => i == 5 ? colours.Trim : i == 0 ? darker : paint);
        // Cabin: sloping screens front and back, glass all round, painted roof.
        ReadOnlySpan<Vector2> cabin = [new(-1.45f, 0.9f), new(-1.05f, 1.36f), new(0.35f, 1.36f), new(0.95f, 0.88f)];
        // Its underside sits inside the lower body and is never seen.
        builder.AddProfilePrism(cabin, 0.74f, 0f, colours.Glass, colours.Glass, i => i == 1 ? paint : colours.Glass, hiddenBand: 3);
        // Lamps sit just proud of the nose and the tail.
        CarParts.AddLampPair(builder, HalfLength + 0.01f, 0.52f, 0.55f, CarParts.HeadLight);
        CarParts.AddLampPair(builder, -HalfLength - 0.01f, 0.72f, 0.6f, CarParts.TailLight);
        return builder.ToMesh("CarBody");
    }
}
