namespace Skidline.Engine.UI;

/// <summary>Whether long lines break at the box's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the box are dropped or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
