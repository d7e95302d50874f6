using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using EngineColor = Skidline.Engine.Color;
using EngineMesh = Skidline.Engine.Rendering.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Merges scenery marked static (GameObject.isStatic, set by whoever builds it) into one world-space mesh per
/// material, layer and ground cell, so a field of props costs a few draw calls instead of one each. A static object
/// joins the first time it is drawn; if it is moved, changes mesh, material or layer, or is destroyed, it is drawn on
/// its own and its batch is rebuilt without it, and it joins again once it has held still for a while.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a static object that was changed must stay unchanged before it is merged again.</summary>
    internal const int StableFrames = 30;

    /// <summary>Bigger meshes are a draw call's worth on their own; copying them would only cost memory.</summary>
    internal const int MaxMemberVertices = 4000;

    /// <summary>Side of the square ground cells (metres) that batches are cut into, so far cells can be culled.</summary>
    internal const float CellSize = 40f;

    // Entries of renderers not seen for this long are dropped (destroyed or long disabled).
    private const int ForgetAfterFrames = 600;

    private sealed class Member
    {
        public EngineMesh? Mesh;
        public int MeshVersion;
        public Material? Material;
        public int Layer;
        public int TransformVersion = int.MinValue;
        public int StableSince;
        public int SeenFrame;
        public bool UnderPhysics;
        public int PhysicsCheckedAt = -1;
        public Matrix4x4 World;
        public Batch? Batch;
    }

    private readonly record struct BatchKey(Material Material, int Layer, int CellX, int CellZ);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public readonly List<Member> Members = new();
        public readonly GpuMesh Gpu = new();
        public readonly EngineMesh Merged = new() { name = "StaticBatch" };
        public bool Dirty = true;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, Member> _members = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _forget = new();

    public int BatchCount => _batches.Count;

    /// <summary>True when the renderer is drawn by a batch this frame (the caller then skips drawing it on its own).</summary>
    public bool Claim(GameObject go, MeshRenderer renderer, EngineMesh mesh, GpuMesh gpu, int frame)
    {
        if (!go.isStatic)
        {
            // No longer marked static: it leaves its batch at once.
            if (_members.Count > 0 && _members.Remove(renderer, out Member? was)) Leave(was);
            return false;
        }
        if (!_members.TryGetValue(renderer, out Member? m))
        {
            m = new Member { StableSince = frame };
            _members.Add(renderer, m);
        }
        m.SeenFrame = frame;
        Transform t = go.transform;
        Material? material = renderer.sharedMaterial;
        if (t._version != m.TransformVersion || !ReferenceEquals(mesh, m.Mesh) || mesh.version != m.MeshVersion ||
            !ReferenceEquals(material, m.Material) || go.layer != m.Layer)
        {
            bool firstSight = m.Mesh == null;
            m.TransformVersion = t._version;
            m.Mesh = mesh;
            m.MeshVersion = mesh.version;
            m.Material = material;
            m.Layer = go.layer;
            // Built as static: merged at once. Changed since: it waits to be sure it has stopped.
            m.StableSince = firstSight ? frame - StableFrames : frame;
            m.PhysicsCheckedAt = -1;
            Leave(m);
            if (!firstSight) return false;
        }
        if (material == null || material.IsBlended)
        {
            // Blended surfaces are drawn far to near one by one.
            Leave(m);
            return false;
        }
        if (m.Batch != null)
        {
            m.Batch.Seen++;
            return true;
        }
        if (frame - m.StableSince < StableFrames || mesh.isDynamic || mesh.vertexCount > MaxMemberVertices || gpu.PartCount == 0)
            return false;
        if (m.PhysicsCheckedAt != m.StableSince)
        {
            // Bodies at rest hold still too, but they wake up at any moment: merging them would only churn.
            m.PhysicsCheckedAt = m.StableSince;
            m.UnderPhysics = go.GetComponentInParent<Rigidbody>() != null;
        }
        if (m.UnderPhysics) return false;
        m.World = t.localToWorldMatrix;
        // A mirrored object would need its winding turned over; it stays on its own.
        if (m.World.GetDeterminant() <= 0f) return false;
        Vector3 center = Vector3.Transform(gpu.Center, m.World);
        var key = new BatchKey(material, go.layer, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
        if (!_byKey.TryGetValue(key, out Batch? batch))
        {
            batch = new Batch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Members.Add(m);
        batch.Dirty = true;
        batch.Seen++;
        m.Batch = batch;
        return true;
    }

    private static void Leave(Member m)
    {
        if (m.Batch == null) return;
        m.Batch.Members.Remove(m);
        m.Batch.Dirty = true;
        m.Batch = null;
    }

    /// <summary>Rebuilds batches that changed this frame and hands every batch with something in it to the draw list.</summary>
    public void Finish(int frame, SceneRenderer renderer)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            Batch b = _batches[i];
            if (b.Seen != b.Members.Count)
            {
                // Members not gathered this frame were destroyed, disabled or lost their mesh.
                for (int j = b.Members.Count - 1; j >= 0; j--)
                {
                    if (b.Members[j].SeenFrame == frame) continue;
                    b.Members[j].Batch = null;
                    b.Members.RemoveAt(j);
                }
                b.Dirty = true;
            }
            b.Seen = 0;
            if (b.Members.Count == 0)
            {
                b.Gpu.Unload();
                _byKey.Remove(b.Key);
                _batches.RemoveAt(i);
                continue;
            }
            if (b.Dirty)
            {
                Merge(b);
                b.Dirty = false;
            }
            if (b.Gpu.PartCount > 0) renderer.AddMerged(b.Gpu, b.Key.Material, b.Key.Layer);
        }
    }

    /// <summary>Writes every member's triangles, placed in the world, into the batch's one mesh and uploads it.</summary>
    private static void Merge(Batch b)
    {
        int vertices = 0, indices = 0;
        foreach (Member m in b.Members)
        {
            vertices += m.Mesh!.vertexCount;
            indices += GpuMesh.DrawCountOf(m.Mesh);
        }
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new EngineColor[vertices];
        var uv = new Vector2[vertices];
        var tris = new int[indices];
        int vi = 0, ti = 0;
        foreach (Member m in b.Members)
        {
            EngineMesh mesh = m.Mesh!;
            Matrix4x4 world = m.World;
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3[] mv = mesh.vertices, mn = mesh.normals;
            EngineColor[] mc = mesh.colors;
            Vector2[] muv = mesh.uv;
            int count = mv.Length;
            for (int i = 0; i < count; i++)
            {
                v[vi + i] = Vector3.Transform(mv[i], world);
                Vector3 normal = mn.Length == count ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                n[vi + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                c[vi + i] = mc.Length == count ? mc[i] : EngineColor.white;
                uv[vi + i] = muv.Length == count ? muv[i] : Vector2.Zero;
            }
            int[] mt = mesh.triangles;
            int drawn = GpuMesh.DrawCountOf(mesh);
            for (int i = 0; i + 2 < drawn; i += 3)
            {
                int a = mt[i], bb = mt[i + 1], cc = mt[i + 2];
                // A bad index draws nothing on its own either.
                if ((uint)a >= (uint)count || (uint)bb >= (uint)count || (uint)cc >= (uint)count) a = bb = cc = 0;
                tris[ti++] = vi + a;
                tris[ti++] = vi + bb;
                tris[ti++] = vi + cc;
            }
            vi += count;
        }
        EngineMesh merged = b.Merged;
        merged.vertices = v;
        merged.normals = n;
        merged.colors = c;
        merged.uv = uv;
        merged.triangles = tris;
        b.Gpu.Sync(merged);
    }

    /// <summary>Forgets renderers that have not been gathered for a long while.</summary>
    public void Sweep(int frame)
    {
        foreach (KeyValuePair<MeshRenderer, Member> pair in _members)
            if (frame - pair.Value.SeenFrame >= ForgetAfterFrames && pair.Value.Batch == null) _forget.Add(pair.Key);
        foreach (MeshRenderer r in _forget) _members.Remove(r);
        _forget.Clear();
    }

    public void Clear()
    {
        foreach (Batch b in _batches) b.Gpu.Unload();
        _batches.Clear();
        _byKey.Clear();
        _members.Clear();
    }
}
