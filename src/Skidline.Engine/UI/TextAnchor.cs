namespace Skidline.Engine.UI;

/// <summary>Where a text sits in its box: vertical band then horizontal side.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
