/*
 * Builds car bodies from the catalog through BuiltBody and measures the resulting meshes and
 * transforms against the numbers in each CarModel. The two theories run once for each name from
 * Names, while the facts compare cars with one another or inspect a body hung under a parent. The
 * paint mesh's bounds stand for the hull and Outline() for the extent of the whole body. Lengths
 * are compared with small tolerances, and the failure messages carry the car's name so a bad model
 * can be found.
 */
using Skidline.Engine.Rendering;
using Skidline.Game.Vehicles;
using Bodies = Skidline.Game.Vehicles.CarBodies;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarBodyLayoutTests
{
    public static TheoryData<string> Names => BuiltBody.AllNames();

    [Theory]
    [MemberData(nameof(Names))]
    public void The_four_wheels_stand_on_the_road_at_the_corners_under_the_body(string name)
    {
        var body = new BuiltBody(CarCatalog.Get(name));
        CarModel m = body.Model;
        Bounds hull = body.Paint.sharedMesh!.bounds;
        // Slot order: front-left, front-right, rear-left, rear-right.
        (float x, float z)[] corners = [(-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f)];
        for (int slot = 0; slot < 4; slot++)
        {
            Transform wheel = body.Wheel(slot);
            Assert.Equal(Bodies.WheelNames[slot], wheel.gameObject.name);
            Assert.Same(body.Root.transform, wheel.parent);
            Vector3 centre = wheel.localPosition;
            // Sign gives -1, 0 or 1, so a wheel on the centre line fails just like one on the
            // wrong side. Left is -X and front is +Z.
            Assert.Equal(corners[slot].x, MathF.Sign(centre.X));
            Assert.Equal(corners[slot].z, MathF.Sign(centre.Z));
            // The fractions are of the full size, and the side lies at 0.5 of it. On a hull 2 m
            // wide the wheel centre must be more than 0.7 m out; on one 4 m long it must be more
            // than 1 m from the middle.
            Assert.True(MathF.Abs(centre.X) > 0.35f * hull.size.X, name + ": wheel tucked under the middle");
            Assert.True(MathF.Abs(centre.Z) > 0.25f * hull.size.Z, name + ": wheel tucked under the middle");

            Bounds tyre = wheel.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            // The tyre mesh has to be centred on its own origin, or the wheel's localPosition
            // would not be its hub and the height checks below would measure the wrong point.
            Assert.InRange(tyre.center.Length(), 0f, 0.01f);
            Assert.InRange(tyre.extents.Y, 0.99f * m.WheelRadius, 1.01f * m.WheelRadius);
            // Hub height less the tyre's half height is its lowest point, which must be at height
            // 0: the body's origin lies on the road.
            Assert.InRange(centre.Y - tyre.extents.Y, -0.01f, 0.01f);
            // The tyre meets the road below the body, and its centre sits below the hull's top.
            Assert.True(centre.Y - tyre.extents.Y < hull.min.Y - 0.1f, name + ": the body touches the road");
            Assert.True(centre.Y < m.HullTop, name + ": wheel above the body");
        }
        // Each right wheel, reflected in X, must equal the left one with no tolerance, so both
        // sides have to come from the same numbers.
        Assert.Equal(body.Wheel(0).localPosition, Mirror(body.Wheel(1).localPosition));
        Assert.Equal(body.Wheel(2).localPosition, Mirror(body.Wheel(3).localPosition));

        static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_body_is_built_to_the_model_measurements(string name)
    {
        var body = new BuiltBody(CarCatalog.Get(name));
        CarModel m = body.Model;
        Bounds hull = body.Paint.sharedMesh!.bounds;
        Assert.InRange(hull.size.X, m.BodySize.X - 0.01f, m.BodySize.X + 0.01f);
        Assert.InRange(hull.size.Z, m.BodySize.Z - 0.01f, m.BodySize.Z + 0.01f);
        Assert.InRange(hull.min.Y, m.RideHeight - 0.01f, m.RideHeight + 0.01f);
        // Only the open buggy has no painted roof; its cage of tubes is trim.
        float paintedTop = m.Has(CarDetails.RollCage) ? m.HullTop : m.RoofHeight;
        // The upper margin leaves room for painted parts above the roof. With a painted top of 1.4
        // the mesh may end anywhere from 1.39 to 1.8.
        Assert.InRange(hull.max.Y, paintedTop - 0.01f, paintedTop + 0.4f);
        Assert.InRange(body.Outline().max.Y, m.RoofHeight - 0.01f, m.RoofHeight + 0.5f);
    }

    [Fact]
    public void Every_car_has_a_silhouette_of_its_own()
    {
        var outlines = CarCatalog.All.Select(m => (m.Name, Box: new BuiltBody(m).Outline())).ToList();
        // Starting j after i compares each pair once and keeps a car from being compared with
        // itself.
        for (int i = 0; i < outlines.Count; i++)
        {
            for (int j = i + 1; j < outlines.Count; j++)
            {
                // Only the sizes count, not where the boxes lie. Differences of 0.02, 0.08 and
                // 0.01 give 0.08, which passes: one clearly different axis is enough.
                Vector3 d = Vector3.Abs(outlines[i].Box.size - outlines[j].Box.size);
                float apart = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
                Assert.True(apart > 0.05f, $"{outlines[i].Name} and {outlines[j].Name} share an outline");
            }
        }
    }

    [Fact]
    public void Monsters_stand_tallest_on_the_biggest_wheels_and_the_buggy_rides_open_between_its_wheels()
    {
        // ToList builds each body once; a lazy query would build them again for every Max and loop
        // below.
        var monsters = CarCatalog.All.Where(m => m.Family == CarFamily.Monster).Select(m => new BuiltBody(m)).ToList();
        // The buggy is left out of the road cars because its wheels also stand clear of the body,
        // which the last check forbids for this group.
        var road = CarCatalog.All.Where(m => m.Family is not (CarFamily.Monster or CarFamily.Buggy)).Select(m => new BuiltBody(m)).ToList();
        Assert.Equal(4, monsters.Count);
        float tallestRoad = road.Max(b => b.Outline().max.Y);
        float biggestRoadWheel = road.Max(b => b.Model.WheelRadius);
        float highestRoadFloor = road.Max(b => b.Paint.sharedMesh!.bounds.min.Y);
        foreach (BuiltBody monster in monsters)
        {
            Assert.True(monster.Outline().max.Y > tallestRoad + 0.5f, monster.Model.Name);
            Assert.True(monster.Model.WheelRadius > 1.5f * biggestRoadWheel, monster.Model.Name);
            Assert.True(monster.Paint.sharedMesh!.bounds.min.Y > 2f * highestRoadFloor, monster.Model.Name);
            // Their wheels stand out past the body's sides.
            Assert.True(monster.Model.Track - monster.Model.WheelWidth > monster.Model.BodySize.X, monster.Model.Name);
        }

        var buggy = new BuiltBody(CarCatalog.Get("Car12"));
        // Track less one wheel width is the gap between the inner faces of a left and a right
        // tyre. A track of 2.4 with wheels 0.5 wide leaves 1.9, which clears a hull 1.8 wide.
        Assert.True(buggy.Model.Track - buggy.Model.WheelWidth > buggy.Model.BodySize.X);
        Assert.True(buggy.Outline().max.Y > buggy.Paint.sharedMesh!.bounds.max.Y + 0.5f, "the cage should rise over an open cockpit");
        Assert.DoesNotContain(road, b => b.Model.Track - b.Model.WheelWidth > b.Model.BodySize.X);
    }

    [Fact]
    public void A_body_built_under_a_car_sits_on_its_origin_and_layer()
    {
        GameObject car = GameObject.NewTemplate("Car3");
        // The layer is set before the body is built, because BuildBody is expected to carry the
        // parent's layer onto every object it makes.
        car.layer = 9;
        GameObject body = CarCatalog.BuildBody(CarCatalog.Get("Car3"), null, car.transform);
        Assert.Same(car.transform, body.transform.parent);
        Assert.Equal(Vector3.Zero, body.transform.localPosition);
        Assert.True(body.isTemplate);
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(9, t.gameObject.layer));

        // Without a parent the body must stand as a template by itself, named after its model so
        // that a copy can be looked up again.
        GameObject alone = CarCatalog.BuildBody(CarCatalog.Get("Car3"), null);
        Assert.True(alone.isTemplate);
        Assert.Null(alone.transform.parent);
        Assert.Equal("Car3", alone.name);
    }
}
