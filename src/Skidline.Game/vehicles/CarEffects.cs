namespace Skidline.Game.Vehicles;

/// <summary>The effect objects the car factories hang on their templates: smoke, rocks, skid-mark trails, sparks,
/// the blob shadow and the sounds of each car family.</summary>
internal static class CarEffects
{
    private static readonly Color SmokeGrey = new(0.86f, 0.86f, 0.86f, 0.55f);
    private static readonly Color RockBrown = new(0.36f, 0.27f, 0.18f, 1f);
    private static readonly Color SparkYellow = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color MarkDark = new(0.03f, 0.03f, 0.03f, 0.7f);

    /// <summary>Registers the skid-mark trail template (once per run of the game's resources).</summary>
    public static void RegisterSkidmarkTrail()
    {
        if (Resources.Contains(CarBehaviour.SkidmarksResource)) return;
        GameObject template = GameObject.NewTemplate("Skidmarks");
        TrailRenderer trail = template.AddComponent<TrailRenderer>();
        trail.time = 8f;
        trail.startWidth = 0.32f;
        trail.endWidth = 0.32f;
        trail.startColor = MarkDark;
        trail.endColor = MarkDark.WithAlpha(0f);
        trail.minVertexDistance = 0.4f;
        trail.maxPoints = 160;
        trail.faceUp = true;
        trail.material = new Material("SkidmarkTrail") { color = Color.white, kind = MaterialKind.Transparent };
        Resources.Register(CarBehaviour.SkidmarksResource, template);
    }

    public static ParticleSystem AddSmoke(Transform car, string name, Vector3 position)
    {
        ParticleSystem smoke = AddEmitter(car, name, position, Mathf.Euler(-15f, 180f, 0f), SmokeGrey, MaterialKind.Transparent);
        // Few, big puffs: on a software rasteriser every blended pixel costs, so the cloud is made of as few as look full.
        smoke.startSize = 0.8f;
        smoke.endSizeMultiplier = 3f;
        smoke.startLifetime = 1f;
        smoke.startSpeed = 1.5f;
        smoke.shapeAngle = 30f;
        smoke.gravityModifier = -0.04f;
        smoke.emission.rateOverTime = 14f;
        smoke.maxParticles = 20;
        return smoke;
    }

    public static ParticleSystem AddRocks(Transform car, string name, Vector3 position)
    {
        ParticleSystem rocks = AddEmitter(car, name, position, Mathf.Euler(-40f, 180f, 0f), RockBrown, MaterialKind.Unlit);
        rocks.startSize = 0.13f;
        rocks.startLifetime = 0.8f;
        rocks.startSpeed = 6f;
        rocks.shapeAngle = 25f;
        rocks.gravityModifier = 1f;
        rocks.fadeOut = false;
        rocks.emission.rateOverTime = 18f;
        rocks.emission.enabled = false;
        rocks.maxParticles = 16;
        return rocks;
    }

    public static ParticleSystem AddSparks(Transform car)
    {
        ParticleSystem sparks = AddEmitter(car, "Sparkles", Vector3.Zero, Quaternion.Identity, SparkYellow, MaterialKind.Additive);
        sparks.startSize = 0.12f;
        sparks.startLifetime = 0.35f;
        sparks.startSpeed = 7f;
        sparks.shapeAngle = 80f;
        sparks.gravityModifier = 0.6f;
        sparks.loop = false;
        sparks.duration = 0.15f;
        sparks.playOnAwake = false;
        sparks.emission.rateOverTime = 180f;
        sparks.maxParticles = 32;
        return sparks;
    }

    /// <summary>A glowing stream behind the hover car (wind, rear jets, tail).</summary>
    public static ParticleSystem AddStream(Transform car, string name, Vector3 position, Color color, float size, float lifetime)
    {
        ParticleSystem stream = AddEmitter(car, name, position, Mathf.Euler(0f, 180f, 0f), color, MaterialKind.Additive);
        stream.startSize = size;
        stream.endSizeMultiplier = 0.3f;
        stream.startLifetime = lifetime;
        stream.startSpeed = 2f;
        stream.shapeAngle = 6f;
        stream.emission.rateOverTime = 0f;
        stream.maxParticles = 24;
        return stream;
    }

    private static ParticleSystem AddEmitter(Transform car, string name, Vector3 position, Quaternion rotation, Color color, MaterialKind kind)
    {
        var holder = new GameObject(name, car) { layer = car.gameObject.layer };
        holder.transform.localPosition = position;
        holder.transform.localRotation = rotation;
        ParticleSystem system = holder.AddComponent<ParticleSystem>();
        system.simulationSpace = ParticleSystemSimulationSpace.World;
        system.startColor = color;
        system.material = new Material(name + "Particles") { color = Color.white, kind = kind };
        return system;
    }

    /// <summary>A soft shadow on the road under the car.</summary>
    public static void AddShadow(GameObject car, float width, float length)
    {
        BlobShadow shadow = car.AddComponent<BlobShadow>();
        shadow.size = new Vector2(width * 1.5f, length * 1.25f);
        shadow.strength = 0.7f;
        shadow.groundMask = LayerMask.GetMask(LevelLayers.Ground);
    }

    /// <summary>The crash and, when given, the skid squeal of a car; a computer car's sounds fade with distance.</summary>
    public static SkidSqueal AddCrashAndSqueal(GameObject car, bool human)
    {
        CarCrashSound crash = car.AddComponent<CarCrashSound>();
        crash.CrashSound = Synth.Crash();
        SkidSqueal squeal = car.AddComponent<SkidSqueal>();
        squeal.Squeal = Synth.SkidSqueal();
        squeal.SpatialBlend = human ? 0f : 1f;
        return squeal;
    }

    /// <summary>An empty child the chosen body is mounted on.</summary>
    public static GameObject AddPoint(Transform car, string name)
    {
        var point = new GameObject(name, car) { layer = car.gameObject.layer };
        return point;
    }
}
