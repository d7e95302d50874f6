using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Skidline.Engine.Physics;

/// <summary>
/// Sizes the physics library's growable lists, sets and pools for a race when a world or body is made, so the first
/// time cars touch the road, each other or a swept wall in a race nothing is allocated: its contact records, its
/// pools of spare contact and island objects, its swept-body lists, each body's contact set and each island's body
/// set all start with room for a race. Only room is added (and spare objects the library would make itself), so
/// no step does anything different.
/// </summary>
internal static class WorldCapacity
{
    /// <summary>Pairs in contact at once, well above a 7-car race's.</summary>
    private const int Contacts = 256;

    /// <summary>Spare contact records and islands the library would otherwise make the first time it needs them.</summary>
    private const int SpareContacts = 64, SpareIslands = 48;

    /// <summary>Bodies swept in one step.</summary>
    private const int SweptBodies = 32;

    /// <summary>Shapes one swept shape may hit in a step.</summary>
    private const int SweptHits = 16;

    /// <summary>What one moving body touches at once (road triangles, barriers, other cars), and what is linked to it.</summary>
    private const int BodyContacts = 32, BodyLinks = 16, IslandSize = 16;

    /// <summary>Contacts a static body (a track mesh) holds with all the cars at once.</summary>
    private const int StaticContacts = 64;

    /// <summary>Sizes a new world; false when some part of the library was not found by name (it then grows as before).</summary>
    public static bool Prepare(JWorld world)
    {
        ArbiterPool(world).EnsureCapacity(Contacts);
        for (int i = 0; i < SpareContacts; i++) ArbiterPool(world).Push(new Arbiter());
        Stack<Island> islands = IslandPool(world);
        islands.EnsureCapacity(Contacts);
        for (int i = 0; i < SpareIslands; i++) islands.Push(SpareIsland());
        DispatchArbiters(world).EnsureCapacity(Contacts);
        RetiredArbiters(world).EnsureCapacity(Contacts);
        HandleToIsland(world).EnsureCapacity(Contacts);
        SweptBodyList(world).EnsureCapacity(SweptBodies);
        SweptBodySet(world).EnsureCapacity(SweptBodies);
        SweptShapes(world).EnsureCapacity(SweptBodies);
        SweptContacts(world).EnsureCapacity(Contacts);
        SweptPairs(world).EnsureCapacity(Contacts);
        FreeNodes(world.DynamicTree).EnsureCapacity(Contacts);
        return PrepareHidden(world);
    }

    private static Island SpareIsland()
    {
        var island = new Island();
        IslandBodies(island).EnsureCapacity(IslandSize);
        return island;
    }

    /// <summary>A new body's own contact set and links, and its island's body set.</summary>
    public static void Prepare(RigidBody body)
    {
        // Every new body takes an island from the spares, a track's hundreds of still shapes too: the spares are
        // made good at once, so islands split off mid-race come from them with room for their cars.
        Stack<Island> islands = IslandPool(body.World);
        while (islands.Count < SpareIslands) islands.Push(SpareIsland());
        bool still = body.MotionType == MotionType.Static;
        BodyContactSet(body).EnsureCapacity(still ? StaticContacts : BodyContacts);
        if (still) return;
        BodyConnections(body).EnsureCapacity(BodyLinks);
        IslandBodies(body.Island).EnsureCapacity(IslandSize);
    }

    // The contact table (split in shards) and the step's sorted contact and island lists have types of the
    // library's own, not public: reached by name, kept for the ahead-of-time build by the dependencies below.
    // Should a later version rename them, they simply grow as before.
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(JWorld))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicNestedTypes, typeof(JWorld))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicFields, "Jitter2.World.CcdQuery", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The members are kept by the dependencies above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The element types are the lists' own.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The nested type is kept by the dependencies above.")]
    private static bool PrepareHidden(JWorld world)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        bool found = true;
        object? table = typeof(JWorld).GetField("arbiters", Private)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Private)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) shard.EnsureCapacity(Contacts);
        else found = false;
        // Contacts that came apart in a step wait in a bag of handles before going back to the pool; its array
        // is swapped for a longer empty one while the bag is still empty.
        object? broken = typeof(JWorld).GetField("brokenArbiters", Private)?.GetValue(world);
        FieldInfo? brokenArray = broken?.GetType().GetField("array", Private);
        if (brokenArray?.GetValue(broken) is Array { Length: < Contacts } bag)
            brokenArray.SetValue(broken, Array.CreateInstanceFromArrayType(bag.GetType(), Contacts));
        else found = false;
        found &= Fill(typeof(JWorld).GetField("sortedContacts", Private)?.GetValue(world) as IList, Contacts);
        found &= Fill(typeof(JWorld).GetField("islandRanges", Private)?.GetValue(world) as IList, Contacts);
        // One query object per swept shape, each with its list of hits, made as the library would make them.
        if (typeof(JWorld).GetField("ccdQueries", Private)?.GetValue(world) is not IList queries || queries.Count != 0) return false;
        Type? query = typeof(JWorld).GetNestedType("CcdQuery", BindingFlags.NonPublic);
        if (query == null) return false;
        for (int i = 0; i < SweptBodies; i++)
        {
            object? made = Activator.CreateInstance(query, Private | BindingFlags.Public, null, [world], null);
            if (made == null) return false;
            found &= Fill(query.GetField("Hits")?.GetValue(made) as IList, SweptHits);
            queries.Add(made);
        }
        return found;
    }

    // Grows a list of plain structs by adding blank ones and clearing them again: the room stays.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The element type is the list's own.")]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "The element type is the list's own.")]
    private static bool Fill(IList? list, int count)
    {
        if (list == null || list.Count != 0) return false;
        Type type = list.GetType();
        if (!type.IsGenericType || type.GetGenericArguments()[0] is not { IsValueType: true } element) return false;
        object blank = RuntimeHelpers.GetUninitializedObject(element);
        for (int i = 0; i < count; i++) list.Add(blank);
        list.Clear();
        return true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<RigidBody> SweptBodyList(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<RigidBody> SweptBodySet(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<RigidBodyShape> SweptShapes(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> SweptContacts(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> SweptPairs(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> BodyContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> BodyConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);
}
