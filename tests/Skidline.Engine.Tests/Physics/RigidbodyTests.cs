/*
 * Checks how bodies move under gravity, drag, forces, constraints and direct changes to their
 * transforms, by stepping a PhysicsScene and comparing with values worked out by hand. A step
 * lasts 0.02 s, so running for one second makes 50 steps. Forces go in through the Kick component,
 * whose FixedUpdate runs as part of a step; its fields must therefore be set before the next step.
 * Tests that measure one effect switch off gravity, and often angular drag, so that nothing else
 * alters the result.
 */
using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>Adds one force in its first FixedUpdate, then nothing.</summary>
    private sealed class Kick : Component
    {
        /// <summary>
        /// Its unit depends on Mode, and it is a torque rather than a push when Torque is set.
        /// </summary>
        public Vector3 Force;
        /// <summary>
        /// A point in world space, not relative to the body; null applies the force without any
        /// lever arm.
        /// </summary>
        public Vector3? AtPoint;
        public ForceMode Mode;
        /// <summary>
        /// Takes precedence over AtPoint, which is then ignored.
        /// </summary>
        public bool Torque;
        private bool _done;

        protected internal override void FixedUpdate()
        {
            // FixedUpdate runs in each step, so without this guard the force would be applied
            // again and again and the expected one-step results would not hold.
            if (_done) return;
            _done = true;
            // Looked up only when the kick happens, so the Rigidbody must be on the same object by
            // the first step.
            Rigidbody rb = GetComponent<Rigidbody>()!;
            if (Torque) rb.AddTorque(Force, Mode);
            else if (AtPoint.HasValue) rb.AddForceAtPosition(Force, AtPoint.Value, Mode);
            else rb.AddForce(Force, Mode);
        }
    }

    [Fact]
    public void A_body_falls_half_g_t_squared_in_one_second()
    {
        using var scene = new PhysicsScene();
        GameObject ball = PhysicsScene.Box("Ball", new Vector3(0f, 100f, 0f), Vector3.One, mass: 1f);
        scene.Run(1f);
        // The band covers either order of integration: updating velocity first sums to 9.81 *
        // 0.02² * 50 * 51 / 2 ≈ 5.00 m, updating position first to about 4.81 m.
        float fallen = 100f - ball.transform.position.Y;
        // Stepped integration at 50 Hz lands within a few per cent of the exact 4.905 m.
        Assert.InRange(fallen, 4.905f * 0.97f, 4.905f * 1.03f);
        // Velocity has no such stepping error, as 50 * 0.02 * 9.81 = 9.81; it also shows that a
        // new body has no noticeable drag.
        Assert.Equal(-9.81f, ball.GetComponent<Rigidbody>()!.velocity.Y, 2);
    }

    [Fact]
    public void Gravity_can_change_while_running_and_bodies_can_opt_out()
    {
        using var scene = new PhysicsScene();
        GameObject pulled = PhysicsScene.Box("Pulled", new Vector3(0f, 50f, 0f), Vector3.One, mass: 1f);
        GameObject free = PhysicsScene.Box("Free", new Vector3(10f, 50f, 0f), Vector3.One, mass: 1f);
        free.GetComponent<Rigidbody>()!.useGravity = false;
        // Set after both bodies exist, and pointing sideways, so a body still using the old
        // gravity would show a Y velocity.
        PhysicsApi.gravity = new Vector3(2f, 0f, 0f);
        scene.Run(1f);
        Assert.Equal(2f, pulled.GetComponent<Rigidbody>()!.velocity.X, 2);
        Assert.Equal(0f, pulled.GetComponent<Rigidbody>()!.velocity.Y, 3);
        // Compared exactly: a body that opted out must not pick up even a tiny speed.
        Assert.Equal(Vector3.Zero, free.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(new Vector3(10f, 50f, 0f), free.transform.position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_divides_the_velocity_by_one_plus_drag_dt_each_step(float drag)
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.Box("Slider", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = drag;
        rb.velocity = new Vector3(10f, 0f, 0f);
        scene.Run(1f);
        // With drag 0.5 each step divides by 1.01, so 50 steps leave 10 / 1.01^50 ≈ 6.08 m/s; with
        // drag 0 the speed stays at 10.
        Assert.Equal(10f / MathF.Pow(1f + drag * 0.02f, 50), rb.velocity.X, 3);
    }

    [Fact]
    public void Angular_drag_slows_turning_the_same_way()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.Box("Spinner", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 2f;
        rb.angularVelocity = new Vector3(0f, 5f, 0f);
        scene.Run(1f);
        // The divisor per step is 1 + 2 * 0.02 = 1.04, which leaves about 0.70 of the 5 rad/s.
        Assert.Equal(5f / MathF.Pow(1.04f, 50), rb.angularVelocity.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_a_2kg_body_in_the_step_that_follows(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, mass: 2f);
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        go.AddComponent<Kick>().Force = new Vector3(10f, 0f, 0f);
        go.GetComponent<Kick>()!.Mode = mode;
        scene.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
        // Five more steps without a force must change nothing: a force acts for one step only and
        // is not carried over to the next.
        scene.Step(5);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void Torque_and_off_centre_forces_turn_the_body_by_its_inertia()
    {
        using var scene = new PhysicsScene();
        // A 1 m cube of 6 kg has inertia 1 kg·m² about every axis.
        GameObject twisted = PhysicsScene.Box("Twisted", Vector3.Zero, Vector3.One, mass: 6f);
        twisted.GetComponent<Rigidbody>()!.useGravity = false;
        // Any angular drag would already shave the spin in the single step that is measured.
        twisted.GetComponent<Rigidbody>()!.angularDrag = 0f;
        Kick twist = twisted.AddComponent<Kick>();
        (twist.Force, twist.Mode, twist.Torque) = (new Vector3(0f, 3f, 0f), ForceMode.Impulse, true);

        // Ten metres away, so the two cubes can't touch and disturb each other.
        GameObject pushed = PhysicsScene.Box("Pushed", new Vector3(10f, 0f, 0f), Vector3.One, mass: 6f);
        pushed.GetComponent<Rigidbody>()!.useGravity = false;
        pushed.GetComponent<Rigidbody>()!.angularDrag = 0f;
        Kick push = pushed.AddComponent<Kick>();
        (push.Force, push.Mode, push.AtPoint) = (new Vector3(0f, 0f, 6f), ForceMode.Impulse, new Vector3(10.5f, 0f, 0f));

        scene.Step();
        // An impulse of 3 N·m·s over an inertia of 1 kg·m² gives 3 rad/s.
        Assert.Equal(3f, twisted.GetComponent<Rigidbody>()!.angularVelocity.Y, 3);
        Rigidbody p = pushed.GetComponent<Rigidbody>()!;
        // Pushing off centre costs no linear speed: 6 N·s on 6 kg still gives 1 m/s.
        Assert.Equal(1f, p.velocity.Z, 3);
        // r × J = (0.5, 0, 0) × (0, 0, 6) = (0, -3, 0)
        Assert.Equal(-3f, p.angularVelocity.Y, 3);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_under_off_centre_forces()
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Frozen", Vector3.Zero, Vector3.One, mass: 6f);
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // Unfrozen, this push would turn the body: r × J = (0.5, 0, 0) × (0, 6, 6) = (0, -3, 3).
        // Its Y part also tests the frozen position, while Z stays free.
        Kick push = go.AddComponent<Kick>();
        (push.Force, push.Mode, push.AtPoint) = (new Vector3(0f, 6f, 6f), ForceMode.Impulse, new Vector3(0.5f, 0f, 0f));
        scene.Run(0.5f);
        Assert.Equal(Quaternion.Identity, go.transform.rotation);
        Assert.Equal(0f, go.transform.position.Y, 4);
        // The free axis still moves: 6 N·s on 6 kg is 1 m/s, over 0.5 s.
        Assert.Equal(0.5f, go.transform.position.Z, 2);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Mover", Vector3.Zero, Vector3.One, mass: 1f);
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        scene.Step(10);
        Assert.Equal(0.2f, go.transform.position.X, 3);
        // The jump must be taken as a teleport: if it were read as movement, the body would leave
        // with a huge speed instead of its 1 m/s.
        go.transform.position = new Vector3(50f, 0f, 0f);
        scene.Step(10);
        // Ten steps of 0.02 s at 1 m/s add 0.2 m to the new place, just as they did to the old
        // one.
        Assert.Equal(50.2f, go.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_ignores_gravity_and_pushes_dynamic_bodies()
    {
        using var scene = new PhysicsScene();
        GameObject pusher = PhysicsScene.Box("Pusher", new Vector3(-2f, 0f, 0f), new Vector3(1f, 2f, 2f), mass: 1f);
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 0f, 0f), Vector3.One, mass: 1f);
        // There is no floor here, so with gravity the crate would drop out of the pusher's way.
        crate.GetComponent<Rigidbody>()!.useGravity = false;
        for (int i = 0; i < 50; i++)
        {
            // 0.05 m a step is 2.5 m/s. The faces start 1 m apart, so contact comes after about 20
            // steps and the rest of the 50 push the crate.
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            scene.Step();
        }
        // -2 + 50 * 0.05 = 0.5: the crate's resistance must not hold a kinematic body back.
        Assert.Equal(0.5f, pusher.transform.position.X, 4);
        Assert.Equal(0f, pusher.transform.position.Y);
        // The pusher's front face ends at x = 1, so the crate ahead of it ends near 1.5.
        Assert.True(crate.transform.position.X > 1.45f, "the crate was pushed ahead: x = " + crate.transform.position.X);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 3f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 100f;
        // The chassis has a collider but no Rigidbody, so its shape has to join the body on its
        // parent, which has no collider of its own.
        var chassis = new GameObject("Chassis", car.transform);
        chassis.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        BoxCollider box = chassis.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 0.4f, 4f);
        // The box's underside falls 3.3 m, which takes about 0.8 s; the remaining time lets it
        // settle.
        scene.Run(3f);
        Assert.Same(rb, box.attachedRigidbody);
        // The child box (0.3 m .. 0.7 m above the car's origin) rests on the floor.
        Assert.Equal(-0.3f, car.transform.position.Y, 1);
        // The box is 0.4 m thick, so at rest its centre is 0.2 m above the floor.
        Assert.Equal(0.2f, chassis.transform.position.Y, 1);
    }

    [Fact]
    public void Centre_of_mass_can_be_moved_and_a_push_through_it_does_not_turn_the_body()
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Body", Vector3.Zero, new Vector3(2f, 1f, 4f), mass: 10f);
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        Assert.Equal(Vector3.Zero, rb.centerOfMass);
        // Given in the body's own space: one metre from the box's centre along Z.
        rb.centerOfMass = new Vector3(0f, 0f, 1f);
        go.transform.position = new Vector3(5f, 0f, 0f);
        Kick push = go.AddComponent<Kick>();
        (push.Force, push.Mode, push.AtPoint) = (new Vector3(10f, 0f, 0f), ForceMode.Impulse, new Vector3(5f, 0f, 1f));
        // Read before any step, so the world position must already follow the transform just
        // moved. It equals the push's point, which leaves no lever arm.
        Assert.Equal(new Vector3(5f, 0f, 1f), rb.worldCenterOfMass);
        scene.Step();
        Assert.Equal(1f, rb.velocity.X, 4);
        Assert.True(rb.angularVelocity.Length() < 1e-4f, "no turn: " + rb.angularVelocity);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_force_wakes_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        Rigidbody rb = crate.GetComponent<Rigidbody>()!;
        // The crate starts right on the floor, so these 200 steps are all rest, giving it time to
        // fall asleep.
        scene.Run(4f);
        Assert.True(rb.IsSleeping());
        // Added while the body sleeps, so its FixedUpdate must still be called and the force must
        // wake the body.
        Kick kick = crate.AddComponent<Kick>();
        (kick.Force, kick.Mode) = (new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Step(5);
        Assert.False(rb.IsSleeping());
        // Five steps at 5 m/s lift it about 0.5 m, less some 0.06 m lost to gravity, so it is near
        // 0.94.
        Assert.True(crate.transform.position.Y > 0.8f);
    }

    [Fact]
    public void Disabling_the_rigidbody_leaves_its_colliders_static()
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Body", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        Rigidbody rb = go.GetComponent<Rigidbody>()!;
        // Lets the body pick up speed first, so that a fall continuing after the switch-off would
        // show.
        scene.Step(5);
        rb.enabled = false;
        float y = go.transform.position.Y;
        scene.Step(20);
        Assert.Equal(y, go.transform.position.Y);
        Assert.Null(go.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The collider must stay where the body stopped, with its top face half a metre above the
        // centre.
        Assert.Equal(y + 0.5f, hit.point.Y, 3);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_bodies()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        GameObject template = GameObject.NewTemplate("Crate");
        template.AddComponent<Rigidbody>().mass = 5f;
        new GameObject("Shell", template.transform).AddComponent<BoxCollider>();
        // The template has a Rigidbody too, yet it must not fall in these steps; its position is
        // checked at the end.
        scene.Step(5);
        GameObject first = EngineObject.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // Copied from the live first crate rather than from the template, so a copy must not share
        // the body its source already has.
        GameObject second = EngineObject.Instantiate(first, new Vector3(5f, 6f, 0f), Quaternion.Identity);
        second.GetComponent<Rigidbody>()!.velocity = new Vector3(1f, 0f, 0f);
        scene.Run(3f);
        Assert.Equal(new Vector3(0f, 0f, 0f), template.transform.position);
        Assert.Equal(0.5f, first.transform.position.Y, 1);
        // Only the second crate was given a velocity, so any sideways drift here would mean the
        // two share a body.
        Assert.Equal(0f, first.transform.position.X, 2);
        Assert.Equal(0.5f, second.transform.position.Y, 1);
        Assert.True(second.transform.position.X > 5.5f, "the copy moved on its own");
        // The collider sits on a child, so the copied child must be tied to the copied body and
        // not to the source's.
        Assert.Same(second.GetComponent<Rigidbody>(), second.GetComponentInChildren<BoxCollider>()!.attachedRigidbody);
    }
}
