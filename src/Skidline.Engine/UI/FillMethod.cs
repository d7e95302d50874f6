namespace Skidline.Engine.UI;

/// <summary>The shape in which a filled image grows: a bar across, a bar upwards, or a clock hand all the way round.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for bars 0 = left/bottom and 1 = right/top; for the radial fill 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}
