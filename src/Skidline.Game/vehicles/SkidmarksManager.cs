namespace Skidline.Game.Vehicles;

/// <summary>
/// The scene's skid marks: a ring of <see cref="MaxMarksNumber"/> sections drawn as one dynamic mesh. Every array is
/// allocated on the first frame at full size; a new mark rewrites one quad in place and the mesh is handed to the
/// renderer at most once a frame, after all marks of the frame are in. The oldest marks give way to new ones.
/// </summary>
public sealed class SkidmarksManager : Component, IPresentationOnly
{
    /// <summary>Marks closer than this to the previous mark of their streak are not added.</summary>
    public const float DistanceBetweenMarks = 0.5f;

    private const float MinimalSqrDistance = DistanceBetweenMarks * DistanceBetweenMarks;

    public int MaxMarksNumber = 1024;
    /// <summary>Half the width of a mark: each edge sits this far from the mark's centre.</summary>
    public float MarkWidth = 0.2f;
    /// <summary>Marks float this far above the ground so they never flicker into it.</summary>
    public float GroundDistance = 0.02f;

    private SkidmarkSection[] _skidmarksArray = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private bool _needNewSkidmark;
    private MeshFilter? _meshFilter;
    private Mesh? _mesh;
    private bool _firstInitializationOfBoundsDone;
    private bool _badPointReported;
    // Slots written so far: until the ring has wrapped, only their quads are drawn.
    private int _usedSlots;

    /// <summary>The next section to write.</summary>
    public int markIndex;

    /// <summary>The ring's mesh, made on the first frame.</summary>
    public Mesh? SkidMesh => _mesh;

    /// <summary>The section in a slot of the ring.</summary>
    public SkidmarkSection Section(int index) => _skidmarksArray[index];

    /// <summary>Times the mesh was handed to the renderer (at most once a frame).</summary>
    public int Uploads { get; private set; }

    /// <summary>A skid-mark ring on its own object, with the dark see-through material the marks are drawn in.</summary>
    public static SkidmarksManager Create(string name = "Skidmarks")
    {
        var holder = new GameObject(name);
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().sharedMaterial = new Material("SkidmarkMaterial")
        {
            color = new Color(0.04f, 0.04f, 0.045f), kind = MaterialKind.Transparent, vertexColors = true,
        };
        return holder.AddComponent<SkidmarksManager>();
    }

    protected override void Start()
    {
        int n = Math.Max(1, MaxMarksNumber);
        MaxMarksNumber = n;
        _skidmarksArray = new SkidmarkSection[n];
        for (int i = 0; i < n; i++) _skidmarksArray[i].LastIndex = -1;
        _vertices = new Vector3[4 * n];
        _normals = new Vector3[4 * n];
        _tangents = new Vector4[4 * n];
        _colors = new Color[4 * n];
        _uvs = new Vector2[4 * n];
        _triangles = new int[6 * n];
        _mesh = new Mesh { name = "Skidmarks" };
        _mesh.MarkDynamic();
        _meshFilter = GetComponent<MeshFilter>();
        if (_meshFilter != null) _meshFilter.sharedMesh = _mesh;
    }

    /// <summary>Adds a mark at a ground point and returns its slot, or lastIndex unchanged when the point is too close
    /// to the previous mark; lastIndex -1 starts a new streak.</summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
    {
        if (_skidmarksArray.Length == 0) return lastIndex;
        if (!IsFinite(position) || !IsFinite(normal) || float.IsNaN(intensity))
        {
            if (!_badPointReported) Log.Warning("skid marks: a mark at a point that is not a number was skipped");
            _badPointReported = true;
            return lastIndex;
        }
        if ((uint)lastIndex >= (uint)_skidmarksArray.Length) lastIndex = -1;
        // Slot 0 is a mark like any other: a streak continuing from it is thinned out the same way.
        if (lastIndex >= 0 && Vector3.DistanceSquared(position, _skidmarksArray[lastIndex].Position) < MinimalSqrDistance)
            return lastIndex;

        ref SkidmarkSection s = ref _skidmarksArray[markIndex];
        s.Position = position + normal * GroundDistance;
        s.Normal = normal;
        s.Intensity = (byte)(Mathf.Clamp01(intensity) * 255f);
        s.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref SkidmarkSection p = ref _skidmarksArray[lastIndex];
            Vector3 across = Vector3.Cross(s.Position - p.Position, normal);
            // Straight up or down the normal there is no sideways direction; keep the streak's last one.
            Vector3 side = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : new Vector3(p.Tangent.X, p.Tangent.Y, p.Tangent.Z);
            s.PositionLeft = s.Position + side * MarkWidth;
            s.PositionRight = s.Position - side * MarkWidth;
            s.Tangent = new Vector4(side, 1f);
            if (p.LastIndex == -1)
            {
                // The streak's first mark takes its edges from the second, so the first quad has no length.
                p.Tangent = s.Tangent;
                p.PositionLeft = s.Position + side * MarkWidth;
                p.PositionRight = s.Position - side * MarkWidth;
            }
        }
        UpdateMesh();
        int added = markIndex;
        markIndex = (markIndex + 1) % _skidmarksArray.Length;
        return added;
    }

    /// <summary>Rewrites the quad of the newest section from its predecessor's edges to its own.</summary>
    public void UpdateMesh()
    {
        ref SkidmarkSection s = ref _skidmarksArray[markIndex];
        if (s.LastIndex == -1) return;
        ref SkidmarkSection p = ref _skidmarksArray[s.LastIndex];
        int q = markIndex;
        int b = 4 * q;
        _vertices[b] = p.PositionLeft;
        _vertices[b + 1] = p.PositionRight;
        _vertices[b + 2] = s.PositionLeft;
        _vertices[b + 3] = s.PositionRight;
        _normals[b] = p.Normal;
        _normals[b + 1] = p.Normal;
        _normals[b + 2] = s.Normal;
        _normals[b + 3] = s.Normal;
        _tangents[b] = p.Tangent;
        _tangents[b + 1] = p.Tangent;
        _tangents[b + 2] = s.Tangent;
        _tangents[b + 3] = s.Tangent;
        float from = p.Intensity / 255f, to = s.Intensity / 255f;
        _colors[b] = new Color(0f, 0f, 0f, from);
        _colors[b + 1] = new Color(0f, 0f, 0f, from);
        _colors[b + 2] = new Color(0f, 0f, 0f, to);
        _colors[b + 3] = new Color(0f, 0f, 0f, to);
        _uvs[b] = new Vector2(0f, 0f);
        _uvs[b + 1] = new Vector2(1f, 0f);
        _uvs[b + 2] = new Vector2(0f, 1f);
        _uvs[b + 3] = new Vector2(1f, 1f);
        int t = 6 * q;
        if (q + 1 > _usedSlots) _usedSlots = q + 1;
        _triangles[t] = b;
        _triangles[t + 1] = b + 2;
        _triangles[t + 2] = b + 1;
        _triangles[t + 3] = b + 2;
        _triangles[t + 4] = b + 3;
        _triangles[t + 5] = b + 1;
        _needNewSkidmark = true;
    }

    protected override void LateUpdate()
    {
        if (!_needNewSkidmark || _mesh == null) return;
        _needNewSkidmark = false;
        if (!ReferenceEquals(_mesh.vertices, _vertices))
        {
            // Handed over once; from then on the arrays are rewritten in place and only marked as changed.
            _mesh.vertices = _vertices;
            _mesh.normals = _normals;
            _mesh.tangents = _tangents;
            _mesh.triangles = _triangles;
            _mesh.colors = _colors;
            _mesh.uv = _uvs;
        }
        _mesh.triangleIndexCount = 6 * _usedSlots;
        _mesh.MarkChanged();
        if (!_firstInitializationOfBoundsDone)
        {
            // Marks spread over the whole level: one huge fixed box spares a bounds pass per upload.
            _mesh.bounds = new Bounds(Vector3.Zero, new Vector3(10000f, 10000f, 10000f));
            _firstInitializationOfBoundsDone = true;
        }
        if (_meshFilter != null) _meshFilter.sharedMesh = _mesh;
        Uploads++;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
