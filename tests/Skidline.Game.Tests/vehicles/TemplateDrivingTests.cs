/*
 * Checks the suspension and hover car templates twice over: as built objects, then as cars driven
 * through stepped physics. Every test makes its SolidCarWorld before it builds a template, and
 * SpawnOnRoad puts a copy on the floor during the world's boot. The player tests then feed pedal
 * and steering through the host's BeforeFrame hook, while the computer tests switch on VehicleAI
 * and watch its waypoint index move. In the driving tests EnableControls comes before the first
 * stepped frame. Limits are ranges rather than exact values, so tuning may shift a little without
 * breaking them.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The suspension car and hover car templates on a wide flat road under the level gravity (a
/// <see cref="GravityManager"/> with its default), at the game's 60 frames a second.</summary>
public sealed class TemplateDrivingTests
{
    private const float Frame = 1f / 60f;

    public enum Kind { Suspension, Hover }

    /// <summary>
    /// Builds a new template on every call, so two calls never give the same object.
    /// </summary>
    private static GameObject Template(Kind kind, bool human) => kind == Kind.Suspension
        ? SolidCarFactory.BuildSolidCarTemplate("Solid", Color.red, human)
        : SolidCarFactory.BuildHoverCarTemplate("Hover", Color.red, human);

    /// <summary>
    /// Rounds up, so a run never falls short of the time asked for: 1.01 s is 60.6 frames and
    /// becomes 61.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Frame);

    private static BaseController SpawnOnRoad(SolidCarWorld world, Kind kind, bool human, List<Vector3>? path = null)
    {
        // Filled in by the callback passed to Boot; the return below relies on that callback
        // having run by the time Boot comes back.
        BaseController? car = null;
        world.Boot(() =>
        {
            new GameObject("Gravity").AddComponent<GravityManager>();
            SolidCarWorld.AddFloor(size: 1000f);
            // With a path, the race exists before the car is instantiated, so a computer driver on
            // the copy has waypoints to find. Without one, no race is added.
            if (path != null) SolidCarWorld.AddRace([], path: path);
            GameObject copy = EngineObject.Instantiate(Template(kind, human), new Vector3(0f, 0.8f, -400f), Quaternion.Identity);
            car = copy.GetComponent<BaseController>();
        });
        return car!;
    }

    [Theory]
    [InlineData(Kind.Suspension, true)]
    [InlineData(Kind.Suspension, false)]
    [InlineData(Kind.Hover, true)]
    [InlineData(Kind.Hover, false)]
    public void Template_is_a_complete_car_on_the_actors_layer(Kind kind, bool human)
    {
        using var world = new SolidCarWorld(Frame);
        GameObject template = Template(kind, human);
        Assert.True(template.isTemplate);
        Assert.Equal(SolidCarWorld.ActorsLayer, template.layer);
        Assert.Equal(human ? "Player" : "Untagged", template.tag);
        Assert.NotNull(template.GetComponent<Rigidbody>());
        Assert.NotNull(template.GetComponent<BoxCollider>());
        // The computer driver must be present exactly when the car is not human; a player's car
        // carrying one fails as well.
        Assert.Equal(!human, template.GetComponent<VehicleAI>() != null);
        if (kind == Kind.Suspension)
        {
            SolidController controller = template.GetComponent<SolidController>()!;
            // Passing true takes in inactive children too, so the count of four does not depend on
            // which parts of the template are switched on.
            SolidWheelBehaviour[] wheels = template.GetComponentsInChildren<SolidWheelBehaviour>(true);
            Assert.Equal(4, wheels.Length);
            foreach (SolidWheelBehaviour wheel in wheels)
            {
                Assert.Same(controller, wheel.VehicleController);
                Assert.NotNull(wheel.WheelPosition);
                Assert.NotNull(wheel.WheelModel);
            }
            Assert.Equal(2, wheels.Count(w => w.SteeringWheel));
        }
        else
        {
            Assert.NotNull(template.GetComponent<AirCarController>());
        }
        foreach (MeshFilter filter in template.GetComponentsInChildren<MeshFilter>(true))
        {
            Mesh mesh = filter.sharedMesh!;
            // One colour per vertex, and an index list made of whole triangles.
            Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
            Assert.Equal(0, mesh.triangles.Length % 3);
        }
    }

    [Fact]
    public void A_copy_of_the_suspension_car_has_its_own_wheels_and_curves()
    {
        using var world = new SolidCarWorld(Frame);
        BaseController car = SpawnOnRoad(world, Kind.Suspension, human: true);
        var solid = (SolidController)car;
        foreach (SolidWheelBehaviour wheel in car.GetComponentsInChildren<SolidWheelBehaviour>())
        {
            // Copying must redirect references inside the car: a wheel still pointing at the
            // template's controller or wheel position would work on the wrong object.
            Assert.Same(solid, wheel.VehicleController);
            Assert.True(wheel.WheelPosition!.IsChildOf(car.transform));
        }
        SolidController original = Template(Kind.Suspension, human: true).GetComponent<SolidController>()!;
        Assert.NotSame(original.TorqueCurve, solid.TorqueCurve);
        // The copied curve must also keep its shape, sampled here at 0.5.
        Assert.Equal(original.TorqueCurve.Evaluate(0.5f), solid.TorqueCurve.Evaluate(0.5f));
    }

    [Theory]
    [InlineData(Kind.Suspension)]
    [InlineData(Kind.Hover)]
    public void The_car_drives_turns_and_stops_on_a_flat_road(Kind kind)
    {
        using var world = new SolidCarWorld(Frame);
        BaseController car = SpawnOnRoad(world, kind, human: true);
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        car.EnableControls(-1);

        // Settled: on its springs (or its cushion), level, the body clear of the road.
        world.Run(Frames(2f));
        Assert.True(car.IsGrounded);
        // An up vector with Y above 0.999 means a tilt of less than about 2.6 degrees. The later
        // limits are looser: 0.99 allows about 8 degrees and 0.98 about 11.
        Assert.True(car.transform.up.Y > 0.999f);
        Assert.InRange(car.transform.position.Y, 0.5f, 1.2f);
        Assert.InRange(MathF.Abs(body.velocity.Y), 0f, 0.3f);
        if (car is SolidController solid)
            foreach (SolidWheelBehaviour wheel in solid.GetComponentsInChildren<SolidWheelBehaviour>())
            {
                Assert.True(wheel.IsGrounded);
                Assert.InRange(wheel.WheelPosition!.position.Y, 0.3f, 0.42f);
            }

        // The hook sets the pedal again for every frame and stays in place until the next phase
        // replaces it.
        world.Game.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = 1f;
        world.Run(Frames(1.5f));
        Assert.InRange(car.Speed, 12f, 35f);
        world.Run(Frames(4.5f));
        // Six seconds of full gas in all: the first range checks the pull away, this one the speed
        // it levels out at.
        Assert.InRange(car.Speed, 28f, 38f);
        Assert.True(car.IsGrounded);
        Assert.True(car.transform.up.Y > 0.99f, "the car tipped");
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, "the car wandered off a straight line");

        // Full right lock for a second: a firm right turn, the velocity following the nose, the car upright.
        world.Game.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = 1f;
            car.CurrentSteeringAmount = 1f;
        };
        world.Run(Frames(1f));
        // The car has driven straight along +Z, so its yaw is simply the angle turned in this
        // second. A turn to the left falls outside the range.
        float heading = Mathf.EulerAngles(car.transform.rotation).Y;
        Assert.InRange(heading, 35f, 120f);
        // Atan2 of X over Z gives degrees clockwise from +Z, the same measure as the heading: a
        // velocity of (1, 0, 1) is 45. With the nose at 80 and the travel at 65 the difference is
        // 15, which passes; a larger slide than 25 does not.
        float travel = MathF.Atan2(body.velocity.X, body.velocity.Z) * 180f / MathF.PI;
        Assert.InRange(heading - travel, -5f, 25f);
        Assert.True(car.IsGrounded);
        Assert.True(car.transform.up.Y > 0.98f, "the car rolled over in the turn");

        // Off the gas (and on the brake, for the car with brakes) it comes to rest within a few seconds.
        world.Game.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = kind == Kind.Suspension ? -1f : 0f;
            car.CurrentSteeringAmount = 0f;
        };
        int frames = 0;
        // The six second cap ends the loop for a car that never slows, and the range below then
        // fails it. The lower bound of 0.5 s also rejects a car that stops dead.
        while (car.Speed > 1f && frames < Frames(6f))
        {
            world.Run(1);
            frames++;
        }
        Assert.InRange(frames * Frame, 0.5f, kind == Kind.Suspension ? 2.5f : 4f);
        if (car is SolidController stopped)
        {
            // The hook still holds the pedal at -1, so once the car has stopped, another second of
            // it must select reverse.
            world.Run(Frames(1f));
            Assert.Equal(Gears.reverse, stopped.CurrentGear);
            Assert.False(stopped.Forward);
        }
    }

    [Theory]
    [InlineData(Kind.Suspension)]
    [InlineData(Kind.Hover)]
    public void The_computer_driver_laps_a_square_course(Kind kind)
    {
        using var world = new SolidCarWorld(Frame);
        // The sides are 150, 120, 150 and 120 m. The car starts on the last point, facing the
        // first one 150 m ahead.
        List<Vector3> square = [new(0f, 0f, -250f), new(120f, 0f, -250f), new(120f, 0f, -400f), new(0f, 0f, -400f)];
        BaseController car = SpawnOnRoad(world, kind, human: false, path: square);
        VehicleAI driver = car.GetComponent<VehicleAI>()!;
        driver.Active = true;
        car.EnableControls(-1);

        // Two laps of 540 m with four tight corners; count each point reached.
        int reached = 0, last = driver.CurrentWaypoint;
        // Eight index changes are two laps. Covering about 1080 m in 70 s needs roughly 15 m/s on
        // average, so a driver that crawls or circles a corner runs out of frames.
        for (int frame = 0; frame < Frames(70f) && reached < 8; frame++)
        {
            world.Run(1);
            if (driver.CurrentWaypoint != last)
            {
                reached++;
                last = driver.CurrentWaypoint;
            }
            // Checked every frame, because a car that tips and rights itself would pass a check
            // made only at the end.
            Assert.True(car.transform.up.Y > 0.9f, "the car tipped over at frame " + frame);
        }
        Assert.Equal(8, reached);
        Assert.True(car.IsGrounded);
    }

    [Theory]
    [InlineData(Kind.Suspension)]
    [InlineData(Kind.Hover)]
    public void A_computer_car_with_its_target_behind_turns_round_and_reaches_it(Kind kind)
    {
        using var world = new SolidCarWorld(Frame);
        // The car starts at (0, -400) facing +Z; its first target lies 60 m behind it.
        List<Vector3> path = [new(0f, 0f, -460f), new(0f, 0f, -300f)];
        // The second point is there so that reaching the first shows up as the index changing from
        // 0 to 1.
        BaseController car = SpawnOnRoad(world, kind, human: false, path: path);
        VehicleAI driver = car.GetComponent<VehicleAI>()!;
        driver.Active = true;
        car.EnableControls(-1);
        // StepUntil gives up after 15 s of frames, and the message then tells where the car got
        // stuck.
        Assert.True(world.Game.StepUntil(() => driver.CurrentWaypoint == 1, Frames(15f)), "stuck at " + car.transform.position);
        Assert.True(car.transform.up.Y > 0.9f);
    }
}
