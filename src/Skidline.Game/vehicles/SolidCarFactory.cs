
namespace Skidline.Game.Vehicles;

/// <summary>Builds the procedural templates of the suspension car (four ray-cast spring wheels) and the hover car,
/// tuned to drive well on a wide flat road under the level's gravity of three times the usual pull.</summary>
public static partial class SolidCarFactory
{
    // The suspension car's frame: the origin sits at the top of the springs, RideHeight above the road when the car
    // rests; +Z is the nose. Mesh profiles are drawn from the road up and lowered by RideHeight.
    private const float RideHeight = 0.6f;
    private const float HalfWidth = 0.88f;
    private const float HalfLength = 2.0f;
    private const float WheelRadius = 0.36f;
    private const float WheelHalfWidth = 0.17f;
    private const float WheelTrack = 0.8f;
    private const float WheelBase = 1.28f;
    private const float SpringRestLength = 0.45f;

    private static readonly Color Glass = new(0.1f, 0.14f, 0.2f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Hub = new(0.8f, 0.8f, 0.82f);
    private static readonly Color Trim = new(0.14f, 0.14f, 0.15f);
    private static readonly Color HeadLight = new(1f, 0.96f, 0.75f);
    private static readonly Color TailLight = new(0.85f, 0.08f, 0.06f);

    /// <summary>A suspension car template (kept outside the game until copied). A human car is tagged "Player" and
    /// takes its controls from the input manager once enabled; a computer car carries a driver.</summary>
    public static GameObject BuildSolidCarTemplate(string name, Color bodyColor, bool human)
    {
        GameObject car = NewCarRoot(name, human);

        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        // Drag sets the top speed (about 35 m/s at full gas) and calms the springs; angular drag keeps turns and
        // body roll from swinging on.
        body.drag = 0.4f;
        body.angularDrag = 4f;
        body.centerOfMass = Vector3.Zero;

        // The hull rides clear of the road on the springs; the cabin box keeps a rolled car off its roof. The cabin
        // sits on a child object: the car's own object then has a single collider, so a death zone or a checkpoint
        // hears the car arrive once, however fast it comes in.
        BoxCollider hull = car.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.72f - RideHeight, 0f);
        hull.size = new Vector3(2f * HalfWidth, 0.7f, 2f * HalfLength);
        var cabinObject = new GameObject("Cabin", car.transform) { layer = car.layer };
        BoxCollider cabin = cabinObject.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, 1.25f - RideHeight, -0.25f);
        cabin.size = new Vector3(1.44f, 0.38f, 1.9f);

        SolidController controller = car.AddComponent<SolidController>();
        controller.EngineForce = 175f;
        // The body's centre of mass ends up a quarter metre above the road: low enough not to tip in a turn.
        controller.CenterOfMass = new Vector3(0f, -0.35f, 0f);
        controller.GroundDistance = 1.2f;
        controller.OffroadPenaltyFactor = 2f;
        controller.CarGrip = 300f;
        controller.MaxGripValue = 500;
        controller.GripSpeedFactor = 0.02f;
        controller.FullThrottleVelocity = 32f;
        controller.MinimalTurningSpeed = 1f;
        // The engine pushes at the height of the centre of mass, so accelerating does not lift the nose.
        controller.ForwardForceHeight = 0.25f;
        // No turning on the spot, full bite from a fifth of top speed, a little calmer at the top.
        controller.TorqueCurve = new VehicleCurve(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0.6f));
        controller.BackwardForceCurve = VehicleCurve.Linear(0f, 0f, 1f, 0.5f);
        controller.SteeringSpeed = 500f;
        controller.RadiusWheel = WheelRadius;
        controller.RestLength = SpringRestLength;
        controller.SpringConstant = 45000f;
        controller.DamperConstant = 5000f;
        controller.SpringTorqueForce = 150f;
        AddComputerDriver(car, human);

        var material = new Material(name + "Paint") { color = Color.white, vertexColors = true };
        AddMesh(car.transform, "Body", BuildSolidBody(bodyColor), material, new Vector3(0f, -RideHeight, 0f), Quaternion.Identity);
        Mesh wheel = BuildWheel();
        AddWheel(controller, "FL", new Vector3(-WheelTrack, 0f, WheelBase), steering: true, wheel, material);
        AddWheel(controller, "FR", new Vector3(WheelTrack, 0f, WheelBase), steering: true, wheel, material);
        AddWheel(controller, "RL", new Vector3(-WheelTrack, 0f, -WheelBase), steering: false, wheel, material);
        AddWheel(controller, "RR", new Vector3(WheelTrack, 0f, -WheelBase), steering: false, wheel, material);
        AddCameraView(car, distance: 8f, height: 2.6f);
        return car;
    }

    private static GameObject NewCarRoot(string name, bool human)
    {
        GameObject car = GameObject.NewTemplate(name);
        if (human) car.tag = LevelTags.Player;
        int actors = LayerMask.NameToLayer(LevelLayers.Actors);
        car.layer = actors >= 0 ? actors : 0;
        return car;
    }

    private static void AddComputerDriver(GameObject car, bool human)
    {
        if (human) return;
        VehicleAI driver = car.AddComponent<VehicleAI>();
        driver.MinimalDistanceToNextWaypoint = 12;
    }

    private static void AddCameraView(GameObject car, float distance, float height)
    {
        CarCameraConfig view = car.AddComponent<CarCameraConfig>();
        view.automatic = false;
        view.distance = distance;
        view.height = height;
    }

    /// <summary>A wheel: the spring anchor at the top of the suspension, the pivot the wheel hangs from, and the
    /// rolling tyre. Left-hand tyres are turned round so their hubs face out, and roll the other way about their
    /// own axis.</summary>
    private static void AddWheel(SolidController car, string corner, Vector3 anchor, bool steering, Mesh mesh, Material material)
    {
        Transform root = car.transform;
        var anchorObject = new GameObject("WheelAnchor" + corner, root) { layer = root.gameObject.layer };
        anchorObject.transform.localPosition = anchor;
        var pivot = new GameObject("Wheel" + corner, anchorObject.transform) { layer = root.gameObject.layer };
        pivot.transform.localPosition = new Vector3(0f, WheelRadius - RideHeight, 0f);
        bool left = anchor.X < 0f;
        GameObject model = AddMesh(pivot.transform, "Tyre", mesh, material, Vector3.Zero,
            left ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity);

        SolidWheelBehaviour wheel = anchorObject.AddComponent<SolidWheelBehaviour>();
        wheel.VehicleController = car;
        wheel.WheelPosition = pivot.transform;
        wheel.WheelModel = model.transform;
        wheel.SteeringWheel = steering;
        wheel.MaximumWheelSteeringAngle = 28f;
        wheel.WheelRotationSpeed = 600;
        // A positive turn about a right-hand tyre's own axis rolls it forwards.
        wheel.RollingOrientation = left ? RollingOrientationEnum.Normal : RollingOrientationEnum.Inverse;
    }

    private static GameObject AddMesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = new GameObject(name, parent) { layer = parent.gameObject.layer };
        part.transform.localPosition = position;
        part.transform.localRotation = rotation;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }

    private static Mesh BuildWheel()
    {
        var builder = new LowPolyMeshBuilder();
        builder.AddCylinderX(WheelRadius, WheelHalfWidth, 10, Tyre, Hub, Tyre);
        return builder.ToMesh("SolidCarWheel");
    }

    /// <summary>A short rally hatchback: a wedge-nosed lower body, a tall glass cabin with a painted roof, a roof
    /// spoiler and lamps front and back.</summary>
    private static Mesh BuildSolidBody(Color paint)
    {
        var builder = new LowPolyMeshBuilder();
        Color darker = paint * 0.75f;
        darker.a = 1f;
        // Side profile of the lower body (z, y), round from the rear bottom.
        ReadOnlySpan<Vector2> hull =
        [
            new(-HalfLength, 0.38f), new(-HalfLength, 0.98f), new(1.3f, 1.0f), new(HalfLength, 0.7f), new(HalfLength, 0.38f),
        ];
        builder.AddProfilePrism(hull, HalfWidth, 0f, paint, paint, i => i == 4 ? Trim : i == 0 ? darker : paint);
        // The cabin's underside sits inside the lower body and is never seen.
        ReadOnlySpan<Vector2> cabin = [new(-1.85f, 0.97f), new(-1.7f, 1.45f), new(0.3f, 1.45f), new(1.0f, 0.99f)];
        builder.AddProfilePrism(cabin, 0.72f, 0f, Glass, Glass, i => i == 1 ? paint : Glass, hiddenBand: 3);
        ReadOnlySpan<Vector2> spoiler = [new(-1.95f, 1.45f), new(-1.95f, 1.52f), new(-1.55f, 1.52f), new(-1.55f, 1.45f)];
        builder.AddProfilePrism(spoiler, 0.7f, 0f, darker, darker);
        AddLamp(builder, HalfLength + 0.01f, 0.6f, 0.55f, HeadLight);
        AddLamp(builder, HalfLength + 0.01f, 0.6f, -0.55f, HeadLight);
        AddLamp(builder, -HalfLength - 0.01f, 0.82f, 0.6f, TailLight);
        AddLamp(builder, -HalfLength - 0.01f, 0.82f, -0.6f, TailLight);
        return builder.ToMesh("SolidCarBody");
    }

    private static void AddLamp(LowPolyMeshBuilder builder, float z, float y, float x, Color color)
    {
        ReadOnlySpan<Vector3> quad =
        [
            new(x - 0.2f, y - 0.08f, z), new(x + 0.2f, y - 0.08f, z), new(x + 0.2f, y + 0.08f, z), new(x - 0.2f, y + 0.08f, z),
        ];
        builder.AddFace(quad, new Vector3(x, y, 0f), color);
    }
}
