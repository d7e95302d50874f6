using Skidline.Engine;
using EngineMesh = Skidline.Engine.Rendering.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>GPU copies of the game's meshes, uploaded on first draw and again whenever a mesh's version changes.</summary>
internal sealed class MeshCache
{
    // Meshes not drawn for this many frames are dropped from the GPU (scene changes leave many behind).
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(256, ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        gpu.Sync(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Unloads meshes that have not been drawn for a while or were destroyed.</summary>
    public void Sweep(int frame)
    {
        foreach (KeyValuePair<EngineMesh, GpuMesh> pair in _meshes)
        {
            if (frame - pair.Value.LastUsedFrame < EvictAfterFrames && pair.Key.IsAlive()) continue;
            pair.Value.Unload();
            _meshes.Remove(pair.Key);
        }
    }

    public void Clear()
    {
        foreach (GpuMesh gpu in _meshes.Values) gpu.Unload();
        _meshes.Clear();
    }
}
