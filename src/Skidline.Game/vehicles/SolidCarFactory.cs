
namespace Skidline.Game.Vehicles;

/// <summary>Builds the procedural templates of the suspension car (four ray-cast spring wheels,
/// <see cref="SuspensionCarTuning"/>) and the hover car (<see cref="HoverCarTuning"/>).</summary>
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

    /// <summary>A suspension car template (kept outside the game until copied). A human car is tagged "Player" and
    /// takes its controls from the input manager once enabled; a computer car carries a driver.</summary>
    public static GameObject BuildSolidCarTemplate(string name, Color bodyColor, bool human)
    {
        SuspensionCarTuning tuning = SuspensionCarTuning.Standard;
        GameObject car = CarParts.NewCarRoot(name, human);
        CarParts.AddBody(car, tuning.Body);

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

        SolidController controller = AddController(car, tuning);
        CarParts.AddComputerDriver(car, human);

        Material material = CarParts.PaintMaterial(name);
        CarParts.AddMesh(car.transform, "Body", BuildSolidBody(bodyColor), material, new Vector3(0f, -RideHeight, 0f), Quaternion.Identity);
        Mesh wheel = CarParts.BuildWheel("SolidCarWheel", WheelRadius, WheelHalfWidth, CarPalette.Solid);
        AddWheel(controller, "FL", new Vector3(-WheelTrack, 0f, WheelBase), steering: true, wheel, material, tuning);
        AddWheel(controller, "FR", new Vector3(WheelTrack, 0f, WheelBase), steering: true, wheel, material, tuning);
        AddWheel(controller, "RL", new Vector3(-WheelTrack, 0f, -WheelBase), steering: false, wheel, material, tuning);
        AddWheel(controller, "RR", new Vector3(WheelTrack, 0f, -WheelBase), steering: false, wheel, material, tuning);
        CarParts.AddCameraView(car, tuning.Camera);
        AddSolidEffects(car, human);
        return car;
    }

    private static SolidController AddController(GameObject car, SuspensionCarTuning tuning)
    {
        SolidController controller = car.AddComponent<SolidController>();
        controller.EngineForce = tuning.EngineForce;
        controller.CenterOfMass = tuning.CenterOfMass;
        controller.GroundDistance = tuning.GroundDistance;
        controller.OffroadPenaltyFactor = tuning.OffroadPenaltyFactor;
        controller.CarGrip = tuning.CarGrip;
        controller.MaxGripValue = tuning.MaxGripValue;
        controller.GripSpeedFactor = tuning.GripSpeedFactor;
        controller.FullThrottleVelocity = tuning.FullThrottleVelocity;
        controller.MinimalTurningSpeed = tuning.MinimalTurningSpeed;
        controller.ForwardForceHeight = tuning.ForwardForceHeight;
        controller.TorqueCurve = new VehicleCurve(tuning.TorqueCurve);
        controller.BackwardForceCurve = new VehicleCurve(tuning.BackwardForceCurve);
        controller.SteeringSpeed = tuning.SteeringSpeed;
        controller.RadiusWheel = WheelRadius;
        controller.RestLength = tuning.SpringRestLength;
        controller.SpringConstant = tuning.SpringConstant;
        controller.DamperConstant = tuning.DamperConstant;
        controller.SpringTorqueForce = tuning.SpringTorqueForce;
        return controller;
    }

    /// <summary>A wheel: the spring anchor at the top of the suspension, the pivot the wheel hangs from, and the
    /// rolling tyre. Left-hand tyres are turned round so their hubs face out, and roll the other way about their
    /// own axis.</summary>
    private static void AddWheel(SolidController car, string corner, Vector3 anchor, bool steering, Mesh mesh, Material material,
        SuspensionCarTuning tuning)
    {
        Transform root = car.transform;
        var anchorObject = new GameObject("WheelAnchor" + corner, root) { layer = root.gameObject.layer };
        anchorObject.transform.localPosition = anchor;
        var pivot = new GameObject("Wheel" + corner, anchorObject.transform) { layer = root.gameObject.layer };
        pivot.transform.localPosition = new Vector3(0f, WheelRadius - RideHeight, 0f);
        bool left = anchor.X < 0f;
        GameObject model = CarParts.AddMesh(pivot.transform, "Tyre", mesh, material, Vector3.Zero,
            left ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity);

        SolidWheelBehaviour wheel = anchorObject.AddComponent<SolidWheelBehaviour>();
        wheel.VehicleController = car;
        wheel.WheelPosition = pivot.transform;
        wheel.WheelModel = model.transform;
        wheel.SteeringWheel = steering;
        wheel.MaximumWheelSteeringAngle = tuning.MaximumWheelSteeringAngle;
        wheel.WheelRotationSpeed = tuning.WheelRotationSpeed;
        // A positive turn about a right-hand tyre's own axis rolls it forwards.
        wheel.RollingOrientation = left ? RollingOrientationEnum.Normal : RollingOrientationEnum.Inverse;
    }

    /// <summary>A short rally hatchback: a wedge-nosed lower body, a tall glass cabin with a painted roof, a roof
    /// spoiler and lamps front and back.</summary>
    private static Mesh BuildSolidBody(Color paint)
    {
        CarPalette colours = CarPalette.Solid;
        var builder = new MeshBuilder();
        Color darker = CarParts.Shade(paint, 0.75f);
        // Side profile of the lower body (z, y), round from the rear bottom.
        ReadOnlySpan<Vector2> hull =
        [
            new(-HalfLength, 0.38f), new(-HalfLength, 0.98f), new(1.3f, 1.0f), new(HalfLength, 0.7f), new(HalfLength, 0.38f),
        ];
        builder.AddProfilePrism(hull, HalfWidth, 0f, paint, paint, i => i == 4 ? colours.Trim : i == 0 ? darker : paint);
        // The cabin's underside sits inside the lower body and is never seen.
        ReadOnlySpan<Vector2> cabin = [new(-1.85f, 0.97f), new(-1.7f, 1.45f), new(0.3f, 1.45f), new(1.0f, 0.99f)];
        builder.AddProfilePrism(cabin, 0.72f, 0f, colours.Glass, colours.Glass, i => i == 1 ? paint : colours.Glass, hiddenBand: 3);
        ReadOnlySpan<Vector2> spoiler = [new(-1.95f, 1.45f), new(-1.95f, 1.52f), new(-1.55f, 1.52f), new(-1.55f, 1.45f)];
        builder.AddProfilePrism(spoiler, 0.7f, 0f, darker, darker);
        CarParts.AddLampPair(builder, HalfLength + 0.01f, 0.6f, 0.55f, CarParts.HeadLight);
        CarParts.AddLampPair(builder, -HalfLength - 0.01f, 0.82f, 0.6f, CarParts.TailLight);
        return builder.ToMesh("SolidCarBody");
    }
}
