namespace Skidline.Engine.Rendering;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of RenderSettings.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture, clears only depth (a camera drawn over another).</summary>
    Depth,

    /// <summary>Keeps picture and depth.</summary>
    Nothing,
}
