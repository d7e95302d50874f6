using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>Decides which shape pairs collide (layers) and records touches: trigger pairs report an overlap and are
/// then dropped so nothing is pushed; solid pairs go through the triangle-edge smoothing and are recorded.</summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    /// <summary>The world this filter serves (set when the world is made).</summary>
    internal Jitter2.World? World;

    /// <summary>The length of the step being taken (s): how far a swept body's motion reaches.</summary>
    internal float StepSeconds;

    internal readonly PairTracker Triggers = new(ContactKind.TriggerEnter, ContactKind.TriggerStay, ContactKind.TriggerExit, true);
    internal readonly PairTracker Collisions = new(ContactKind.CollisionEnter, ContactKind.CollisionEnter, ContactKind.CollisionEnter, false);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!ColliderShapes.Owned(proxyA, out Collider a) || !ColliderShapes.Owned(proxyB, out Collider b)) return true;
        if (Physics.IsIgnored(a.gameObject.layer, b.gameObject.layer)) return false;
        // Called for every pair the broad phase keeps, every step: a car's boxes ride over a dozen road triangles
        // whose bounding boxes they overlap without touching them, and the full contact test of each is the
        // largest part of the step.
        if (proxyA is MeshTriangleShape triangleA) return !TriangleClearance.ClearlyApart(triangleA, proxyB, World!, StepSeconds);
        if (proxyB is MeshTriangleShape triangleB) return !TriangleClearance.ClearlyApart(triangleB, proxyA, World!, StepSeconds);
        // Car against car or against a checkpoint box: their padded boxes overlap long before the boxes do.
        if (proxyA is PrimitiveShape boxA && proxyB is PrimitiveShape boxB)
        {
            BoxRelation relation = TriangleClearance.Relate(boxA, boxB, World!, StepSeconds);
            if (relation == BoxRelation.Apart) return false;
            // A car well inside a zone's trigger box: the full test would find it touching (after its costliest part,
            // the depth refinement) only to be told to record the overlap and push nothing. Record it here instead,
            // for exactly the pairs the library would have tested.
            if (relation == BoxRelation.Overlapping && (a.isTrigger || b.isTrigger))
            {
                if (WouldTest(boxA.RigidBody, boxB.RigidBody)) Triggers.Touch(a, b, out _);
                return false;
            }
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return _edges.Filter(shapeA, shapeB,
            ref pointA, ref pointB, ref normal, ref penetration);
        Collider a = sa.Owner, b = sb.Owner;
        // Layers can be ignored after two shapes already overlap in the broad phase.
        if (Physics.IsIgnored(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a.isTrigger || b.isTrigger)
        {
            Triggers.Touch(a, b, out _);
            return false;
        }
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        ref ContactPair pair = ref Collisions.Touch(a, b, out bool isNew);
        bool flipped = pair.A != a;
        Vector3 n = flipped ? -(Vector3)normal : (Vector3)normal;
        Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        if (isNew)
        {
            Vector3 relative = PointVelocity(shapeB.RigidBody, point) - PointVelocity(shapeA.RigidBody, point);
            pair.RelativeVelocity = flipped ? -relative : relative;
        }
        if (pair.Count < ContactPair.MaxPoints)
            pair.Points[pair.Count++] = new ContactPoint { point = point, normal = n, separation = -penetration };
        return true;
    }

    // The library's own rule for a pair that passed the filters: one of the bodies awake, one of them dynamic.
    private static bool WouldTest(JBody a, JBody b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);

    private static Vector3 PointVelocity(JBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);

    internal void Clear()
    {
        Triggers.Clear();
        Collisions.Clear();
    }
}
