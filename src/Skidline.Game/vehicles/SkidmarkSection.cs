namespace Skidline.Game.Vehicles;

/// <summary>One mark of the skid-mark ring: a ground point with its two edge points and how dark it is.</summary>
public struct SkidmarkSection
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Vector3 PositionLeft;
    public Vector3 PositionRight;
    /// <summary>Darkness, 0..255 (the mark's vertex alpha).</summary>
    public byte Intensity;
    /// <summary>The section this one continues, -1 when it starts a streak.</summary>
    public int LastIndex;
}
