using Jitter2.Collision.Shapes;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Physics;

/// <summary>A static triangle mesh (tracks, ramps, scenery); only the front faces collide and are hit by rays.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    [NonSerialized] private TriangleMesh? _built;
    [NonSerialized] private Mesh? _builtFrom;
    [NonSerialized] private int _builtVersion;
    [NonSerialized] private Vector3 _builtScale;
    [NonSerialized] private int[]? _triangleMap;

    /// <summary>The mesh whose triangles collide; changing it rebuilds the collider.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; ShapeChanged(); }
    }

    internal override bool CanMoveWithBody => false;

    /// <summary>True when the mesh was edited in place since the shapes were built.</summary>
    internal bool MeshChanged => _sharedMesh != null && (_sharedMesh != _builtFrom || _sharedMesh.version != _builtVersion);

    protected internal override void Awake()
    {
        base.Awake();
        _built = null;
        _builtFrom = null;
        _triangleMap = null;
    }

    /// <summary>The index of the source mesh triangle for a physics triangle (degenerate triangles are dropped).</summary>
    internal int SourceTriangle(int physicsIndex) =>
        _triangleMap != null && (uint)physicsIndex < (uint)_triangleMap.Length ? _triangleMap[physicsIndex] : physicsIndex;

    internal override RigidBodyShape[] BuildShapes(Vector3 framePosition, Quaternion frameRotation)
    {
        // A static mesh body sits exactly at its object's pose, so vertices only need the object's scale.
        TriangleMesh? mesh = BuildMesh(transform.lossyScale);
        if (mesh == null) return [];
        var shapes = new RigidBodyShape[mesh.Indices.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new MeshTriangleShape(mesh, i, this);
        return shapes;
    }

    private TriangleMesh? BuildMesh(Vector3 scale)
    {
        Mesh? source = _sharedMesh;
        if (source == null || source.triangles.Length < 3) return null;
        if (_built != null && _builtFrom == source && _builtVersion == source.version && _builtScale == scale) return _built;
        Vector3[] vertices = source.vertices;
        int[] triangles = source.triangles;
        int indexCount = source.triangleIndexCount >= 0 ? Math.Min(source.triangleIndexCount, triangles.Length) : triangles.Length;
        indexCount -= indexCount % 3;
        // Our meshes keep front faces with Cross(b - a, c - a) pointing out, the winding the physics triangles want.
        // The library copies what it is given, so the mesh's own arrays are handed over whenever they would be
        // copied unchanged: a track's copies are large enough that making them set off a full collection mid-load.
        int dropped = 0;
        for (int i = 0; i < indexCount; i += 3)
            if (Degenerate(vertices, triangles, i, scale)) dropped++;
        if (dropped == indexCount / 3) return null;
        ReadOnlySpan<int> indices = triangles.AsSpan(0, indexCount);
        int[]? map = null;
        if (dropped > 0)
        {
            var kept = new int[indexCount - dropped * 3];
            map = new int[kept.Length / 3];
            int k = 0;
            for (int i = 0; i < indexCount; i += 3)
            {
                if (Degenerate(vertices, triangles, i, scale)) continue;
                map[k / 3] = i / 3;
                kept[k++] = triangles[i];
                kept[k++] = triangles[i + 1];
                kept[k++] = triangles[i + 2];
            }
            indices = kept;
        }
        // Times one leaves every coordinate as it is.
        ReadOnlySpan<JVector> points = scale == Vector3.One
            ? MemoryMarshal.Cast<Vector3, JVector>(vertices.AsSpan())
            : Scaled(vertices, scale);
        _built = new TriangleMesh(points, indices, ignoreDegenerated: true);
        // With nothing dropped a physics triangle is the source triangle of the same index.
        _triangleMap = map != null && map.Length == _built.Indices.Length ? map : null;
        _builtFrom = source;
        _builtVersion = source.version;
        _builtScale = scale;
        return _built;
    }

    private static bool Degenerate(Vector3[] vertices, int[] triangles, int i, Vector3 scale)
    {
        Vector3 a = vertices[triangles[i]] * scale, b = vertices[triangles[i + 1]] * scale, c = vertices[triangles[i + 2]] * scale;
        return Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f;
    }

    private static JVector[] Scaled(Vector3[] vertices, Vector3 scale)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) points[i] = vertices[i] * scale;
        return points;
    }

    internal override float Volume(out Vector3 worldCenter)
    {
        worldCenter = transform.position;
        return 0f;
    }

    private protected override Bounds ComputeWorldBounds()
    {
        if (_sharedMesh == null) return new Bounds { center = transform.position };
        Bounds local = _sharedMesh.bounds;
        if (local.extents == Vector3.Zero && _sharedMesh.vertexCount > 0)
        {
            _sharedMesh.RecalculateBounds();
            local = _sharedMesh.bounds;
        }
        return OrientedBounds(transform.TransformPoint(local.center), transform.rotation, local.extents * AbsScale(transform));
    }
}
