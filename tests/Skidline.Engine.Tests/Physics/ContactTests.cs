/*
 * Runs small physics scenes and checks which trigger and collision callbacks the engine delivers,
 * to which object, how often and in what order. Each test opens a PhysicsScene, builds boxes, lets
 * simulated time pass with Run at 0.02 s a step, then reads the strings that ContactLog components
 * collected. An entry is a verb plus the other object's name, so the names given to the boxes are
 * part of what the assertions compare. DriveThroughZone supplies the shared set-up for the tests
 * that need a box moving through a zone.
 */
using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A zone 2 m deep along X and a 1 m box driven through it at 5 m/s (0.1 m per step).</summary>
    private static (ContactLog zone, ContactLog car, GameObject carObject) DriveThroughZone()
    {
        // Centred on x = 5 and 2 m long, the zone spans x = 4 to 6; the car's half width of 0.5 m
        // widens the overlap by that much at both ends.
        GameObject zone = PhysicsScene.Box("Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 4f, 4f), trigger: true);
        GameObject car = PhysicsScene.Box("Car", Vector3.Zero, Vector3.One, mass: 1f);
        Rigidbody rb = car.GetComponent<Rigidbody>()!;
        // Without gravity, and with no floor in the scene, the car keeps a straight line along X
        // and its position follows from speed times time.
        rb.useGravity = false;
        rb.velocity = new Vector3(5f, 0f, 0f);
        return (zone.AddComponent<ContactLog>(), car.AddComponent<ContactLog>(), car);
    }

    [Fact]
    public void A_box_driven_through_a_trigger_enters_once_stays_each_step_and_exits_once()
    {
        using var scene = new PhysicsScene();
        (ContactLog zone, ContactLog car, GameObject carObject) = DriveThroughZone();
        // 100 steps of 0.1 m bring the car to about x = 10, well clear of the zone, so the exit
        // has happened before the log is read.
        scene.Run(2f);
        Assert.True(carObject.transform.position.X > 8f, "the trigger does not hold the box back");
        Assert.Equal(5f, carObject.GetComponent<Rigidbody>()!.velocity.X, 4);
        foreach ((ContactLog log, string other) in new[] { (zone, "Car"), (car, "Zone") })
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            // Overlapping from x = 3.5 to 6.5 is about 30 steps of 0.1 m.
            Assert.InRange(log.Count("stay " + other), 27, 31);
            Assert.Equal("enter " + other, log.Entries[0]);
            Assert.Equal("exit " + other, log.Entries[^1]);
        }
    }

    [Fact]
    public void A_box_deactivated_inside_a_trigger_sends_one_exit_and_nothing_more()
    {
        using var scene = new PhysicsScene();
        (ContactLog zone, ContactLog car, GameObject carObject) = DriveThroughZone();
        // 50 steps put the car's centre near x = 5, the middle of the zone, so it is still
        // overlapping when it is switched off.
        scene.Run(1f);
        Assert.Equal(1, zone.Count("enter Car"));
        carObject.SetActive(false);
        scene.Run(1f);
        Assert.Equal(1, zone.Count("exit Car"));
        // Being the last entry after another second of steps, the exit was not followed by a late
        // stay or a second enter.
        Assert.Equal("exit Car", zone.Entries[^1]);
        // The exit is one-sided: the deactivated object does not hear it, only the zone that stays
        // active.
        Assert.Equal(0, car.Count("exit Zone"));
    }

    [Fact]
    public void A_destroyed_trigger_lets_the_box_hear_its_exit()
    {
        using var scene = new PhysicsScene();
        (ContactLog zone, ContactLog car, _) = DriveThroughZone();
        scene.Run(1f);
        EngineObject.Destroy(zone.gameObject);
        scene.Run(1f);
        Assert.Equal(1, car.Count("exit Zone"));
        Assert.Equal("exit Zone", car.Entries[^1]);
        // The log object can still be read after its GameObject is destroyed, and shows that the
        // destroyed side got no exit.
        Assert.Equal(0, zone.Count("exit Car"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_gets_no_false_exit()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        ContactLog zone = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true).AddComponent<ContactLog>();
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        scene.Run(5f);
        // Checked first, because the missing exit proves nothing unless the crate really fell
        // asleep within the 5 s.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(1, zone.Count("enter Crate"));
        Assert.Equal(0, zone.Count("exit Crate"));
    }

    [Fact]
    public void Trigger_callbacks_reach_the_rigidbody_object_when_the_collider_is_on_a_child()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        var car = new GameObject("Car");
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(5f, 0f, 0f);
        // The log sits beside the rigidbody on the root, while the collider is on the child Hull,
        // so entries appear here only if callbacks are passed up to the body's object.
        ContactLog root = car.AddComponent<ContactLog>();
        new GameObject("Hull", car.transform).AddComponent<BoxCollider>();
        scene.Run(1f);
        Assert.Equal(1, root.Count("enter Zone"));
        Assert.Equal(1, root.Count("exit Zone"));
    }

    [Fact]
    public void A_landing_raises_one_collision_enter_on_both_objects_with_the_impact_velocity()
    {
        using var scene = new PhysicsScene();
        ContactLog floor = PhysicsScene.Floor().AddComponent<ContactLog>();
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 5.5f, 0f), Vector3.One, mass: 1f);
        ContactLog log = crate.AddComponent<ContactLog>();
        scene.Run(3f);
        // Comparing the whole list also rules out a second hit from a bounce during the roughly
        // two seconds left after landing.
        Assert.Equal(new[] { "hit Floor" }, log.Entries);
        Assert.Equal(new[] { "hit Crate" }, floor.Entries);
        // Falling 5 m gives about 9.9 m/s; the floor sees the crate coming down, the crate sees the floor coming up.
        Assert.InRange(log.RelativeVelocities[0].Y, 9f, 10.5f);
        // Relative velocity is the other object's minus one's own: for the floor about -9.9 - 0,
        // for the crate 0 - (-9.9).
        Assert.InRange(floor.RelativeVelocities[0].Y, -10.5f, -9f);
        Assert.True(log.FirstContacts[0].normal.Y > 0.99f, "the crate's contact normal points up at it");
        Assert.True(floor.FirstContacts[0].normal.Y < -0.99f);
        Assert.Equal(0f, log.FirstContacts[0].point.Y, 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Bodies_on_an_ignored_layer_pair_pass_through_each_other(bool ignore, bool passThrough)
    {
        using var scene = new PhysicsScene();
        const int actors = 9;
        LayerMask.Define(actors, "Actors");
        // Set in both cases, so the blocking case also states its rule explicitly rather than
        // relying on a default.
        PhysicsApi.IgnoreLayerCollision(actors, actors, ignore);
        GameObject left = PhysicsScene.Box("Left", new Vector3(-3f, 0f, 0f), Vector3.One, mass: 1f);
        GameObject right = PhysicsScene.Box("Right", new Vector3(3f, 0f, 0f), Vector3.One, mass: 1f);
        foreach ((GameObject go, float speed) in new[] { (left, 3f), (right, -3f) })
        {
            go.layer = actors;
            Rigidbody rb = go.GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            rb.velocity = new Vector3(speed, 0f, 0f);
        }
        ContactLog log = left.AddComponent<ContactLog>();
        // At 3 m/s for 2 s each box covers 6 m if nothing stops it, so left ends near x = 3 and
        // right near x = -3; otherwise their faces meet after 2.5 m each.
        scene.Run(2f);
        Assert.Equal(passThrough, left.transform.position.X > right.transform.position.X);
        Assert.Equal(passThrough ? 0 : 1, log.Count("hit Right"));
        Assert.Equal(ignore, PhysicsApi.GetIgnoreLayerCollision(actors, actors));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var scene = new PhysicsScene();
        (ContactLog zone, _, _) = DriveThroughZone();
        zone.gameObject.AddComponent<Thrower>();
        // Added after the thrower, so a dispatch in order of adding that stopped at the exception
        // would leave this log empty.
        ContactLog second = zone.gameObject.AddComponent<ContactLog>();
        scene.Run(2f);
        Assert.True(scene.Log.Contains("OnTriggerEnter"));
        Assert.Equal(1, second.Count("enter Car"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
