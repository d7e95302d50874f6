/*
 * Holds the fixed measurements and paint of the garage's cars and turns an entry into a car body.
 * Callers pick an entry by its position in All or by template name through Get and TryGet; Get
 * rests on TryGet and turns a failed lookup, a null name included, into a KeyNotFoundException.
 * Both BuildBody overloads hand the chosen model to CarBodies, which derives the geometry from its
 * numbers and keeps the finished meshes in a dictionary keyed by the model. The list is filled
 * once, when the class is initialised, and its entries are shared by all callers.
 */
using System.Diagnostics.CodeAnalysis;

namespace Skidline.Game.Vehicles;

/// <summary>
/// The garage's twelve cars in shop order ("CurrentCar" indexes this list), with the bodies built from them.
/// </summary>
public static class CarCatalog
{
    /// <summary>
    /// Static initialisers run in textual order, so these colours must stay above All. Moved below
    /// it, they would still hold the default Color value when the models copy them, and the accents
    /// would be lost without any error. Silver has the same numbers as CarModel's own default
    /// accent, so naming it gives the same look as leaving AccentColor out.
    /// </summary>
    private static readonly Color Silver = new(0.78f, 0.79f, 0.81f);
    private static readonly Color Gunmetal = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Gold = new(0.9f, 0.72f, 0.25f);
    private static readonly Color Snow = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// Position is meaningful here: inserting, removing or reordering entries changes which car a
    /// stored index points to. CarModel is a record and compares by value, so the mesh cache in
    /// CarBodies gives two models one set of meshes only when all their properties are equal.
    /// </summary>
    public static IReadOnlyList<CarModel> All { get; } =
    [
        new CarModel
        {
            // The Cabin arguments are rear, front, height, width, windscreen rake and rear rake,
            // with z measured from the middle of the car. For this car the hull top lies at 0.3 +
            // 0.55 = 0.85 and the roof at 0.85 + 0.48 = 1.33. The hull ends at z = 2.05 and the
            // bonnet starts to fall at 2.05 - 0.55 = 1.5, so the cabin's front foot at 0.9 stands
            // on the flat top. WheelWidth and TailDrop are left out and take the defaults 0.3 and
            // 0.08.
            Name = "Car1", DisplayName = "Skid Rookie", Family = CarFamily.Standard,
            DefaultColor = new(0.86f, 0.12f, 0.1f), AccentColor = Snow,
            WheelRadius = 0.36f, RideHeight = 0.3f, BodySize = new(1.8f, 0.55f, 4.1f), WheelBase = 2.6f, Track = 1.62f,
            NoseDrop = 0.2f, NoseLength = 0.55f, Cabin = new(-1.45f, 0.9f, 0.48f, 1.5f, 0.5f, 0.4f),
            Details = CarDetails.Stripes,
        },
        // The "Three" family: road cars of four shapes on one mounting point.
        new CarModel
        {
            Name = "Car2", DisplayName = "Hat Trick", Family = CarFamily.Three,
            DefaultColor = new(1f, 0.5f, 0.08f), AccentColor = Gunmetal,
            WheelRadius = 0.34f, WheelWidth = 0.28f, RideHeight = 0.3f, BodySize = new(1.7f, 0.6f, 3.6f), WheelBase = 2.3f, Track = 1.52f,
            NoseDrop = 0.22f, NoseLength = 0.55f, TailDrop = 0.06f, Cabin = new(-1.5f, 0.7f, 0.58f, 1.5f, 0.55f, 0.12f),
        },
        new CarModel
        {
            Name = "Car3", DisplayName = "Triple Crown", Family = CarFamily.Three,
            DefaultColor = new(0.98f, 0.8f, 0.1f), AccentColor = Gunmetal,
            WheelRadius = 0.37f, RideHeight = 0.3f, BodySize = new(1.82f, 0.55f, 4.5f), WheelBase = 2.8f, Track = 1.64f,
            NoseDrop = 0.2f, NoseLength = 0.6f, TailDrop = 0.1f, Cabin = new(-1.2f, 0.8f, 0.5f, 1.5f, 0.55f, 0.5f),
            Details = CarDetails.RearWing,
        },
        new CarModel
        {
            Name = "Car4", DisplayName = "Mud Mammoth", Family = CarFamily.Monster,
            DefaultColor = new(0.47f, 0.31f, 0.15f), AccentColor = Silver,
            WheelRadius = 0.8f, WheelWidth = 0.6f, RideHeight = 1.05f, BodySize = new(1.9f, 0.7f, 4.3f), WheelBase = 2.7f, Track = 2.65f,
            NoseDrop = 0.15f, NoseLength = 0.4f, Cabin = new(-0.4f, 0.9f, 0.6f, 1.7f, 0.35f, 0.05f),
            Details = CarDetails.PickupBed | CarDetails.Axles | CarDetails.RoofLights,
        },
        new CarModel
        {
            Name = "Car5", DisplayName = "Tri-Hard", Family = CarFamily.Three,
            DefaultColor = new(0.1f, 0.65f, 0.65f), AccentColor = Silver,
            WheelRadius = 0.37f, RideHeight = 0.32f, BodySize = new(1.84f, 0.58f, 4.6f), WheelBase = 2.85f, Track = 1.66f,
            NoseDrop = 0.2f, NoseLength = 0.55f, Cabin = new(-2f, 0.9f, 0.55f, 1.56f, 0.55f, 0.08f),
            Details = CarDetails.RoofRack,
        },
        new CarModel
        {
            Name = "Car6", DisplayName = "Crusher Kong", Family = CarFamily.Monster,
            DefaultColor = new(0.9f, 0.2f, 0.55f), AccentColor = Gunmetal,
            WheelRadius = 0.75f, WheelWidth = 0.55f, RideHeight = 1f, BodySize = new(1.9f, 0.8f, 4f), WheelBase = 2.5f, Track = 2.6f,
            NoseDrop = 0.18f, NoseLength = 0.35f, Cabin = new(-1.6f, 0.7f, 0.65f, 1.76f, 0.3f, 0.06f),
            Details = CarDetails.BullBar | CarDetails.RoofRack | CarDetails.Axles,
        },
        new CarModel
        {
            Name = "Car7", DisplayName = "Blue Blitz", Family = CarFamily.Blue,
            DefaultColor = new(0.1f, 0.35f, 0.95f), AccentColor = Gunmetal,
            WheelRadius = 0.35f, WheelWidth = 0.34f, RideHeight = 0.2f, BodySize = new(2f, 0.45f, 4.5f), WheelBase = 2.7f, Track = 1.76f,
            NoseDrop = 0.22f, NoseLength = 1.3f, TailDrop = 0.05f, Cabin = new(-1.2f, 0.55f, 0.38f, 1.4f, 0.75f, 0.8f),
            Details = CarDetails.RearWing | CarDetails.Exhausts,
        },
        new CarModel
        {
            Name = "Car8", DisplayName = "Big Bouncer", Family = CarFamily.Monster,
            DefaultColor = new(0.14f, 0.14f, 0.16f), AccentColor = new(1f, 0.85f, 0.1f),
            WheelRadius = 0.9f, WheelWidth = 0.65f, RideHeight = 1.15f, BodySize = new(1.7f, 0.65f, 3.2f), WheelBase = 2.1f, Track = 2.5f,
            NoseDrop = 0.2f, NoseLength = 0.4f, Cabin = new(-1.1f, 0.6f, 0.6f, 1.5f, 0.4f, 0.25f),
            Details = CarDetails.Axles | CarDetails.ExhaustStacks | CarDetails.Stripes,
        },
        new CarModel
        {
            Name = "Car9", DisplayName = "Gravel Goliath", Family = CarFamily.Monster,
            DefaultColor = new(0.6f, 0.62f, 0.66f), AccentColor = new(0.85f, 0.1f, 0.08f),
            WheelRadius = 0.72f, WheelWidth = 0.55f, RideHeight = 0.95f, BodySize = new(2f, 0.75f, 4.8f), WheelBase = 3.2f, Track = 2.7f,
            NoseDrop = 0.12f, NoseLength = 0.5f, Cabin = new(-0.2f, 1.3f, 0.7f, 1.8f, 0.3f, 0.04f),
            Details = CarDetails.PickupBed | CarDetails.ExhaustStacks | CarDetails.BullBar | CarDetails.Axles,
        },
        new CarModel
        {
            Name = "Car10", DisplayName = "Trinity Flash", Family = CarFamily.Three,
            DefaultColor = new(0.5f, 0.2f, 0.75f), AccentColor = Gold,
            WheelRadius = 0.35f, RideHeight = 0.24f, BodySize = new(1.86f, 0.48f, 4.3f), WheelBase = 2.65f, Track = 1.66f,
            NoseDrop = 0.16f, NoseLength = 0.7f, Cabin = new(-1.55f, 0.55f, 0.42f, 1.45f, 0.6f, 0.9f),
            Details = CarDetails.RearWing | CarDetails.Exhausts | CarDetails.Stripes,
        },
        new CarModel
        {
            Name = "Car11", DisplayName = "Green Mamba", Family = CarFamily.Green,
            DefaultColor = new(0.15f, 0.7f, 0.2f), AccentColor = Snow,
            WheelRadius = 0.38f, WheelWidth = 0.36f, RideHeight = 0.28f, BodySize = new(1.9f, 0.6f, 4.7f), WheelBase = 2.9f, Track = 1.7f,
            NoseDrop = 0.12f, NoseLength = 0.35f, TailDrop = 0.1f, Cabin = new(-1.7f, -0.2f, 0.46f, 1.5f, 0.55f, 0.35f),
            Details = CarDetails.HoodScoop | CarDetails.Stripes | CarDetails.Exhausts,
        },
        new CarModel
        {
            Name = "Car12", DisplayName = "Dune Hopper", Family = CarFamily.Buggy,
            DefaultColor = new(0.93f, 0.76f, 0.45f), AccentColor = new(1f, 0.45f, 0.05f),
            WheelRadius = 0.48f, WheelWidth = 0.4f, RideHeight = 0.5f, BodySize = new(1.5f, 0.4f, 3.2f), WheelBase = 2.2f, Track = 2f,
            NoseDrop = 0.15f, NoseLength = 0.6f, TailDrop = 0.1f, Cabin = new(-0.9f, 0.6f, 0.95f, 1.2f, 0.35f, 0.1f),
            Details = CarDetails.RollCage | CarDetails.Exhausts | CarDetails.RoofLights | CarDetails.Axles,
        },
    ];

    /// <summary>The car with this template name ("Car1" … "Car12"); asking for any other name is a programming error.</summary>
    public static CarModel Get(string name) =>
        TryGet(name, out CarModel? model) ? model : throw new KeyNotFoundException("no garage car is named \"" + name + "\"");

    /// <summary>Looks a car up by template name; a copy's "(Clone)" suffix is ignored.</summary>
    public static bool TryGet(string? name, [NotNullWhen(true)] out CarModel? model)
    {
        const string CloneSuffix = "(Clone)";
        // Cuts one suffix only: "Car3(Clone)" becomes "Car3", while "Car3(Clone)(Clone)" becomes
        // "Car3(Clone)" and finds nothing. A null name skips the cut, equals no entry below and
        // ends in the false return.
        if (name != null && name.EndsWith(CloneSuffix, StringComparison.Ordinal)) name = name[..^CloneSuffix.Length];
        // A linear scan in list order, so names must be unique: a second entry with the same name
        // could never be reached from here.
        for (int i = 0; i < All.Count; i++)
        {
            // The whole name must match, case included, so "Car1" does not pick up "Car10" and
            // "car1" finds nothing.
            if (string.Equals(All[i].Name, name, StringComparison.Ordinal))
            {
                // Hands out the list's own instance, not a copy.
                model = All[i];
                return true;
            }
        }
        // Callers may use the model only after a true result; the NotNullWhen attribute tells the
        // compiler so, which is why Get needs no null check of its own.
        model = null;
        return false;
    }

    /// <summary>The car's body as a template: paint, trim and four wheels "WheelFL" … "WheelRR", in the model's paint
    /// or the given colour.</summary>
    public static GameObject BuildBody(CarModel model, Color? colorOverride) => CarBodies.Build(model, colorOverride);

    /// <summary>The same body built straight under a car (its origin on the car's), on the car's layer.</summary>
    public static GameObject BuildBody(CarModel model, Color? colorOverride, Transform parent)
    {
        // CarBodies.Build reads a null parent as a request for a template root. Without this
        // check, a missing car would quietly yield a detached template instead of an error here.
        ArgumentNullException.ThrowIfNull(parent);
        // Each call adds a new child with its own paint material and leaves earlier bodies under
        // the parent in place; only the meshes and the trim material are shared. A null colour
        // falls back to the model's DefaultColor.
        return CarBodies.Build(model, colorOverride, parent);
    }
}
