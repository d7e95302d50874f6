namespace Skidline.Game.Vehicles;

/// <summary>The colours of a car's unpainted parts.</summary>
internal sealed record CarPalette(Color Glass, Color Tyre, Color Hub, Color Trim)
{
    /// <summary>The wheel-collider car's.</summary>
    public static CarPalette Arcade { get; } =
        new(new Color(0.12f, 0.16f, 0.22f), new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.76f, 0.78f), new Color(0.15f, 0.15f, 0.16f));

    /// <summary>The suspension car's and the hover car's.</summary>
    public static CarPalette Solid { get; } =
        new(new Color(0.1f, 0.14f, 0.2f), new Color(0.07f, 0.07f, 0.08f), new Color(0.8f, 0.8f, 0.82f), new Color(0.14f, 0.14f, 0.15f));
}
