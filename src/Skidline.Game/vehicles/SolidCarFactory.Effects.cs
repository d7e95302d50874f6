/*
 * Fits the cars with their sounds, shadow and particles, and the hover car with reactor flames as
 * well. AddSolidEffects and AddHoverEffects add the effect components to the car's root object and
 * hand each the emitters, clips and transforms it works on. BuildHoverCarTemplate calls the latter
 * once the body mesh exists, because the effects need its transform. The human flag only sets the
 * spatial blend of the engine and squeal sounds: 0 for a human's car, 1 for a computer's.
 */
namespace Skidline.Game.Vehicles;

// The suspension car's and the hover car's effects.
public static partial class SolidCarFactory
{
    private static readonly Color WindBlue = new(0.6f, 0.85f, 1f, 0.5f);
    private static readonly Color JetOrange = new(1f, 0.55f, 0.2f, 0.8f);
    private static readonly Color Flame = new(1f, 0.6f, 0.25f);

    private static void AddSolidEffects(GameObject car, bool human)
    {
        Transform root = car.transform;
        SolidSmokesBehaviour smokes = car.AddComponent<SolidSmokesBehaviour>();
        smokes.Smokes = CarEffects.AddSmoke(root, "Exhaust", new Vector3(0.45f, 0.45f - RideHeight, -HalfLength - 0.05f));
        smokes.Smokes.startSize = 0.35f;
        SolidSoundBehaviour sound = car.AddComponent<SolidSoundBehaviour>();
        sound.EngineSound = Synth.RallyEngineLoop();
        sound.CrashSound = Synth.Crash();
        // The loop's own pitch is its idle; the car's top speeds sit around two and a half times it.
        sound.EngineMaxPitch = 2.8f;
        sound.EngineSpatialBlend = human ? 0f : 1f;
        SolidObstacleParticlesEmitter sparks = car.AddComponent<SolidObstacleParticlesEmitter>();
        sparks.Sparkles = CarEffects.AddSparks(root);

        // The wheels must already be attached, as one added later gets no skid marks and no
        // squeal; wheels on inactive objects are included, which the search would otherwise skip.
        SolidWheelBehaviour[] wheels = car.GetComponentsInChildren<SolidWheelBehaviour>(includeInactive: true);
        var marks = new SolidWheelSkidmarks[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) marks[i] = wheels[i].gameObject.AddComponent<SolidWheelSkidmarks>();
        SkidSqueal squeal = car.AddComponent<SkidSqueal>();
        squeal.Squeal = Synth.SkidSqueal();
        squeal.SpatialBlend = human ? 0f : 1f;
        // The squeal polls this same array, so one skidding wheel is enough to sound it.
        squeal.Wheels = marks;
        BlobShadow shadow = car.AddComponent<BlobShadow>();
        // The half sizes are scaled by a little over 2, so the shadow reaches past the car: 15%
        // wider and 10% longer than its full size.
        shadow.size = new Vector2(2.3f * HalfWidth, 2.2f * HalfLength);
        shadow.groundMask = LayerMask.GetMask(LevelLayers.Ground);
    }

    private static void AddHoverEffects(GameObject car, Transform body, bool human)
    {
        Transform root = car.transform;
        AirCarBehaviour effects = car.AddComponent<AirCarBehaviour>();
        effects.Mesh = body;
        // The rear emitters and reactors share this z: -2.1 - 0.05 = -2.15, just behind the rear
        // face of the body box.
        float y = -0.1f, back = -HoverHalfLength - 0.05f;
        effects.WindLeft = CarEffects.AddStream(root, "WindLeft", new Vector3(-HoverHalfWidth, y, -0.5f), WindBlue, 0.18f, 0.5f);
        effects.WindRight = CarEffects.AddStream(root, "WindRight", new Vector3(HoverHalfWidth, y, -0.5f), WindBlue, 0.18f, 0.5f);
        effects.RearParticlesLeft = CarEffects.AddStream(root, "RearLeft", new Vector3(-0.45f, 0.05f, back), JetOrange, 0.3f, 0.3f);
        effects.RearParticlesRight = CarEffects.AddStream(root, "RearRight", new Vector3(0.45f, 0.05f, back), JetOrange, 0.3f, 0.3f);
        effects.RearParticlesLeft.emission.rateOverTime = 30f;
        effects.RearParticlesRight.emission.rateOverTime = 30f;
        effects.Tail = CarEffects.AddStream(root, "Tail", new Vector3(0f, 0.1f, back), Color.white, 0.01f, 0.6f);
        effects.Tail.emission.rateOverTime = 30f;
        Mesh flame = BuildFlame();
        var material = new Material("ReactorFlame") { color = Color.white, kind = MaterialKind.Additive };
        effects.ReactorLeft = AddReactor(root, "ReactorLeft", new Vector3(-0.45f, 0.05f, back), flame, material);
        effects.ReactorRight = AddReactor(root, "ReactorRight", new Vector3(0.45f, 0.05f, back), flame, material);
        effects.Reactor2Left = AddReactor(root, "Reactor2Left", new Vector3(-0.75f, -0.15f, back), flame, material);
        effects.Reactor2Right = AddReactor(root, "Reactor2Right", new Vector3(0.75f, -0.15f, back), flame, material);

        EngineHum hum = car.AddComponent<EngineHum>();
        hum.Clip = Synth.HoverEngineLoop();
        hum.TopSpeed = 40f;
        hum.SpatialBlend = human ? 0f : 1f;
        CarCrashSound crash = car.AddComponent<CarCrashSound>();
        crash.CrashSound = Synth.Crash();
        BlobShadow shadow = car.AddComponent<BlobShadow>();
        // Gives 2.2 * 0.95 = 2.09 by 2.1 * 2.1 = 4.41, slightly more than the 1.9 by 4.2 body box.
        shadow.size = new Vector2(2.2f * HoverHalfWidth, 2.1f * HoverHalfLength);
        shadow.strength = 0.4f;
        shadow.groundMask = LayerMask.GetMask(LevelLayers.Ground);
    }

    private static Transform AddReactor(Transform root, string name, Vector3 position, Mesh flame, Material material)
    {
        GameObject reactor = CarParts.AddMesh(root, name, flame, material, position, Quaternion.Identity);
        // At zero scale the flame has no size, so it stays unseen until the returned transform is
        // scaled up.
        reactor.transform.localScale = Vector3.Zero;
        return reactor.transform;
    }

    /// <summary>A flame pointing backwards: a four-sided cone, 1 m wide at its base and 4 m long (scaled to size).</summary>
    private static Mesh BuildFlame()
    {
        var builder = new MeshBuilder();
        // The base ring lies at z = 0 and the tip behind it, so scaling a reactor stretches its
        // flame backwards while the base stays at the mounting point; a z scale of 0.25 makes it 1
        // m long.
        var tip = new Vector3(0f, 0f, -4f);
        ReadOnlySpan<Vector3> ring = [new(-0.5f, 0f, 0f), new(0f, 0.5f, 0f), new(0.5f, 0f, 0f), new(0f, -0.5f, 0f)];
        for (int i = 0; i < ring.Length; i++)
        {
            // The modulo closes the ring: at i = 3 the side runs from the bottom corner back to
            // the left one, ring[0].
            Vector3 a = ring[i], b = ring[(i + 1) % ring.Length];
            int va = builder.AddVertex(a, Flame), vb = builder.AddVertex(b, Flame), vt = builder.AddVertex(tip, Flame.WithAlpha(0.2f));
            // Both faces, so the flame shows from any side.
            builder.AddTriangle(va, vb, vt);
            builder.AddTriangle(vb, va, vt);
        }
        return builder.ToMesh("ReactorFlame");
    }
}
