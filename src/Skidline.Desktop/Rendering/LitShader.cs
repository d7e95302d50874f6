using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The mesh shader: a directional sun, ambient light, linear distance fog, vertex colours and, in its textured
/// variant, a texture. On a software rasteriser the cost is almost all per pixel, so lighting and colour are
/// worked out per vertex and a pixel only samples the texture and adds fog. Only front faces are ever drawn
/// (mirrored objects are drawn with the other face culled), so one side's light is enough.
/// The vertex-fog form, for software rasterisers, also works the fog out per vertex: an untextured pixel then only
/// copies its interpolated colour. Fog starts far away (a couple of hundred metres in the levels), where a
/// triangle is small next to its distance, so the interpolated fog differs from the exact one by well under a
/// shade of colour.
/// </summary>
internal sealed unsafe class LitShader
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 surface;
        uniform vec3 fogColor;
        uniform vec2 fogRamp;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        #ifdef VERTEX_FOG
        out float fragFog;
        #else
        out vec3 fragToEye;
        #endif
        void main()
        {
            // surface: x = lit, y = use vertex colours, z = opaque
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = mix(vec3(1.0), ambientColor + sunColor * max(dot(n, -sunDirection), 0.0), surface.x);
            vec4 color = colDiffuse * mix(vec4(1.0), vertexColor, surface.y);
            // Lit colour per vertex: every extra value handed to the pixels costs on a software rasteriser.
            fragColor = vec4(color.rgb * light, color.a);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            vec3 toEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
        #ifdef VERTEX_FOG
            // fogRamp maps distance to fog amount; (0, 0) when fog is off.
            float fog = clamp(length(toEye) * fogRamp.x + fogRamp.y, 0.0, 1.0);
        #ifdef TEXTURED
            fragFog = fog;
        #else
            fragColor = vec4(mix(fragColor.rgb, fogColor, fog), max(color.a, surface.z));
        #endif
        #else
            // Linear in the position, so the per-pixel distance stays exact on big triangles.
            fragToEye = toEye;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        #ifdef VERTEX_FOG
        in float fragFog;
        #else
        in vec3 fragToEye;
        #endif
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRamp;
        uniform vec3 surface;
        out vec4 finalColor;
        void main()
        {
        #if defined(VERTEX_FOG) && !defined(TEXTURED)
            finalColor = fragColor;
        #else
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
        #ifdef VERTEX_FOG
            float fog = fragFog;
        #else
            // fogRamp maps distance to fog amount; (0, 0) when fog is off.
            float fog = clamp(length(fragToEye) * fogRamp.x + fogRamp.y, 0.0, 1.0);
        #endif
            finalColor = vec4(mix(base.rgb, fogColor, fog), max(base.a, surface.z));
        #endif
        }
        """;

    private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _viewPosition, _fogColor, _fogRamp, _surface;
    private Vector3 _lastSurface = new(-1f);
    private Vector4 _lastUv = new(-1f);

    public Shader Shader { get; }

    /// <summary>True for the variant that samples the material's texture.</summary>
    public bool Textured { get; }

    private LitShader(Shader shader, bool textured)
    {
        Shader = shader;
        Textured = textured;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRamp = Raylib.GetShaderLocation(shader, "fogRamp");
        _surface = Raylib.GetShaderLocation(shader, "surface");
    }

    /// <summary>Compiles one variant; null (with the reason logged by the native side) when the driver rejects it.</summary>
    public static LitShader? Create(bool textured, bool vertexFog)
    {
        string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (vertexFog ? "#define VERTEX_FOG\n" : "");
        Shader shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentBody);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader, textured);
    }

    /// <summary>Distance-to-fog ramp (scale, offset) for linear fog from start to end; zero when fog is off.</summary>
    internal static Vector2 FogRamp(bool fog, float start, float end)
    {
        if (!fog) return Vector2.Zero;
        float scale = 1f / MathF.Max(end - start, 0.001f);
        return new Vector2(scale, -start * scale);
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
        Vector2 ramp = FogRamp(fog, fogStart, fogEnd);
        Raylib.SetShaderValue(Shader, _fogRamp, &ramp, ShaderUniformDataType.Vec2);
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
        if (Textured && uv != _lastUv)
        {
            _lastUv = uv;
            Raylib.SetShaderValue(Shader, _uvTransform, &uv, ShaderUniformDataType.Vec4);
        }
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Unload() => Raylib.UnloadShader(Shader);
}
