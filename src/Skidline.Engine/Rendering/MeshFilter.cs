namespace Skidline.Engine.Rendering;

/// <summary>Holds the mesh its object's MeshRenderer draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh; meshes are shared between copies of an object, so changing one changes all.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>Same as sharedMesh (the game's meshes are procedural and shared on purpose).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
