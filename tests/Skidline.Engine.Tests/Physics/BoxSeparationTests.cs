using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Engine.Physics;
using JWorld = Jitter2.World;
using static Skidline.Engine.Tests.Physics.RandomPoses;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// The separating-axis answers let the step skip the library's contact test, so "apart" must never be said of a pair
/// that test finds touching, nor "overlapping" of one it finds apart; and they must answer nearly every pair that is
/// more than the margin either way, or they save nothing. Checked against the library's own test on random poses.
/// </summary>
public sealed class BoxSeparationTests
{
    private const int Cases = 3000;

    [Fact]
    public void Box_and_triangle_answers_agree_with_the_full_test()
    {
        using var world = new JWorld();
        var random = new Random(17);
        RigidBody road = world.CreateRigidBody();
        road.MotionType = MotionType.Static;
        int apartByFullTest = 0, apartSaid = 0;
        for (int i = 0; i < Cases; i++)
        {
            JVector a = RandomPoint(random, 4f), b = RandomPoint(random, 4f), c = RandomPoint(random, 4f);
            if (JVector.Cross(b - a, c - a).Length() < 0.05f) continue;
            var triangle = new TriangleShape(new TriangleMesh([new JTriangle(a, b, c)]), 0);
            (PrimitiveShape shape, RigidBody car) = RandomBox(world, random);

            bool apart = BoxSeparation.Apart(WorldBox.Of(shape, car), a, b, c, TriangleClearance.Margin);
            bool touching = NarrowPhase.MprEpa(shape, triangle, car.Orientation, road.Orientation, car.Position,
                road.Position, out _, out _, out _, out _);
            bool clearlyApart = !touching && NearestGap(shape, triangle, car, road) > 2f * TriangleClearance.Margin;

            if (apart) Assert.False(touching, $"case {i}: said apart, but the full test found a contact");
            if (clearlyApart) apartByFullTest++;
            if (clearlyApart && apart) apartSaid++;
            world.Remove(car);
        }
        Assert.True(apartByFullTest > Cases / 10, $"only {apartByFullTest} pairs apart: the poses test nothing");
        Assert.True(apartSaid >= apartByFullTest * 99 / 100, $"{apartSaid} of {apartByFullTest} clearly apart pairs answered");
    }

    [Fact]
    public void Box_and_box_answers_agree_with_the_full_test()
    {
        using var world = new JWorld();
        var random = new Random(29);
        int apart = 0, overlapping = 0, unsure = 0;
        for (int i = 0; i < Cases; i++)
        {
            (PrimitiveShape p, RigidBody bodyP) = RandomBox(world, random);
            (PrimitiveShape q, RigidBody bodyQ) = RandomBox(world, random);
            WorldBox boxP = WorldBox.Of(p, bodyP), boxQ = WorldBox.Of(q, bodyQ);
            bool saysApart = BoxSeparation.Apart(boxP, boxQ, TriangleClearance.Margin);
            bool saysOverlap = BoxSeparation.Overlap(boxP, boxQ, TriangleClearance.Margin);
            bool touching = NarrowPhase.MprEpa(p, q, bodyP.Orientation, bodyQ.Orientation, bodyP.Position, bodyQ.Position,
                out _, out _, out _, out _);

            Assert.False(saysApart && saysOverlap, $"case {i}: said both apart and overlapping");
            if (saysApart) Assert.False(touching, $"case {i}: said apart, but the full test found a contact");
            if (saysOverlap) Assert.True(touching, $"case {i}: said overlapping, but the full test found them apart");
            if (saysApart) apart++;
            else if (saysOverlap) overlapping++;
            else unsure++;
            world.Remove(bodyP);
            world.Remove(bodyQ);
        }
        // Only pairs within a centimetre or two of touching are left to the full test.
        Assert.True(apart > Cases / 10 && overlapping > Cases / 10, $"apart {apart}, overlapping {overlapping}");
        Assert.True(unsure < Cases / 50, $"{unsure} of {Cases} pairs left unanswered");
    }

    [Fact]
    public void A_box_asked_for_again_is_where_its_body_is_now()
    {
        // The world form is kept per shape with the pose it was made at: after every move, turn, a move back to an
        // earlier pose, a change in a single bit or the shape's move to another body, it must be the box a shape
        // never asked before finds there.
        using var world = new JWorld();
        var random = new Random(23);
        (PrimitiveShape shape, RigidBody body) = RandomBox(world, random);
        RigidBody other = world.CreateRigidBody();
        var fresh = new PrimitiveShape(new BoxShape(shape.BoxHalfSize * 2f), shape.LocalCenter, shape.LocalRotation, null!);
        RigidBody freshBody = world.CreateRigidBody();
        freshBody.AddShape(fresh);
        JQuaternion firstTurn = body.Orientation;
        JVector firstPlace = body.Position;
        for (int i = 0; i < 200; i++)
        {
            switch (i % 5)
            {
                case 0: body.Position = RandomPoint(random, 50f); break;
                case 1: body.Orientation = RandomTurn(random); break;
                case 2: body.Position = new JVector(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(body.Position.X) + 1), body.Position.Y, body.Position.Z); break;
                case 3: (body.Orientation, body.Position) = (firstTurn, firstPlace); break;
                default: break;
            }
            RigidBody asked = i % 7 == 6 ? other : body;
            if (asked == other) (other.Orientation, other.Position) = (RandomTurn(random), RandomPoint(random, 5f));
            WorldBox box = WorldBox.Of(shape, asked);
            (freshBody.Orientation, freshBody.Position) = (asked.Orientation, asked.Position);
            fresh.LastBox = default;
            WorldBox expected = WorldBox.Of(fresh, freshBody);
            Assert.Equal(expected.Center, box.Center);
            Assert.Equal(expected.AxisX, box.AxisX);
            Assert.Equal(expected.AxisY, box.AxisY);
            Assert.Equal(expected.AxisZ, box.AxisZ);
        }
    }

    [Fact]
    public void A_triangle_asked_for_again_has_its_corners_where_its_body_is_now()
    {
        // A track triangle keeps its world corners with the pose they were worked out at; a mesh a script moves, or
        // moves back, or nudges by one bit, must still report the corners the library works out there.
        using var world = new JWorld();
        var random = new Random(29);
        var mesh = new TriangleMesh([new JTriangle(RandomPoint(random, 4f), RandomPoint(random, 4f), RandomPoint(random, 4f))]);
        var triangle = new MeshTriangleShape(mesh, 0, null!);
        RigidBody road = world.CreateRigidBody();
        road.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        road.MotionType = MotionType.Static;
        JVector home = road.Position;
        for (int i = 0; i < 100; i++)
        {
            switch (i % 4)
            {
                case 0: road.Position = RandomPoint(random, 30f); break;
                case 1: road.Orientation = RandomTurn(random); break;
                case 2: road.Position = new JVector(road.Position.X, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(road.Position.Y) ^ 1), road.Position.Z); break;
                default: road.Position = home; break;
            }
            triangle.Corners(out JVector a, out JVector b, out JVector c);
            triangle.GetWorldVertices(out JVector ea, out JVector eb, out JVector ec);
            Assert.Equal(ea, a);
            Assert.Equal(eb, b);
            Assert.Equal(ec, c);
        }
    }

    // A box with its own offset and turn in its body's frame, the body somewhere near the origin, turned at random.
    private static (PrimitiveShape, RigidBody) RandomBox(JWorld world, Random random)
    {
        var size = new JVector(Range(random, 0.3f, 4f), Range(random, 0.3f, 4f), Range(random, 0.3f, 4f));
        JMatrix turn = JMatrix.CreateFromQuaternion(RandomTurn(random));
        var shape = new PrimitiveShape(new BoxShape(size), RandomPoint(random, 0.5f), turn, null!);
        RigidBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Orientation = RandomTurn(random);
        body.Position = RandomPoint(random, 3.5f);
        return (shape, body);
    }

    // The distance between two shapes the library finds apart (zero when it cannot tell).
    private static float NearestGap(RigidBodyShape a, RigidBodyShape b, RigidBody bodyA, RigidBody bodyB) =>
        NarrowPhase.Distance(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            out _, out _, out _, out float distance) ? distance : 0f;
}
