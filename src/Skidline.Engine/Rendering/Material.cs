namespace Skidline.Engine.Rendering;

/// <summary>How a mesh looks: a tint, an optional texture, whether vertex colours count, and how it blends.</summary>
public sealed class Material : EngineObject
{
    /// <summary>Drawn before the transparent queue.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Transparent and additive materials default to this queue.</summary>
    public const int TransparentQueue = 3000;

    private int _renderQueue = -1;

    /// <summary>The renderer this copy was made for by MeshRenderer.material (null for shared materials).</summary>
    internal MeshRenderer? _owner;

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy of another material's settings.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        vertexColors = source.vertexColors;
        kind = source.kind;
        _renderQueue = source._renderQueue;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
    }

    /// <summary>Tint multiplied with the vertex colours and the texture.</summary>
    public Color color { get; set; } = Color.white;

    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture coordinate scale (tiling).</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    /// <summary>When true the mesh's per-vertex colours (alpha included) multiply the tint.</summary>
    public bool vertexColors { get; set; } = true;

    public MaterialKind kind { get; set; } = MaterialKind.Lit;

    /// <summary>Draw order; lower first. Defaults by kind (opaque 2000, blended 3000).</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : IsBlended ? TransparentQueue : GeometryQueue;
        set => _renderQueue = value;
    }

    /// <summary>True for kinds drawn with blending and no depth writes.</summary>
    public bool IsBlended => kind is MaterialKind.Transparent or MaterialKind.Additive;

    /// <summary>A plain material of one colour.</summary>
    public static Material Create(Color color, MaterialKind kind = MaterialKind.Lit, string name = "Material") =>
        new(name) { color = color, kind = kind };
}
