namespace Skidline.Game.Vehicles;

// The arcade car's look and sound: smoke, rocks and skid marks at the rear wheels, the chosen body, the engine.
public static partial class CarFactory
{
    // Smoke sits this high over the road at the rear wheels; the skid trails ride 0.15 m below it, just on the road.
    private const float SmokeHeight = 0.17f;

    private static readonly string[] MountingPointNames =
        ["BodyPoint", "BodyPointForThree", "BodyPointForGreen", "BodyPointForBlue", "BodyPointForMonsters", "BodyPointForBuggy"];

    private static void AddEffects(GameObject car, CarModel? model, GameObject look, bool human)
    {
        CarEffects.RegisterSkidmarkTrail();
        Transform root = car.transform;
        float halfTrack = model != null ? 0.5f * model.Track : WheelTrack;
        float rear = model != null ? -0.5f * model.WheelBase : -WheelBase;
        CarBehaviour effects = car.AddComponent<CarBehaviour>();
        effects.SmokeLeft = CarEffects.AddSmoke(root, "SmokeLeft", new Vector3(-halfTrack, SmokeHeight, rear));
        effects.SmokeRight = CarEffects.AddSmoke(root, "SmokeRight", new Vector3(halfTrack, SmokeHeight, rear));
        effects.RocksLeft = CarEffects.AddRocks(root, "RocksLeft", new Vector3(-halfTrack, 0.2f, rear));
        effects.RocksRight = CarEffects.AddRocks(root, "RocksRight", new Vector3(halfTrack, 0.2f, rear));
        string[] wheelNames = model != null ? [.. CarBodies.WheelNames] : PlainWheelNames;
        Transform wheelParent = model != null ? look.transform : root;
        effects.FrontLeftWheel = wheelParent.Find(wheelNames[0])?.gameObject;
        effects.FrontRightWheel = wheelParent.Find(wheelNames[1])?.gameObject;
        effects.BackLeftWheel = wheelParent.Find(wheelNames[2])?.gameObject;
        effects.BackRightWheel = wheelParent.Find(wheelNames[3])?.gameObject;
        effects.WheelRadius = model?.WheelRadius ?? WheelRadius;
        effects.GO = look;
        effects.CarBody = look.transform.Find(CarBodies.ShellName)?.gameObject ?? look;
        effects.EngineSound = EngineLoopFor(model);
        effects.EngineSpatialBlend = human ? 0f : 1f;
        if (human) AddBodyChoice(effects, root);
        SkidSqueal squeal = CarEffects.AddCrashAndSqueal(car, human);
        squeal.Arcade = effects;
        Vector3 size = model?.BodySize ?? new Vector3(2f * HalfWidth, 0.8f, 2f * HalfLength);
        CarEffects.AddShadow(car, MathF.Max(size.X, model != null ? model.Track + model.WheelWidth : 0f), size.Z);
    }

    /// <summary>Road cars share the plain engine; monsters and the buggy have the deep one.</summary>
    private static Engine.Audio.AudioClip EngineLoopFor(CarModel? model) =>
        model != null && model.Family is CarFamily.Monster or CarFamily.Buggy ? Synth.MuscleEngineLoop() : Synth.EngineLoop();

    /// <summary>The player's car carries the garage's bodies and the mounting points of their families.</summary>
    private static void AddBodyChoice(CarBehaviour effects, Transform root)
    {
        var bodies = new GameObject[CarCatalog.All.Count];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = CarCatalog.BuildBody(CarCatalog.All[i], null);
        effects.VehiclesBody = bodies;
        // Every garage body is built with its origin on the road under the car's middle, as the car's own is.
        effects.VehiclesBodyPoint = CarEffects.AddPoint(root, MountingPointNames[0]);
        effects.VehiclesBodyPointForThree = CarEffects.AddPoint(root, MountingPointNames[1]);
        effects.VehiclesBodyPointForGreen = CarEffects.AddPoint(root, MountingPointNames[2]);
        effects.VehiclesBodyPointForBlue = CarEffects.AddPoint(root, MountingPointNames[3]);
        effects.VehiclesBodyPointForMonsters = CarEffects.AddPoint(root, MountingPointNames[4]);
        effects.VehiclesBodyPointForBuggy = CarEffects.AddPoint(root, MountingPointNames[5]);
    }
}
