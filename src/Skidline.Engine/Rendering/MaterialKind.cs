namespace Skidline.Engine.Rendering;

/// <summary>How a material shades and blends.</summary>
public enum MaterialKind
{
    /// <summary>Sun, ambient and fog; opaque.</summary>
    Lit,

    /// <summary>Colour as it is, with fog; opaque.</summary>
    Unlit,

    /// <summary>Unlit, alpha blended, drawn after opaque things.</summary>
    Transparent,

    /// <summary>Unlit, added to what is behind (sparks, glows).</summary>
    Additive,
}
