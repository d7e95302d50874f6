namespace Skidline.Game.Vehicles;

/// <summary>Which way the car's engine pushes.</summary>
public enum Gears
{
    forward = 0,
    reverse = 1,
}
