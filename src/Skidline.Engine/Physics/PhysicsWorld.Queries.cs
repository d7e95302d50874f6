using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Queries run on the main thread only; the filters read these instead of capturing (no allocation per cast).
    private static int _queryMask;
    private static bool _queryTriggers;
    private static JBody? _queryIgnoredBody;
    private static List<RaycastHit>? _allHits;
    private static readonly DynamicTree.RayCastFilterPre PreFilter = AcceptShape;
    private static readonly DynamicTree.RayCastFilterPost PostFilter = AcceptHit;
    private static readonly DynamicTree.RayCastFilterPost CollectFilter = CollectHit;

    /// <summary>Rays farther than this are cast without a limit (the tree needs a finite end point).</summary>
    private const float UnlimitedDistance = 1e6f;

    private static bool AcceptShape(IDynamicTreeProxy proxy)
    {
        if (!ColliderShapes.Owned(proxy, out Collider c)) return false;
        if (!c._registered || (_queryMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        return _queryIgnoredBody == null || ((RigidBodyShape)proxy).RigidBody != _queryIgnoredBody;
    }

    // A ray that starts inside a shape reports a zero normal; such a shape is not something the ray hits.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    /// <summary>Casts a ray against the world as it is now (callers bring it up to date first).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        JBody? ignoredBody, out RaycastHit hit, RayCache? cache = null)
    {
        hit = default;
        float length = direction.Length();
        if (_world == null || !(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnoredBody = ignoredBody;
        if (!Cast(cache, origin, dir, maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
        {
            // A ray exactly along a triangle edge or through a vertex slips between the triangles: nudge it
            // sideways by about a millimetre and try once more.
            origin += EdgeNudge(dir);
            if (!Cast(cache, origin, dir, maxDistance, out proxy, out normal, out lambda))
            {
                _queryIgnoredBody = null;
                return false;
            }
        }
        _queryIgnoredBody = null;
        Collider collider = ((IColliderShape)proxy!).Owner;
        hit = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = Vector3.Normalize(normal),
            distance = lambda,
            collider = collider,
            triangleIndex = proxy is MeshTriangleShape triangle && collider is MeshCollider mesh ? mesh.SourceTriangle(triangle.Index) : -1,
        };
        return true;
    }

    private bool Cast(RayCache? cache, Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy,
        out JVector normal, out float lambda)
    {
        if (cache != null && maxDistance < UnlimitedDistance)
        {
            if (NearestKept(cache, origin, dir, maxDistance, out proxy, out normal, out lambda))
            {
                cache.Answered++;
                return proxy != null;
            }
            cache.HandedOver++;
        }
        return Cast(origin, dir, maxDistance, out proxy, out normal, out lambda);
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        NearestOnRay(_world!.DynamicTree, origin, dir, maxDistance >= UnlimitedDistance ? float.MaxValue : maxDistance,
            out proxy, out normal, out lambda);

    // The walk's scratch stack: a node's index and where the ray enters its box.
    private int[] _rayNodes = new int[256];
    private float[] _rayEnters = new float[256];

    /// <summary>The nearest shape the query filter accepts along the ray, closer than <paramref name="limit"/>.</summary>
    /// <remarks>Walks the broad-phase tree in the library's own order (nearer child first, the same box test, the
    /// same strict "closer than the best so far"), so it finds the very shape the library's cast finds, ties
    /// included. It differs in what it skips: a node waiting on the stack is dropped when the ray enters its box
    /// beyond a hit found since it was pushed (nothing inside it can be closer), and the filter is called directly.
    /// A probe down to the road finds the road within a metre and then leaves the rest of its 50 m alone.</remarks>
    private bool NearestOnRay(DynamicTree tree, Vector3 origin, Vector3 dir, float limit,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = limit;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        JVector o = origin, d = dir;
        int[] stack = _rayNodes;
        float[] enters = _rayEnters;
        int count = 0;
        stack[count] = root;
        enters[count++] = 0f;
        while (count > 0)
        {
            count--;
            if (enters[count] > lambda) continue;
            ref readonly DynamicTree.Node node = ref nodes[stack[count]];
            if (node.IsLeaf)
            {
                IDynamicTreeProxy? leaf = node.Proxy;
                if (leaf is not IRayCastable castable || !AcceptShape(leaf!)) continue;
                if (!castable.RayCast(o, d, out JVector n, out float l) || !(l < lambda)) continue;
                // A ray that starts inside a shape reports a zero normal; that shape is not hit.
                if (!(n.LengthSquared() > 0f)) continue;
                proxy = leaf;
                normal = n;
                lambda = l;
                continue;
            }
            bool left = RayEntersBox(nodes[node.Left].ExpandedBox, o, d, out float leftEnter);
            bool right = RayEntersBox(nodes[node.Right].ExpandedBox, o, d, out float rightEnter);
            if (leftEnter > lambda) left = false;
            if (rightEnter > lambda) right = false;
            if (count + 2 > stack.Length)
            {
                Array.Resize(ref _rayNodes, stack.Length * 2);
                Array.Resize(ref _rayEnters, stack.Length * 2);
                stack = _rayNodes;
                enters = _rayEnters;
            }
            // The child popped first is pushed last: the nearer one when the ray meets both.
            if (left && right && leftEnter < rightEnter)
            {
                stack[count] = node.Right;
                enters[count++] = rightEnter;
                stack[count] = node.Left;
                enters[count++] = leftEnter;
            }
            else
            {
                if (left)
                {
                    stack[count] = node.Left;
                    enters[count++] = leftEnter;
                }
                if (right)
                {
                    stack[count] = node.Right;
                    enters[count++] = rightEnter;
                }
            }
        }
        return proxy != null;
    }

    /// <summary>Where the ray enters the box, if it does: the library's own slab arithmetic (a division per axis,
    /// so every entry point and every decision is the same as its cast), worked out here where it can be inlined.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayEntersBox(in TreeBox box, in JVector origin, in JVector direction, out float enter)
    {
        enter = 0f;
        float exit = float.MaxValue;
        return RaySlab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && RaySlab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && RaySlab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RaySlab(float start, float dir, float min, float max, ref float enter, ref float exit)
    {
        // Along the slab: inside it or never.
        if (dir * dir < TreeBox.Epsilon * TreeBox.Epsilon) return start >= min && start <= max;
        float t0 = (min - start) / dir;
        float t1 = (max - start) / dir;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > exit || t1 < enter) return false;
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return true;
    }

    /// <summary>Room a kept set covers beyond the ray that filled it, across and along the ray's box (m).</summary>
    private const float KeptRoom = 6f;

    /// <summary>How far along a ray the kept set answers for (m).</summary>
    private const float KeptReach = 4f;

    /// <summary>Two hits nearer than this (m) to each other are left to the tree's walk to choose between.</summary>
    private const float TieRoom = 1e-3f;

    /// <summary>
    /// The nearest accepted shape along the ray from the kept still shapes and every moving body's shapes; false
    /// when it cannot say for certain what the tree's walk would find. The walk tests a leaf only when the ray enters
    /// the leaf's padded box within the limit (and every box above it, which holds it), and finds the nearest hit
    /// among those; this tests every such leaf near the ray, so its nearest is the walk's, except where two hits
    /// lie so close that the walk's order or its rounding could pick the other one.
    /// </summary>
    private bool NearestKept(RayCache cache, Vector3 origin, Vector3 dir, float limit,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        // Only the first few metres are kept: a ray down to the road finds it there, and a hit within them is the
        // nearest of the whole ray. Nothing there (a car in the air) is left to the walk.
        float near = MathF.Min(limit, KeptReach);
        proxy = null;
        normal = JVector.Zero;
        lambda = near;
        Vector3 tip = origin + dir * near;
        var reach = new JBoundingBox(Vector3.Min(origin, tip) - new Vector3(WheelBoxMargin), Vector3.Max(origin, tip) + new Vector3(WheelBoxMargin));
        if (!(reach.Min.X <= reach.Max.X && reach.Min.Y <= reach.Max.Y && reach.Min.Z <= reach.Max.Z)) return false;
        JVector o = origin, d = dir;
        if (cache.World != _world || cache.Layout != _staticLayout || !Holds(cache.Box, reach)) Keep(cache, reach, o, d);
        ReadOnlySpan<DynamicTree.Node> nodes = _world!.DynamicTree.Nodes;
        float second = float.PositiveInfinity;
        RayCache.Kept[] kept = cache.Shapes;
        for (int i = 0; i < cache.Count; i++)
        {
            // The still shapes' padded boxes do not change while the layout count holds: their copies are tested first.
            // A box the ray enters beyond the best hit so far (and the room for a tie) holds nothing that matters.
            ref readonly RayCache.Kept shape = ref kept[i];
            if (!RayEntersBox(shape.Box, o, d, out float enter) || enter > near || enter > lambda + TieRoom) continue;
            Test(shape.Shape, o, d, near, ref proxy, ref normal, ref lambda, ref second);
        }
        for (int b = 0; b < _bodies.Count; b++)
        {
            List<Collider> colliders = _bodies[b]._colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                RigidBodyShape[]? shapes = colliders[c]._shapes;
                if (shapes == null) continue;
                for (int s = 0; s < shapes.Length; s++) Consider(shapes[s], nodes, o, d, near, ref proxy, ref normal, ref lambda, ref second);
            }
        }
        if (proxy == null) return near == limit;
        return second - lambda > TieRoom && (near == limit || lambda + TieRoom < near);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Consider(RigidBodyShape leaf, ReadOnlySpan<DynamicTree.Node> nodes, in JVector o, in JVector d, float limit,
        ref IDynamicTreeProxy? proxy, ref JVector normal, ref float lambda, ref float second)
    {
        int at = ((IDynamicTreeProxy)leaf).NodePtr;
        if ((uint)at >= (uint)nodes.Length) return;
        if (!RayEntersBox(nodes[at].ExpandedBox, o, d, out float enter) || enter > limit || enter > lambda + TieRoom) return;
        Test(leaf, o, d, limit, ref proxy, ref normal, ref lambda, ref second);
    }

    // A leaf whose padded box the ray enters within the limit: filtered and cast like the walk's leaves.
    private static void Test(RigidBodyShape leaf, in JVector o, in JVector d, float limit,
        ref IDynamicTreeProxy? proxy, ref JVector normal, ref float lambda, ref float second)
    {
        if (!AcceptShape(leaf)) return;
        if (!leaf.RayCast(o, d, out JVector n, out float l) || !(l < limit) || !(n.LengthSquared() > 0f)) return;
        if (l < lambda)
        {
            if (proxy != null) second = lambda;
            proxy = leaf;
            normal = n;
            lambda = l;
        }
        else if (l < second) second = l;
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z &&
        outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    /// <summary>Gathers the still shapes (in the tree's order) whose boxes meet the ray's box with room around it.</summary>
    private void Keep(RayCache cache, in JBoundingBox reach, in JVector o, in JVector d)
    {
        cache.Forget();
        cache.World = _world;
        cache.Layout = _staticLayout;
        cache.Box = new JBoundingBox(reach.Min - new Vector3(KeptRoom), reach.Max + new Vector3(KeptRoom));
        cache.Fills++;
        var sink = new KeptSink(cache);
        DynamicTree tree = _world!.DynamicTree;
        tree.Query(ref sink, cache.Box);
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        RayCache.Kept[] shapes = cache.Shapes;
        int kept = 0;
        for (int i = 0; i < cache.Count; i++)
        {
            RigidBodyShape shape = shapes[i].Shape;
            int at = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)at >= (uint)nodes.Length) continue;
            TreeBox box = nodes[at].ExpandedBox;
            float enter = RayEntersBox(box, o, d, out float e) ? e : float.MaxValue;
            // Nearest first along this ray (the next rays run nearly alike), so the best hit comes early and the
            // boxes beyond it are passed over.
            int j = kept++;
            while (j > 0 && shapes[j - 1].Enter > enter)
            {
                shapes[j] = shapes[j - 1];
                j--;
            }
            shapes[j].Shape = shape;
            shapes[j].Box = box;
            shapes[j].Enter = enter;
        }
        Array.Clear(shapes, kept, cache.Count - kept);
        cache.Count = kept;
    }

    private readonly struct KeptSink(RayCache cache) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static } shape) return;
            if (cache.Count == cache.Shapes.Length) Array.Resize(ref cache.Shapes, cache.Count * 2);
            cache.Shapes[cache.Count++].Shape = shape;
        }
    }

    private static Vector3 EdgeNudge(Vector3 dir)
    {
        Vector3 helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 side = Vector3.Normalize(Vector3.Cross(dir, helper));
        Vector3 other = Vector3.Cross(dir, side);
        // Uneven amounts, so a ray on a regular grid does not land on another edge.
        return side * 0.00113f + other * 0.00071f;
    }

    /// <summary>Every hit along a ray, nearest first.</summary>
    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        float length = direction.Length();
        if (_world == null || !(length > 1e-12f) || !(maxDistance > 0f)) return [];
        Vector3 dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnoredBody = null;
        _allHits = new List<RaycastHit>();
        _allOrigin = origin;
        _allDirection = dir;
        float limit = MathF.Min(maxDistance, UnlimitedDistance);
        // The post filter records every hit and refuses it, so the tree walks on to the next one.
        _world.DynamicTree.RayCast(origin, dir, limit, PreFilter, CollectFilter, out _, out _, out _);
        List<RaycastHit> hits = _allHits;
        _allHits = null;
        hits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return hits.ToArray();
    }

    private static Vector3 _allOrigin, _allDirection;

    private static bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (!AcceptHit(result) || _allHits == null || result.Entity is not IColliderShape shape) return false;
        Collider collider = shape.Owner;
        _allHits.Add(new RaycastHit
        {
            point = _allOrigin + _allDirection * result.Lambda,
            normal = Vector3.Normalize(result.Normal),
            distance = result.Lambda,
            collider = collider,
            triangleIndex = result.Entity is MeshTriangleShape t && collider is MeshCollider m ? m.SourceTriangle(t.Index) : -1,
        });
        return false;
    }
}
