using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>The one mesh shader: a directional sun, ambient light, linear distance fog, vertex colours, a texture.</summary>
internal sealed unsafe class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 surface;
        out vec4 finalColor;
        void main()
        {
            // surface: x = lit, y = use vertex colours, z = opaque
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * mix(vec4(1.0), fragColor, surface.y);
            vec3 rgb = base.rgb;
            if (surface.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                rgb *= ambientColor + sunColor * diffuse;
            }
            if (fogParams.x > 0.5)
            {
                float d = length(fragPosition - viewPosition);
                float t = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, t);
            }
            finalColor = vec4(rgb, surface.z > 0.5 ? 1.0 : base.a);
        }
        """;

    private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogParams, _surface;
    private Vector3 _lastSurface = new(-1f);
    private Vector4 _lastUv = new(-1f);

    public Shader Shader { get; }

    private LitShader(Shader shader)
    {
        Shader = shader;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _surface = Raylib.GetShaderLocation(shader, "surface");
    }

    /// <summary>Compiles the shader; null (with the reason logged by the native side) when the driver rejects it.</summary>
    public static LitShader? Create()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader);
    }

    /// <summary>Sets what is the same for every mesh a camera draws (all in mirrored space).</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor,
                         bool fog, float fogStart, float fogEnd)
    {
        Set(_sunDirection, sunDirection);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_viewPosition, viewPosition);
        Set(_fogColor, fogColor);
        Set(_fogParams, new Vector3(fog ? 1f : 0f, fogStart, fogEnd));
    }

    /// <summary>Sets the per-material switches; unchanged values are not sent again.</summary>
    public void SetSurface(bool lit, bool vertexColors, bool opaque, Vector2 uvScale, Vector2 uvOffset)
    {
        var surface = new Vector3(lit ? 1f : 0f, vertexColors ? 1f : 0f, opaque ? 1f : 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Set(_surface, surface);
        }
        var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
        if (uv != _lastUv)
        {
            _lastUv = uv;
            Raylib.SetShaderValue(Shader, _uvTransform, &uv, ShaderUniformDataType.Vec4);
        }
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Unload() => Raylib.UnloadShader(Shader);
}
