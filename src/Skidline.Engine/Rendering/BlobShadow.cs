using Skidline.Engine.Physics;

namespace Skidline.Engine.Rendering;

/// <summary>A soft dark oval on the ground under its object, so a body sits on the surface instead of floating;
/// hidden when no ground is within reach. It casts one ray a frame and allocates nothing after its first frame.</summary>
public sealed class BlobShadow : Component, IPresentationOnly
{
    private const int Segments = 16;

    /// <summary>Width (x) and length (z) of the oval in metres.</summary>
    public Vector2 size = new(2f, 4f);
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float strength = 0.55f;
    /// <summary>Furthest drop to the ground that still shows a shadow; it shrinks as the object rises.</summary>
    public float maxHeight = 8f;
    /// <summary>Where the ray starts, above the object's origin (inside the body is fine: only groundMask is hit).</summary>
    public float rayStartHeight = 1f;
    /// <summary>Lifts the oval off the ground so it never flickers into it.</summary>
    public float lift = 0.03f;
    /// <summary>Layers the shadow falls on.</summary>
    public int groundMask = LayerMask.Everything;

    private GameObject? _shadow;

    /// <summary>The object that carries the oval, made on the first frame.</summary>
    public GameObject? ShadowObject => _shadow;

    protected internal override void Start()
    {
        _shadow = new GameObject(gameObject.name + "Shadow", transform) { layer = gameObject.layer };
        _shadow.AddComponent<MeshFilter>().sharedMesh = BuildDisc();
        _shadow.AddComponent<MeshRenderer>().sharedMaterial = new Material("BlobShadow")
        {
            color = new Color(0f, 0f, 0f, Mathf.Clamp01(strength)), kind = MaterialKind.Transparent, vertexColors = true,
        };
        Place();
    }

    protected internal override void LateUpdate() => Place();

    private void Place()
    {
        if (_shadow == null) return;
        Vector3 origin = transform.position + Vector3.UnitY * rayStartHeight;
        bool hit = Physics.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit ground, maxHeight + rayStartHeight, groundMask,
            QueryTriggerInteraction.Ignore);
        if (_shadow.activeSelf != hit) _shadow.SetActive(hit);
        if (!hit) return;
        Vector3 normal = ground.normal.LengthSquared() > 1e-6f ? Vector3.Normalize(ground.normal) : Vector3.UnitY;
        // Lie on the ground, turned with the object about the ground's normal.
        Vector3 forward = Mathf.ProjectOnPlane(transform.forward, normal);
        if (forward.LengthSquared() < 1e-6f) forward = Mathf.ProjectOnPlane(Vector3.UnitZ, normal);
        Quaternion rotation = Mathf.LookRotation(Vector3.Normalize(forward), normal);
        _shadow.transform.SetPositionAndRotation(ground.point + normal * lift, rotation);
        float height = MathF.Max(0f, ground.distance - rayStartHeight);
        float shrink = 1f - 0.5f * Mathf.Clamp01(height / MathF.Max(0.01f, maxHeight));
        Vector3 parentScale = transform.lossyScale;
        _shadow.transform.localScale = new Vector3(size.X * shrink / Safe(parentScale.X), 1f / Safe(parentScale.Y),
            size.Y * shrink / Safe(parentScale.Z));
    }

    private static float Safe(float s) => MathF.Abs(s) < 1e-4f ? 1f : s;

    /// <summary>A unit disc (diameter 1) facing up: opaque black in the middle, fading to nothing at the rim.</summary>
    private static Mesh BuildDisc()
    {
        var vertices = new Vector3[Segments + 1];
        var colors = new Color[Segments + 1];
        var normals = new Vector3[Segments + 1];
        var triangles = new int[Segments * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color(0f, 0f, 0f, 1f);
        normals[0] = Vector3.UnitY;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            vertices[i + 1] = new Vector3(0.5f * MathF.Sin(a), 0f, 0.5f * MathF.Cos(a));
            colors[i + 1] = new Color(0f, 0f, 0f, 0f);
            normals[i + 1] = Vector3.UnitY;
            // Clockwise seen from above: centre, this rim point, the next.
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = i + 1;
            triangles[3 * i + 2] = (i + 1) % Segments + 1;
        }
        var mesh = new Mesh { name = "BlobShadowDisc", vertices = vertices, colors = colors, normals = normals, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
