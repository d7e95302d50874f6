using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skidline.Engine.Physics;

/// <summary>
/// Keeps the physics library's table of broad-phase pairs small. The library files every pair of shapes whose
/// padded boxes overlap in one open-addressed table of at least 16,384 slots and walks all of them every step to
/// find the pairs to test; a race holds a few hundred. Two static shapes never make a contact (the library tests
/// a pair only when one body moves), so they are not filed at all, and the table starts at a size that fits a race.
/// The walk's order follows the pairs' hashes, which differ from process to process anyway; contacts are solved in
/// an order of their own, so neither change moves a body.
/// </summary>
internal static class PairTable
{
    private const string PairSetType = "Jitter2.Collision.PairHashSet";

    /// <summary>Slots the table starts with (a power of two). The library doubles it (to its own 16,384 minimum)
    /// once more than half are taken, so a bigger scene only costs the old walk, never a lost pair.</summary>
    internal const int StartSlots = 1024;

    /// <summary>Pairs of shapes the broad phase should keep: the library's rule (never two shapes of one body)
    /// plus never two static bodies. Static bodies stay static: a collider that gains a rigidbody is filed again.</summary>
    internal static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!ShapeOf(proxyA, out RigidBodyShape? a) || !ShapeOf(proxyB, out RigidBodyShape? b)) return true;
        RigidBody bodyA = a!.RigidBody, bodyB = b!.RigidBody;
        if (bodyA == bodyB) return false;
        return bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static;
    }

    // The library asks this of every filed pair on every step as well as of every pair it files, a few million
    // times a race: our own two shape kinds are told apart by their exact types (one compare each, the classes
    // are sealed) before the general test of the library's class.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ShapeOf(IDynamicTreeProxy proxy, out RigidBodyShape? shape)
    {
        if (proxy is MeshTriangleShape triangle) shape = triangle;
        else if (proxy is PrimitiveShape primitive) shape = primitive;
        else shape = proxy as RigidBodyShape;
        return shape != null;
    }

    // Bound to an object, the delegate calls the rule straight; bound to a static method it goes through a
    // shuffling stub on every call.
    private sealed class Rule
    {
        internal static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Delegate = new Rule().MayTouch;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => PairTable.MayTouch(proxyA, proxyB);
    }

    /// <summary>Sets up a new world's tree: the pair rule above and a table of StartSlots slots.</summary>
    internal static void Configure(DynamicTree tree)
    {
        tree.Filter = Rule.Delegate;
        // Only while the table is empty and as small as the library makes it: a resize keeps every pair anyway,
        // but there is nothing to gain in a world that already grew.
        (int slots, int count) = tree.HashSetInfo;
        if (count == 0 && slots > StartSlots) Resize(tree, StartSlots);
    }

    // The table and its resize are the library's own, not public: found by name once per world, kept for the
    // ahead-of-time build by the dependencies below. Should a later version rename them, the table keeps its size.
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(DynamicTree))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicMethods, PairSetType, "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The members are kept by the dependencies above.")]
    private static void Resize(DynamicTree tree, int slots)
    {
        object? set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        MethodInfo? resize = set?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
        resize?.Invoke(set, [slots]);
    }
}
