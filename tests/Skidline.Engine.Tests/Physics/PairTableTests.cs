using Skidline.Engine.Physics;

namespace Skidline.Engine.Tests.Physics;

/// <summary>What the broad phase keeps: no pair of two static shapes, a small table, and trigger zones answered
/// without the full contact test still report every step a body spends in them.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void Static_shapes_make_no_pairs_and_a_moving_body_still_lands()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        PhysicsScene.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
        PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 3f, 6f), trigger: true);
        scene.Step();
        (int slots, int pairs) = PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo;
        Assert.Equal(PairTable.StartSlots, slots);
        Assert.Equal(0, pairs);

        GameObject crate = PhysicsScene.Box("Crate", new Vector3(10f, 3f, 0f), Vector3.One, mass: 1f);
        ContactLog log = crate.AddComponent<ContactLog>();
        scene.Run(2f);
        Assert.Equal(1, log.Count("hit Floor"));
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    // a box driven through a zone: start x, the zone's size; enter, one stay per step inside, exit
    [InlineData(-8f, 10f)]   // deep inside a big zone most of the way
    [InlineData(-8f, 0.4f)]  // through a thin gate: always near its faces
    public void A_body_driven_through_a_zone_enters_stays_each_step_and_leaves(float startX, float zoneLength)
    {
        using var scene = new PhysicsScene();
        ContactLog zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(zoneLength, 4f, 4f), trigger: true).AddComponent<ContactLog>();
        GameObject car = PhysicsScene.Box("Car", new Vector3(startX, 0f, 0f), new Vector3(2f, 1f, 1f), mass: 1000f);
        Rigidbody rb = car.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(4f, 0f, 0f);
        scene.Run(4f);

        // Overlapping while the 2 m box's middle is within (zoneLength + 2) / 2 of the zone's middle, at 4 m/s, 50 steps a second.
        int stepsInside = (int)MathF.Round((zoneLength + 2f) / 4f * 50f);
        Assert.Equal(1, zone.Count("enter Car"));
        Assert.InRange(zone.Count("stay Car"), stepsInside - 2, stepsInside);
        Assert.Equal(1, zone.Count("exit Car"));
    }
}

/// <summary>The room made for a race is found in the physics library by name: a version that renames a part would
/// quietly allocate during races again, so it is caught here.</summary>
public sealed class WorldCapacityTests
{
    [Fact]
    public void Every_part_sized_for_a_race_is_found_in_the_library()
    {
        using var world = new Jitter2.World();
        Assert.True(WorldCapacity.Prepare(world));
    }
}
