namespace Skidline.Engine.Rendering;

/// <summary>How texels are sampled when a texture is magnified or minified.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>What happens to texture coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
