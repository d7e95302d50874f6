/*
 * Drives a four-wheel test car through simulated time and checks what its wheel colliders and body
 * report. Each test opens a physics scene first, adds whatever ground it needs, builds a TestCar,
 * sets torque, brake or steering values on the wheels and then steps the scene. Inputs stay in
 * force until they are changed, so a test is a sequence of phases whose order matters. The
 * expected numbers follow from the mass, anchor heights and wheel sizes set in TestCar, so
 * changing those means working the assertions out again.
 */
using Skidline.Engine.Physics;

namespace Skidline.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    /// <summary>A 1,000 kg car on four wheel colliders: box body, front wheels steer, rear wheels drive.</summary>
    private sealed class TestCar
    {
        public readonly GameObject Root;
        public readonly Rigidbody Body;
        public readonly WheelCollider[] Front = new WheelCollider[2];
        public readonly WheelCollider[] Rear = new WheelCollider[2];

        public TestCar(Vector3 position)
        {
            Root = new GameObject("Car");
            Root.transform.position = position;
            Body = Root.AddComponent<Rigidbody>();
            Body.mass = 1000f;
            // The hull spans 0.4 m to 1.0 m above the root, so its underside stays off the floor
            // while the wheels carry the car. The centre of mass is set lower, at 0.3 m.
            Body.centerOfMass = new Vector3(0f, 0.3f, 0f);
            BoxCollider hull = Root.AddComponent<BoxCollider>();
            hull.center = new Vector3(0f, 0.7f, 0f);
            hull.size = new Vector3(1.8f, 0.6f, 4f);
            // Even indices go on the left (-X) and the first two at the front (+Z): 0 is front
            // left, 1 front right, 2 rear left and 3 rear right. Tests that pick a wheel by index
            // rely on this order.
            for (int i = 0; i < 4; i++)
            {
                var wheel = new GameObject("Wheel" + i, Root.transform);
                wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.6f, i < 2 ? 1.3f : -1.3f);
                WheelCollider w = wheel.AddComponent<WheelCollider>();
                w.radius = 0.35f;
                w.suspensionDistance = 0.3f;
                if (i < 2) Front[i] = w;
                else Rear[i - 2] = w;
            }
        }

        public IEnumerable<WheelCollider> All => Front.Concat(Rear);
        /// <summary>
        /// Signed speed along the car's own nose: sideways motion does not count, and rolling
        /// backwards gives a negative value.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(Body.velocity, Root.transform.forward);
    }

    [Fact]
    public void The_car_settles_on_its_springs_with_every_wheel_on_the_ground()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        // The anchors start 0.9 m up and reach 0.3 + 0.35 = 0.65 m, so the wheels begin 0.25 m
        // clear of the floor. The run has to cover the drop as well as the settling.
        var car = new TestCar(new Vector3(0f, 0.3f, 0f));
        scene.Run(2f);
        Assert.All(car.All, w => Assert.True(w.isGrounded));
        Assert.True(car.Body.velocity.Length() < 0.05f, "at rest: " + car.Body.velocity);
        // Each spring holds a quarter of 9,810 N: 2,452 N / 35,000 N/m = 7 cm of the 30 cm travel used, so the
        // anchors (0.6 m up the car) sit 0.35 + 0.23 m above the floor.
        Assert.Equal(-0.02f, car.Root.transform.position.Y, 1);
        Assert.True(car.Front[0].GetGroundHit(out WheelHit hit));
        // The band allows about 6% either side of the 2,452 N static share.
        Assert.InRange(hit.force, 2300f, 2600f);
        car.Front[0].GetWorldPose(out Vector3 wheelCentre, out _);
        // A grounded wheel's centre sits one radius above the floor, however far its spring is
        // compressed.
        Assert.Equal(0.35f, wheelCentre.Y, 1);
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_car_forward_and_the_brakes_stop_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var car = new TestCar(new Vector3(0f, 0.3f, 0f));
        // Lets the car land and settle first, so that the drive phase starts with the tyres
        // loaded.
        scene.Run(1f);
        foreach (WheelCollider w in car.Rear) w.motorTorque = 600f;
        // Three seconds at 3.4 m/s² would give about 10.3 m/s and 15 m of travel without losses,
        // which is where the upper speed limit and the 10 m distance check come from.
        scene.Run(3f);
        // 2 × 600 N·m / 0.35 m = 3,430 N on 1,000 kg: about 3.4 m/s² before losses.
        Assert.InRange(car.ForwardSpeed, 7f, 10.5f);
        Assert.True(car.Root.transform.position.Z > 10f);
        Assert.True(MathF.Abs(car.Root.transform.position.X) < 0.1f, "drives straight");
        Assert.True(car.Rear[0].rpm > 100f, "the driven wheels turn: " + car.Rear[0].rpm);
        // The motor torque persists until it is cleared, and would otherwise work against the
        // brakes.
        foreach (WheelCollider w in car.Rear) w.motorTorque = 0f;
        foreach (WheelCollider w in car.All) w.brakeTorque = 2000f;
        scene.Run(3f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.05f, "stopped: " + car.ForwardSpeed);
        // A speed just under the 0.05 m/s limit could still creep 5 cm in a second, so the
        // position is compared as well, to two decimals.
        float stoppedAt = car.Root.transform.position.Z;
        scene.Run(1f);
        Assert.Equal(stoppedAt, car.Root.transform.position.Z, 2);
        Assert.True(car.Root.transform.up.Y > 0.99f, "still upright");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void Steering_turns_the_car_towards_the_steered_side(float steer)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var car = new TestCar(new Vector3(0f, 0.3f, 0f));
        scene.Run(1f);
        foreach (WheelCollider w in car.Rear) w.motorTorque = 400f;
        // Speed has to build up before steering, because the heading only changes while the car
        // rolls. The drive torque stays on through the turn.
        scene.Run(2f);
        foreach (WheelCollider w in car.Front) w.steerAngle = steer;
        scene.Run(2f);
        // The car starts out facing +Z, so the X part of its forward vector is the sine of the
        // heading angle: 0.3 means it has turned by more than about 17°.
        Vector3 forward = car.Root.transform.forward;
        // A positive angle turns right (+X) seen from above.
        Assert.True(MathF.Sign(forward.X) == MathF.Sign(steer) && MathF.Abs(forward.X) > 0.3f, "heading " + forward);
        Assert.True(car.Root.transform.up.Y > 0.95f, "stays on its wheels");
        // The tyres grip: the car goes where it points rather than sliding sideways.
        Vector3 v = car.Body.velocity;
        // A cosine of 0.95 allows about 18° between the direction of travel and the heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), forward) > 0.95f, "velocity " + v + " heading " + forward);
    }

    [Fact]
    public void Each_wheel_reports_the_ground_under_itself()
    {
        using var scene = new PhysicsScene();
        GameObject floor = PhysicsScene.Floor();
        // A kerb under the front-left wheel only, a crate (another body) under the front-right one and a trigger
        // around the rear-left one, which a suspension ray must not stop at.
        GameObject kerb = PhysicsScene.Box("Kerb", new Vector3(-0.8f, 0.05f, 1.3f), new Vector3(0.4f, 0.1f, 0.4f));
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0.8f, 0.1f, 1.3f), new Vector3(0.4f, 0.2f, 0.4f), mass: 30f);
        // The trigger box reaches from the floor to 1 m, so the rear-left anchor at 0.6 m starts
        // inside it.
        PhysicsScene.Box("Gate", new Vector3(-0.8f, 0.5f, -1.3f), new Vector3(1f, 1f, 1f), trigger: true);
        // Anchors 0.6 m up with 0.65 m of reach: every wheel reaches what is under it in the first step.
        var car = new TestCar(Vector3.Zero);
        // One step only: the heights are compared before the springs have time to lift the car or
        // push the loose crate about.
        scene.Step();
        (WheelCollider wheel, GameObject ground, float top)[] expected =
        [
            (car.Front[0], kerb, 0.1f), (car.Front[1], crate, 0.2f), (car.Rear[0], floor, 0f), (car.Rear[1], floor, 0f),
        ];
        foreach ((WheelCollider wheel, GameObject ground, float top) in expected)
        {
            Assert.True(wheel.GetGroundHit(out WheelHit hit), wheel.name + " is grounded");
            // Checks the identity of the object hit, since a matching height alone would not show
            // which body the wheel found.
            Assert.Same(ground, hit.collider.gameObject);
            Assert.Equal(top, hit.point.Y, 2);
        }
    }

    [Fact]
    public void A_wheel_in_the_air_is_not_grounded_and_spins_up_under_torque()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(new Vector3(0f, 50f, 0f));
        // With no gravity and no floor the body stays at 50 m, which the wheel position check
        // below depends on.
        car.Body.useGravity = false;
        car.Rear[0].motorTorque = 100f;
        scene.Run(0.5f);
        Assert.False(car.Rear[0].isGrounded);
        Assert.False(car.Rear[0].GetGroundHit(out _));
        Assert.True(car.Rear[0].rpm > 0f);
        // Torque on one wheel must not leak to another: the undriven wheel stays at exactly zero.
        Assert.Equal(0f, car.Front[0].rpm);
        car.Rear[0].GetWorldPose(out Vector3 pos, out _);
        // With nothing to push against, the suspension hangs at its full 0.3 m below the anchor:
        // 50.3 m.
        Assert.Equal(50f + 0.6f - 0.3f, pos.Y, 3);
    }
}
