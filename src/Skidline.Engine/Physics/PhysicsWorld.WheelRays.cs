using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

// The wheels' suspension rays, cast together per car. A car's four rays lie within a couple of metres of each other,
// so one walk of the broad-phase tree over the box around them finds every shape any of them can hit; each ray then
// tests only those few. Four separate casts would walk the tree four times and filter each shape four times, and on a
// track of thousands of triangles the rays were the largest part of the physics step. The answer is the same: the
// nearest shape each ray hits that the wheel's layers collide with, its own body and triggers left out.
internal sealed partial class PhysicsWorld
{
    /// <summary>Margin around the rays' box: covers the edge nudge of a second try with room to spare.</summary>
    private const float WheelBoxMargin = 0.01f;

    private WheelRay[] _wheelRays = new WheelRay[32];
    private bool[] _wheelHasRay = new bool[32];
    // Each candidate with its box, read once per car rather than once per ray. A struct array: storing a reference
    // into an array of an interface type checks the element type at every store.
    private Candidate[] _candidates = new Candidate[64];
    private int _candidateCount;

    private struct Candidate
    {
        public IRayCastable Shape;
        // The same object when it is one of the library's shapes, whose cast is then called on its class.
        public RigidBodyShape? Body;
        public JBoundingBox Box;
    }

    /// <summary>Collects the shapes the current query filter accepts (no allocation: the tree takes it by reference).</summary>
    private struct CandidateSink(PhysicsWorld world) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is IRayCastable castable && AcceptShape(item)) world.AddCandidate(item, castable);
        }
    }

    private void AddCandidate(IDynamicTreeProxy proxy, IRayCastable castable)
    {
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        ref Candidate slot = ref _candidates[_candidateCount++];
        slot.Box = proxy.WorldBoundingBox;
        slot.Shape = castable;
        slot.Body = proxy as RigidBodyShape;
    }

    /// <summary>Every wheel finds the ground first, so each knows how many wheels share its body's weight when the
    /// forces are worked out.</summary>
    private void ProbeWheels()
    {
        int count = _wheels.Count;
        if (count == 0) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._groundedWheels = 0;
        if (_wheelRays.Length < count)
        {
            _wheelRays = new WheelRay[count * 2];
            _wheelHasRay = new bool[count * 2];
        }
        for (int i = 0; i < count; i++) _wheelHasRay[i] = _wheels[i].BeginProbe(out _wheelRays[i]);
        if (_world == null) return;
        int start = 0;
        while (start < count)
        {
            if (!_wheelHasRay[start])
            {
                start++;
                continue;
            }
            // A run of wheels on the same body with the same layers shares one tree walk.
            ref readonly WheelRay first = ref _wheelRays[start];
            int end = start + 1;
            while (end < count && _wheelHasRay[end] && _wheelRays[end].Body == first.Body && _wheelRays[end].Mask == first.Mask) end++;
            CastWheelRun(start, end);
            start = end;
        }
    }

    private void CastWheelRun(int start, int end)
    {
        ref readonly WheelRay first = ref _wheelRays[start];
        Vector3 min = first.Origin, max = first.Origin;
        for (int i = start; i < end; i++)
        {
            ref readonly WheelRay ray = ref _wheelRays[i];
            Vector3 tip = ray.Origin + ray.Direction * ray.Reach;
            min = Vector3.Min(min, Vector3.Min(ray.Origin, tip));
            max = Vector3.Max(max, Vector3.Max(ray.Origin, tip));
        }
        var box = new JBoundingBox(min - new Vector3(WheelBoxMargin), max + new Vector3(WheelBoxMargin));
        _queryMask = first.Mask;
        _queryTriggers = false;
        _queryIgnoredBody = first.Body;
        _candidateCount = 0;
        var sink = new CandidateSink(this);
        _world!.DynamicTree.Query(ref sink, box);
        _queryIgnoredBody = null;
        for (int i = start; i < end; i++)
        {
            ref readonly WheelRay ray = ref _wheelRays[i];
            bool grounded = CastCandidates(ray.Origin, ray.Direction, ray.Reach, out RaycastHit hit);
            _wheels[i].EndProbe(grounded, hit);
        }
        // Drop the references, so removed shapes are not kept alive by the scratch list.
        Array.Clear(_candidates, 0, _candidateCount);
        _candidateCount = 0;
    }

    /// <summary>Raycast, against the collected candidates only.</summary>
    private bool CastCandidates(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (float.IsNaN(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        if (!NearestCandidate(origin, dir, maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
        {
            // The same second try as Raycast: a ray along a triangle edge slips between the triangles.
            origin += EdgeNudge(dir);
            if (!NearestCandidate(origin, dir, maxDistance, out proxy, out normal, out lambda)) return false;
        }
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

    private bool NearestCandidate(Vector3 origin, Vector3 dir, float maxDistance,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        JVector o = origin, d = dir;
        var inverse = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Candidate[] candidates = _candidates;
        for (int i = 0; i < _candidateCount; i++)
        {
            ref readonly Candidate candidate = ref candidates[i];
            // Most candidates lie beside this wheel's ray (they were near another wheel): a box test rules them out.
            if (!SegmentMeetsBox(candidate.Box, origin, dir, inverse, lambda)) continue;
            bool hit = candidate.Body != null
                ? candidate.Body.RayCast(o, d, out JVector n, out float l)
                : candidate.Shape.RayCast(o, d, out n, out l);
            if (!hit || !(l < lambda)) continue;
            // A ray that starts inside a shape reports a zero normal; that shape is not hit.
            if (n.LengthSquared() <= 0f) continue;
            proxy = (IDynamicTreeProxy)candidate.Shape;
            normal = n;
            lambda = l;
        }
        return proxy != null;
    }

    /// <summary>Whether origin + t·dir meets the box for some t in [0, length] (slab test, inclusive at the faces).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SegmentMeetsBox(in JBoundingBox box, Vector3 origin, Vector3 dir, Vector3 inverse, float length)
    {
        float enter = 0f, exit = length;
        return Slab(box.Min.X, box.Max.X, origin.X, dir.X, inverse.X, ref enter, ref exit)
            && Slab(box.Min.Y, box.Max.Y, origin.Y, dir.Y, inverse.Y, ref enter, ref exit)
            && Slab(box.Min.Z, box.Max.Z, origin.Z, dir.Z, inverse.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float min, float max, float start, float dir, float inverse, ref float enter, ref float exit)
    {
        // Parallel to the slab: inside it or never.
        if (MathF.Abs(dir) < 1e-9f) return start >= min && start <= max;
        float t0 = (min - start) * inverse, t1 = (max - start) * inverse;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }
}
