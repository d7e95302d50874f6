using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Engine.Physics;
using JWorld = Jitter2.World;
using static Skidline.Engine.Tests.Physics.RandomPoses;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// While the library sweeps a fast body along its step, a pair the quick tests call apart skips the sweep, so such a
/// pair must be one the sweep finds no impact for (a hit at time zero, an overlap at the start, adds nothing either);
/// and a coin's sphere called apart from or overlapping a car's box must be what the library's contact test finds.
/// Checked against the library's own sweep and contact test on random poses and motions.
/// </summary>
public sealed class SweptClearanceTests
{
    private const int Cases = 3000;
    private const float Step = 0.02f;

    [Fact]
    public void A_swept_box_said_to_stay_clear_of_a_triangle_is_never_hit_by_the_sweep()
    {
        using var world = new JWorld();
        var random = new Random(41);
        RigidBody road = StillBody(world);
        var tally = new SweepTally();
        for (int i = 0; i < Cases; i++)
        {
            if (RandomTriangle(random, road) is not { } triangle) continue;
            (PrimitiveShape box, RigidBody car) = RandomMovingBox(world, random);

            bool staysApart = TriangleClearance.StaysApart(triangle, box, Step);
            bool hit = SweepHits(box, triangle, car, road);
            tally.Add(i, staysApart, hit);
            world.Remove(car);
            road.RemoveShape(triangle, MassInertiaUpdateMode.Preserve);
        }
        Assert.True(tally.Missed > Cases / 4 && tally.Said > tally.Missed / 2, tally.ToString());
    }

    [Fact]
    public void Swept_boxes_and_spheres_said_apart_add_no_sweep_hit()
    {
        using var world = new JWorld();
        var random = new Random(43);
        var tally = new SweepTally();
        for (int i = 0; i < Cases; i++)
        {
            (PrimitiveShape p, RigidBody bodyP) = RandomMovingBox(world, random);
            (PrimitiveShape q, RigidBody bodyQ) = i % 3 == 0 ? RandomSphere(world, random) : RandomMovingBox(world, random);

            BoxRelation relation = TriangleClearance.Relate(p, q, swept: true, Step);
            bool hit = SweepHits(p, q, bodyP, bodyQ);
            Assert.NotEqual(BoxRelation.Overlapping, relation);
            tally.Add(i, relation == BoxRelation.Apart, hit);
            world.Remove(bodyP);
            world.Remove(bodyQ);
        }
        Assert.True(tally.Missed > Cases / 4 && tally.Said > tally.Missed / 2, tally.ToString());
    }

    [Fact]
    public void Boxes_a_few_centimetres_apart_said_apart_add_no_sweep_hit()
    {
        // Cars side by side in a pack: a gap of 1-15 cm, drifting together or apart, yawing and rolling. Most sweeps
        // the library makes in a race are of pairs like these, where a bound too tight shows first.
        using var world = new JWorld();
        var random = new Random(53);
        var tally = new SweepTally();
        for (int i = 0; i < Cases; i++)
        {
            (PrimitiveShape p, RigidBody bodyP) = RandomMovingBox(world, random);
            (PrimitiveShape q, RigidBody bodyQ) = RandomMovingBox(world, random);
            // Slide Q along the line of closest approach until the gap is what this case asks for.
            if (!NarrowPhase.Distance(p, q, bodyP.Orientation, bodyQ.Orientation, bodyP.Position, bodyQ.Position,
                    out _, out _, out JVector normal, out float distance)) continue;
            bodyQ.Position -= normal * (distance - Range(random, 0.01f, 0.15f));
            JVector shared = RandomPoint(random, 30f);
            bodyP.Velocity = shared + RandomPoint(random, 2f);
            bodyQ.Velocity = shared + RandomPoint(random, 2f);
            bodyP.AngularVelocity = RandomPoint(random, random.Next(4) == 0 ? 15f : 1.5f);
            bodyQ.AngularVelocity = RandomPoint(random, random.Next(4) == 0 ? 15f : 1.5f);

            BoxRelation relation = TriangleClearance.Relate(p, q, swept: true, Step);
            bool hit = SweepHits(p, q, bodyP, bodyQ);
            tally.Add(i, relation == BoxRelation.Apart, hit);
            world.Remove(bodyP);
            world.Remove(bodyQ);
        }
        Assert.True(tally.Hits > Cases / 20 && tally.Said > tally.Missed / 10, tally.ToString());
    }

    [Fact]
    public void A_box_a_few_centimetres_above_a_triangle_said_clear_is_never_hit_by_the_sweep()
    {
        using var world = new JWorld();
        var random = new Random(59);
        RigidBody road = StillBody(world);
        var tally = new SweepTally();
        for (int i = 0; i < Cases; i++)
        {
            if (RandomTriangle(random, road) is not { } triangle) continue;
            (PrimitiveShape box, RigidBody car) = RandomMovingBox(world, random);
            if (NarrowPhase.Distance(box, triangle, car.Orientation, road.Orientation, car.Position, road.Position,
                    out _, out _, out JVector normal, out float distance))
            {
                car.Position += normal * (distance - Range(random, 0.01f, 0.15f));
                car.Velocity = RandomPoint(random, random.Next(3) == 0 ? 20f : 4f);
                car.AngularVelocity = RandomPoint(random, random.Next(4) == 0 ? 15f : 1.5f);

                bool staysApart = TriangleClearance.StaysApart(triangle, box, Step);
                bool hit = SweepHits(box, triangle, car, road);
                tally.Add(i, staysApart, hit);
            }
            world.Remove(car);
            road.RemoveShape(triangle, MassInertiaUpdateMode.Preserve);
        }
        Assert.True(tally.Hits > Cases / 20 && tally.Said > tally.Missed / 10, tally.ToString());
    }

    [Fact]
    public void A_box_and_a_sphere_at_their_poses_agree_with_the_full_test()
    {
        using var world = new JWorld();
        var random = new Random(47);
        int apart = 0, overlapping = 0;
        for (int i = 0; i < Cases; i++)
        {
            (PrimitiveShape box, RigidBody car) = RandomMovingBox(world, random);
            (PrimitiveShape ball, RigidBody coin) = RandomSphere(world, random);
            coin.Position = car.Position + RandomPoint(random, 2.5f);
            // Either order, as the broad phase hands them over.
            BoxRelation relation = i % 2 == 0
                ? TriangleClearance.Relate(box, ball, swept: false, Step)
                : TriangleClearance.Relate(ball, box, swept: false, Step);
            bool touching = NarrowPhase.MprEpa(box, ball, car.Orientation, coin.Orientation, car.Position, coin.Position,
                out _, out _, out _, out _);

            if (relation == BoxRelation.Apart) Assert.False(touching, $"case {i}: said apart, but the full test found a contact");
            if (relation == BoxRelation.Overlapping) Assert.True(touching, $"case {i}: said overlapping, but the full test found them apart");
            if (relation == BoxRelation.Apart) apart++;
            if (relation == BoxRelation.Overlapping) overlapping++;
            world.Remove(car);
            world.Remove(coin);
        }
        Assert.True(apart > Cases / 10 && overlapping > Cases / 10, $"apart {apart}, overlapping {overlapping}");
        Assert.True(apart + overlapping > Cases * 95 / 100, $"only {apart + overlapping} of {Cases} pairs answered");
    }

    // The library's own test for a swept pair: an impact after the start of the step.
    private static bool SweepHits(RigidBodyShape a, RigidBodyShape b, RigidBody bodyA, RigidBody bodyB)
    {
        NarrowPhase.SweepStatus status = NarrowPhase.Sweep(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            bodyA.Velocity, bodyB.Velocity, bodyA.AngularVelocity, bodyB.AngularVelocity, Extent(a, bodyA), Extent(b, bodyB), Step,
            out _, out _, out _, out float time);
        return status == NarrowPhase.SweepStatus.Hit && time != 0f;
    }

    // How far the shape reaches from its body's centre, as the library works it out for its sweep.
    private static float Extent(RigidBodyShape shape, RigidBody body)
    {
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        return JVector.Max(JVector.Abs(box.Min - body.Position), JVector.Abs(box.Max - body.Position)).Length();
    }

    // A car-sized box offset in its body, moving at racing speeds and spinning like a car in a slide or a tumble.
    private static (PrimitiveShape, RigidBody) RandomMovingBox(JWorld world, Random random)
    {
        var size = new JVector(Range(random, 0.5f, 2.2f), Range(random, 0.3f, 1.2f), Range(random, 1f, 4.5f));
        JMatrix turn = JMatrix.CreateFromQuaternion(RandomTurn(random));
        var shape = new PrimitiveShape(new BoxShape(size), RandomPoint(random, 0.4f), turn, null!);
        RigidBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Orientation = RandomTurn(random);
        body.Position = RandomPoint(random, 3.5f);
        body.Velocity = RandomPoint(random, random.Next(3) == 0 ? 60f : 15f);
        body.AngularVelocity = RandomPoint(random, random.Next(3) == 0 ? 12f : 3f);
        return (shape, body);
    }

    // A coin: a sphere on a body of its own, still, or turning slowly in place.
    private static (PrimitiveShape, RigidBody) RandomSphere(JWorld world, Random random)
    {
        var shape = new PrimitiveShape(new SphereShape(Range(random, 0.2f, 1.2f)), RandomPoint(random, 0.3f), JMatrix.Identity, null!);
        RigidBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = RandomPoint(random, 3f);
        if (random.Next(2) == 0) body.AngularVelocity = new JVector(0f, Range(random, 0f, 4f), 0f);
        return (shape, body);
    }

    private static RigidBody StillBody(JWorld world)
    {
        RigidBody road = world.CreateRigidBody();
        road.MotionType = MotionType.Static;
        return road;
    }

    /// <summary>A random triangle a few metres round the origin added to a still body; null when nearly flat.</summary>
    private static TriangleShape? RandomTriangle(Random random, RigidBody road)
    {
        JVector a = RandomPoint(random, 5f), b = RandomPoint(random, 5f), c = RandomPoint(random, 5f);
        if (JVector.Cross(b - a, c - a).Length() < 0.05f) return null;
        var triangle = new TriangleShape(new TriangleMesh([new JTriangle(a, b, c)]), 0);
        road.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        return triangle;
    }

    /// <summary>Counts a run of sweeps: a pair said apart must not be hit; how many misses the quick answer caught.</summary>
    private sealed class SweepTally
    {
        public int Said, Missed, Hits;

        public void Add(int i, bool saidApart, bool hit)
        {
            if (saidApart) Assert.False(hit, $"case {i}: said apart through the step, but the sweep finds an impact");
            if (hit) Hits++;
            else Missed++;
            if (saidApart) Said++;
        }

        public override string ToString() => $"{Said} of {Missed} sweeps without an impact answered ({Hits} impacts)";
    }
}
