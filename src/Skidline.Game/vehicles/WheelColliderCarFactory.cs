namespace Skidline.Game.Vehicles;

/// <summary>Builds the template of the car driven straight by its four wheel colliders (<see cref="CarControl"/>):
/// rear-wheel drive, front-wheel steering, space to brake.</summary>
public static class WheelColliderCarFactory
{
    private const float WheelRadius = 0.38f;
    private const float WheelHalfWidth = 0.17f;
    private const float Track = 0.85f;
    private const float WheelBase = 1.35f;
    // Spring anchors sit this high; at rest the wheels hang half way through their travel on the road.
    private const float AnchorHeight = 0.55f;
    private const float Travel = 0.3f;

    private static readonly string[] Corners = ["FL", "FR", "RL", "RR"];

    /// <summary>A wheel-collider car template in the given paint; its controls start switched off.</summary>
    public static GameObject BuildTemplate(string name, Color paint)
    {
        GameObject car = CarParts.NewCarRoot(name, human: true);
        Rigidbody body = CarParts.AddBody(car, new BodyTuning(900f, 0.05f, 0.5f, Vector3.Zero));
        BoxCollider hull = car.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.75f, 0f);
        hull.size = new Vector3(1.8f, 0.6f, 4f);

        CarControl control = car.AddComponent<CarControl>();
        control.rb = body;
        control.maxTorque = 700f;
        control.brakeTorque = 2500f;
        control.maxWheelTurnAngle = 30f;
        control.centerOfMass = new Vector3(0f, 0.35f, 0f);
        var material = CarParts.PaintMaterial(name);
        CarParts.AddMesh(car.transform, "Body", BuildBody(paint), material, Vector3.Zero, Quaternion.Identity);
        Mesh wheelMesh = CarParts.BuildWheel("WheelColliderCarWheel", WheelRadius, WheelHalfWidth, CarPalette.Solid);
        for (int slot = 0; slot < 4; slot++) AddWheel(control, slot, wheelMesh, material);
        car.AddComponent<CarControlSeat>();
        CarParts.AddCameraView(car, new CameraView(6f, 2.6f));

        EngineHum hum = car.AddComponent<EngineHum>();
        hum.Clip = Synth.MuscleEngineLoop();
        hum.TopSpeed = 25f;
        CarCrashSound crash = car.AddComponent<CarCrashSound>();
        crash.CrashSound = Synth.Crash();
        BlobShadow shadow = car.AddComponent<BlobShadow>();
        shadow.size = new Vector2(2.2f, 4.4f);
        shadow.groundMask = LayerMask.GetMask(LevelLayers.Ground);
        return car;
    }

    private static void AddWheel(CarControl control, int slot, Mesh mesh, Material material)
    {
        Transform root = control.transform;
        bool left = slot % 2 == 0;
        var anchor = new Vector3(left ? -Track : Track, AnchorHeight, slot < 2 ? WheelBase : -WheelBase);
        var spring = new GameObject("Wheel" + Corners[slot], root) { layer = root.gameObject.layer };
        spring.transform.localPosition = anchor;
        WheelCollider wheel = spring.AddComponent<WheelCollider>();
        wheel.radius = WheelRadius;
        wheel.suspensionDistance = Travel;
        wheel.mass = 20f;

        // The wrapper turns with the steering; the mesh inside it rolls about its own y axis, which is the axle.
        var wrapper = new GameObject("Wrapper" + Corners[slot], root) { layer = root.gameObject.layer };
        wrapper.transform.localPosition = anchor - Vector3.UnitY * (0.5f * Travel);
        // It rides up and down with the spring; steering and rolling stay the car control's.
        WheelVisual ride = wrapper.AddComponent<WheelVisual>();
        ride.Wheel = wheel;
        ride.PositionOnly = true;
        GameObject model = CarParts.AddMesh(wrapper.transform, "Tyre", mesh, material, Vector3.Zero,
            Mathf.Euler(0f, left ? 180f : 0f, 90f));
        switch (slot)
        {
            case 0: control.wheelFL = wheel; control.frontLeftWheelWrapper = wrapper.transform; control.frontLeftWheelMesh = model.transform; break;
            case 1: control.wheelFR = wheel; control.frontRightWheelWrapper = wrapper.transform; control.frontRightWheelMesh = model.transform; break;
            case 2: control.wheelRL = wheel; control.rearLeftWheelWrapper = wrapper.transform; control.rearLeftWheelMesh = model.transform; break;
            default: control.wheelRR = wheel; control.rearRightWheelWrapper = wrapper.transform; control.rearRightWheelMesh = model.transform; break;
        }
    }

    /// <summary>A boxy coupé: a long bonnet, a short glass cabin and lamps front and back.</summary>
    private static Mesh BuildBody(Color paint)
    {
        CarPalette colours = CarPalette.Solid;
        var builder = new MeshBuilder();
        Color darker = CarParts.Shade(paint, 0.78f);
        ReadOnlySpan<Vector2> hull = [new(-2f, 0.45f), new(-2f, 1f), new(1.2f, 0.98f), new(2f, 0.8f), new(2f, 0.45f)];
        builder.AddProfilePrism(hull, 0.9f, 0f, paint, paint, i => i == 4 ? colours.Trim : i == 0 ? darker : paint);
        ReadOnlySpan<Vector2> cabin = [new(-1.5f, 0.98f), new(-1.2f, 1.4f), new(0.1f, 1.4f), new(0.6f, 0.99f)];
        builder.AddProfilePrism(cabin, 0.75f, 0f, colours.Glass, colours.Glass, i => i == 1 ? paint : colours.Glass, hiddenBand: 3);
        CarParts.AddLampPair(builder, 2.01f, 0.65f, 0.55f, CarParts.HeadLight);
        CarParts.AddLampPair(builder, -2.01f, 0.85f, 0.6f, CarParts.TailLight);
        return builder.ToMesh("WheelColliderCarBody");
    }
}
