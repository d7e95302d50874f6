using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skidline.Engine.Physics;
using JWorld = Jitter2.World;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// The quick "clearly apart" answer lets the step skip a shape–triangle contact test, so it must never say so for a
/// pair the full test finds touching; and it must say so for a car's box riding over the road, or it saves nothing.
/// </summary>
public sealed class TriangleClearanceTests
{
    [Theory]
    // gap under the box's lowest corner (m), road tilt about x (°), box yaw and roll (°), expected answer
    [InlineData(0.20f, 0f, 0f, 0f, true)]      // a hull riding on its wheels
    [InlineData(0.20f, 12f, 35f, 0f, true)]    // ... up a slope, turned
    [InlineData(0.02f, 0f, 0f, 0f, true)]
    [InlineData(0.005f, 0f, 0f, 0f, false)]    // inside the margin: left to the full test
    [InlineData(-0.05f, 0f, 0f, 0f, false)]    // sunk into the road
    [InlineData(-0.05f, 20f, 10f, 15f, false)]
    [InlineData(0.15f, 0f, 0f, 40f, true)]     // rolled, lowest corner still clear
    public void Says_apart_only_when_the_full_test_finds_no_contact(float gap, float tilt, float yaw, float roll, bool expected)
    {
        using var world = new JWorld();
        TriangleShape triangle = Road(world, tilt);
        var size = new JVector(1.8f, 0.8f, 4.1f);
        RigidBody car = world.CreateRigidBody();
        var box = new BoxShape(size);
        car.AddShape(box);
        JQuaternion orientation = JQuaternion.CreateRotationY(yaw * MathF.PI / 180f) * JQuaternion.CreateRotationZ(roll * MathF.PI / 180f);
        car.Orientation = orientation;
        // Put the box's lowest point along the road's normal exactly `gap` above the road's plane.
        JVector normal = JVector.Transform(JVector.UnitY, JQuaternion.CreateRotationX(tilt * MathF.PI / 180f));
        JVector local = JVector.ConjugatedTransform(-normal, orientation);
        box.SupportMap(local, out JVector lowest);
        float depth = -JVector.Dot(normal, JVector.Transform(lowest, orientation));
        car.Position = normal * (depth + gap);

        bool apart = TriangleClearance.ClearlyApart(triangle, box, world, 0.02f);
        bool touching = NarrowPhase.MprEpa(triangle, box, triangle.RigidBody.Orientation, car.Orientation,
            triangle.RigidBody.Position, car.Position, out _, out _, out _, out _);

        Assert.Equal(expected, apart);
        if (apart) Assert.False(touching, "the full test found a contact the quick test said could not be there");
    }

    [Fact]
    public void A_swept_body_is_answered_at_its_pose_outside_the_librarys_sweep()
    {
        // The library's own test of a swept body at its pose is skipped like any other; while the library sweeps the
        // body along its motion the quick test stays out (MeshColliderTests: a fast box does not pass through a mesh).
        using var world = new JWorld();
        TriangleShape triangle = Road(world, 0f);
        RigidBody car = world.CreateRigidBody();
        var box = new BoxShape(1f);
        car.AddShape(box);
        car.Position = new JVector(0f, 3f, 0f);
        car.EnableCcd = true;
        Assert.True(TriangleClearance.ClearlyApart(triangle, box, world, 0.02f));
    }

    /// <summary>One big road triangle through the origin, tilted about x, on a static body.</summary>
    private static TriangleShape Road(JWorld world, float tilt)
    {
        JQuaternion q = JQuaternion.CreateRotationX(tilt * MathF.PI / 180f);
        JVector a = JVector.Transform(new JVector(-30f, 0f, -30f), q);
        JVector b = JVector.Transform(new JVector(0f, 0f, 40f), q);
        JVector c = JVector.Transform(new JVector(30f, 0f, -30f), q);
        var mesh = new TriangleMesh([new JTriangle(a, b, c)]);
        RigidBody road = world.CreateRigidBody();
        road.MotionType = MotionType.Static;
        var shape = new TriangleShape(mesh, 0);
        road.AddShape(shape, MassInertiaUpdateMode.Preserve);
        return shape;
    }
}
