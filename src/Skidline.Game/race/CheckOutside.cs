namespace Skidline.Game.Race;

/// <summary>A decoration that picks its look on its first frame: one of the first two candidate materials, or its
/// own when the draw lands on a missing entry.</summary>
public sealed class CheckOutside : Component
{
    /// <summary>Candidate looks; only the first two can ever be drawn.</summary>
    public Material[] _material = [];

    protected override void Start()
    {
        int index = GameRandom.Decorations.Next(2);
        if (_material == null || index >= _material.Length || _material[index] == null) return;
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.sharedMaterial = _material[index];
    }
}
