/*
 * Checks the car catalog as data, without building a body: its order and unique names, the family
 * of each car, the lookup rules and the proportions a model must keep. The proportion test guards
 * the mesh building, because a model that breaks one of its inequalities would give crossing
 * screens, touching tyres or no room for lamps.
 */
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarCatalogTests
{
    [Fact]
    public void The_garage_holds_Car1_to_Car12_in_shop_order_each_with_its_own_name_and_paint()
    {
        // The sequences are compared item by item, so a missing, extra or misplaced car fails
        // here.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => "Car" + i), CarCatalog.All.Select(m => m.Name));
        Assert.All(CarCatalog.All, m => Assert.False(string.IsNullOrWhiteSpace(m.DisplayName)));
        // A duplicate would lower the distinct count below the twelve cars established above.
        Assert.Equal(12, CarCatalog.All.Select(m => m.DisplayName).Distinct().Count());
        Assert.Equal(12, CarCatalog.All.Select(m => m.DefaultColor).Distinct().Count());
        foreach (CarModel model in CarCatalog.All) Assert.Same(model, CarCatalog.Get(model.Name));
    }

    // Each family mounts on its own point of the car, so the body must come from the right family.
    [Theory]
    [InlineData("Car1", CarFamily.Standard)]
    [InlineData("Car2", CarFamily.Three)]
    [InlineData("Car3", CarFamily.Three)]
    [InlineData("Car5", CarFamily.Three)]
    [InlineData("Car10", CarFamily.Three)]
    [InlineData("Car4", CarFamily.Monster)]
    [InlineData("Car6", CarFamily.Monster)]
    [InlineData("Car8", CarFamily.Monster)]
    [InlineData("Car9", CarFamily.Monster)]
    [InlineData("Car7", CarFamily.Blue)]
    [InlineData("Car11", CarFamily.Green)]
    [InlineData("Car12", CarFamily.Buggy)]
    public void Each_car_belongs_to_the_family_of_its_mounting_point(string name, CarFamily family) =>
        Assert.Equal(family, CarCatalog.Get(name).Family);

    [Theory]
    [InlineData("Car7(Clone)", "Car7")]
    [InlineData("Car12", "Car12")]
    [InlineData("Car13", null)]
    [InlineData("car1", null)]
    [InlineData("Car1(Clone)(Clone)", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Lookup_accepts_a_template_name_or_its_copy_and_nothing_else(string? asked, string? found)
    {
        // The copy suffix is accepted once and case matters. A null name must give false with a
        // null model, not an exception; Get is tried only with names that are not null.
        Assert.Equal(found != null, CarCatalog.TryGet(asked, out CarModel? model));
        Assert.Equal(found, model?.Name);
        if (found == null && asked != null) Assert.Throws<KeyNotFoundException>(() => CarCatalog.Get(asked));
    }

    [Fact]
    public void Every_car_is_buildable_as_measured()
    {
        foreach (CarModel m in CarCatalog.All)
        {
            // The hull is centred on its origin with the nose towards +Z. A body 4 m long runs
            // from -2 to 2, so with a 1 m nose the cabin must lie between -1.75 and 1.
            float front = 0.5f * m.BodySize.Z, rear = -front;
            // The cabin stands on the flat part of the hull, between the boot bevel and the bonnet slope.
            Assert.True(m.Cabin.Rear >= rear + 0.25f && m.Cabin.Front <= front - m.NoseLength, m.Name + ": cabin off the hull top");
            // Each rake moves the top of a screen towards the other, and what is left between them
            // is the roof. A rear at -1 raked 0.4 and a front at 0.8 raked 0.6 leave -0.6 to 0.2.
            Assert.True(m.Cabin.Rear + m.Cabin.RearRake < m.Cabin.Front - m.Cabin.ScreenRake, m.Name + ": the screens cross");
            Assert.True(m.Cabin.Width <= m.BodySize.X, m.Name + ": cabin wider than the hull");
            // The nose and tail keep an upright face tall enough for the lamps above the bumper.
            Assert.True(m.NoseDrop < 0.85f * m.BodySize.Y - 0.12f, m.Name + ": no room for headlights");
            // For a body 0.6 high the limit is 0.51 - 0.12 = 0.39, and the tail must drop by less
            // than that.
            Assert.True(m.TailDrop < 0.85f * m.BodySize.Y - 0.12f, m.Name + ": no room for tail lights");
            // Two radii are the halves of the tyres that face each other, so more than 0.2 stays
            // free between them.
            Assert.True(m.WheelBase > 2f * m.WheelRadius + 0.2f, m.Name + ": front and rear tyres touch");
            Assert.True(m.Track > m.WheelWidth + 0.5f, m.Name + ": left and right tyres touch");
        }
    }

    /// <summary>
    /// These are the values just outside the valid slots 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_car_has_four_wheel_slots(int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CarCatalog.All[0].WheelCentre(slot));
}
