namespace Skidline.Engine.Physics;

/// <summary>Global physics settings and scene queries.</summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    // Bit b of entry a is set when layers a and b do not collide.
    private static readonly uint[] IgnoredLayers = new uint[32];

    // Touching any setting hooks the physics world into the frame loop, so a fresh game resets it.
    static Physics() => _ = PhysicsWorld.Current;

    /// <summary>Acceleration applied to every rigidbody that uses gravity; may change at any time.</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts report triggers when they do not say (default true).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Casts a ray; true when it hits a collider within maxDistance on a layer of layerMask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and reports the nearest hit: point, normal, distance and collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Cast(null, origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The same cast as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>,
    /// through a cache of the still shapes near a ray cast again and again from about the same place.</summary>
    public static bool Raycast(RayCache cache, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(cache);
        return Cast(cache, origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    private static bool Cast(RayCache? cache, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance,
        int layerMask, QueryTriggerInteraction queryTriggerInteraction)
    {
        PhysicsWorld world = PhysicsWorld.Current;
        world.PrepareQuery();
        return world.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hitInfo, cache);
    }

    /// <summary>Casts a ray given as origin and direction (a camera's pointer ray, say).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along a ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld world = PhysicsWorld.Current;
        world.PrepareQuery();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        return world.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1u << layer2;
            IgnoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1u << layer2);
            IgnoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && IsIgnored(layer1, layer2);

    private static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    internal static bool IsIgnored(int layer1, int layer2) => (IgnoredLayers[layer1] & (1u << layer2)) != 0;

    /// <summary>The layers a collider on this layer collides with.</summary>
    internal static int CollisionMask(int layer) => (int)~IgnoredLayers[layer];

    /// <summary>Back to the defaults (a fresh game).</summary>
    internal static void ResetSettings()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }
}
