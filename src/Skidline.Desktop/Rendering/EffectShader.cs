using Raylib_cs;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Shaders for the immediate-mode effects that have no texture of their own, so a pixel fetches no texel: the soft
/// round dot of untextured particles (smoke, sparks), worked out from the quad's coordinates, and plain vertex
/// colour for untextured ribbons. Smoke near the camera covers the screen several times over, so on a software
/// rasteriser these pixels are a large part of the frame.
/// </summary>
internal sealed class EffectShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Alpha falls from 1 at the centre to 0 at the rim with a smooth step, the same curve as the dot texture.
    private const string DotFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a * (3.0 - 2.0 * a));
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public Shader Shader { get; }

    private EffectShader(Shader shader) => Shader = shader;

    /// <summary>The soft-dot shader (dot) or the plain colour one; null when the driver rejects it.</summary>
    public static EffectShader? Create(bool dot)
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, dot ? DotFragment : PlainFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new EffectShader(shader);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
