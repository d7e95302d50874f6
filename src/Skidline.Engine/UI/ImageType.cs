namespace Skidline.Engine.UI;

/// <summary>How an image covers its box: whole, or only a filled part of it.</summary>
public enum ImageType { Simple, Filled }
