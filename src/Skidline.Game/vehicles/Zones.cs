namespace Skidline.Game.Vehicles;

/// <summary>Tags of the trigger zones that push or slow a vehicle; the zone code compares tags with these names.</summary>
public enum Zones
{
    SpeedBoost = 0,
    JumpBoost = 1,
    LoopZone = 2,
}
