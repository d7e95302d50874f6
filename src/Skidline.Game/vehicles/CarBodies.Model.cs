namespace Skidline.Game.Vehicles;

/// <summary>The garage's body families; each family has its own mounting point on the car.</summary>
public enum CarFamily
{
    Standard,
    Three,
    Monster,
    Blue,
    Green,
    Buggy,
}

/// <summary>Extra parts bolted onto a body; they give cars of one family their own character.</summary>
[Flags]
public enum CarDetails
{
    None = 0,
    RearWing = 1 << 0,
    Exhausts = 1 << 1,
    ExhaustStacks = 1 << 2,
    RoofLights = 1 << 3,
    BullBar = 1 << 4,
    RoofRack = 1 << 5,
    PickupBed = 1 << 6,
    /// <summary>An open cockpit under a cage of bars instead of a closed cabin.</summary>
    RollCage = 1 << 7,
    HoodScoop = 1 << 8,
    /// <summary>Visible axles and shocks between tall wheels and a high body.</summary>
    Axles = 1 << 9,
    Stripes = 1 << 10,
}

/// <summary>
/// The cabin on top of the hull, in the car's frame (metres): the z of its rear and front foot, its height above the
/// hull, its width, and how far the windscreen and the rear screen lean in at the top.
/// </summary>
public readonly record struct CabinShape(float Rear, float Front, float Height, float Width, float ScreenRake, float RearRake);

/// <summary>
/// One of the garage's cars: its names, family, paint and the measurements its body and wheels are built from. The car's
/// frame has its origin on the ground under the middle of the car, +X to the right, +Y up and +Z towards the nose.
/// </summary>
public sealed record CarModel
{
    /// <summary>Template name, "Car1" to "Car12"; with "(Clone)" it is the car's saved-progress prefix.</summary>
    public required string Name { get; init; }

    /// <summary>The name the shop shows.</summary>
    public required string DisplayName { get; init; }

    public required CarFamily Family { get; init; }

    /// <summary>The paint used when the caller gives no colour of its own.</summary>
    public required Color DefaultColor { get; init; }

    /// <summary>Rims, stripes and small trim bits; never repainted.</summary>
    public Color AccentColor { get; init; } = new(0.78f, 0.79f, 0.81f);

    public required float WheelRadius { get; init; }

    /// <summary>Tyre width across the car.</summary>
    public float WheelWidth { get; init; } = 0.3f;

    /// <summary>Ground to the underside of the hull.</summary>
    public required float RideHeight { get; init; }

    /// <summary>The hull without cabin or parts: width (X), height (Y) and length (Z).</summary>
    public required Vector3 BodySize { get; init; }

    public required CabinShape Cabin { get; init; }

    /// <summary>How far the bonnet falls from the hull top to the nose, and over what length.</summary>
    public float NoseDrop { get; init; } = 0.2f;

    public float NoseLength { get; init; } = 0.5f;

    /// <summary>How far the boot falls from the hull top to the tail (bevelled over a quarter metre).</summary>
    public float TailDrop { get; init; } = 0.08f;

    /// <summary>Distance between the front and rear axles.</summary>
    public required float WheelBase { get; init; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float Track { get; init; }

    public CarDetails Details { get; init; }

    /// <summary>Where the hull's top surface lies.</summary>
    public float HullTop => RideHeight + BodySize.Y;

    /// <summary>Top of the cabin or cage above the ground.</summary>
    public float RoofHeight => HullTop + Cabin.Height;

    public bool Has(CarDetails detail) => (Details & detail) == detail;

    /// <summary>A wheel's centre at rest, tyre on the ground. Slots run front-left, front-right, rear-left, rear-right.</summary>
    public Vector3 WheelCentre(int slot)
    {
        if ((uint)slot > 3) throw new ArgumentOutOfRangeException(nameof(slot), slot, "a car has wheel slots 0 to 3");
        float x = slot % 2 == 0 ? -0.5f * Track : 0.5f * Track;
        float z = slot < 2 ? 0.5f * WheelBase : -0.5f * WheelBase;
        return new Vector3(x, WheelRadius, z);
    }
}
