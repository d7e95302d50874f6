using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws a camera's meshes one after another with the same results as the window library's mesh draw, but keeps
/// the program, texture and view between draws. The library's draw binds and then unbinds all of them around every
/// mesh, and a software renderer works its whole pipeline state out again at the next draw: a few microseconds of
/// the drawing thread per mesh, about a hundred meshes a race frame. Anything that flushes the library's own
/// batch (a blend mode change) unbinds the program, so the caller says so with <see cref="Invalidate"/>.
/// </summary>
internal sealed unsafe class MeshRun
{
    private Matrix4x4 _view, _projection, _model;
    private bool _modelSet;
    private uint _shader, _texture;
    private Vector4 _color;
    private bool _open;

    /// <summary>Whether draws take this path (true) or the library's own mesh draw, for comparing the two.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>Starts a run under the current view and projection (set by the camera before its meshes).</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _open = true;
        Invalidate();
    }

    /// <summary>Forgets what is bound: the next draw binds its program and texture again.</summary>
    public void Invalidate()
    {
        _shader = 0;
        _texture = 0;
        _modelSet = false;
    }

    /// <summary>Draws one uploaded mesh (indexed, with a vertex array) with a material under a model matrix.</summary>
    public void Draw(in RMesh mesh, in RMaterial material, in Matrix4x4 transform)
    {
        if (!Enabled || !_open || mesh.VaoId == 0 || mesh.Indices == null)
        {
            Raylib.DrawMesh(mesh, material, transform);
            Invalidate();
            return;
        }
        Shader shader = material.Shader;
        int* locs = shader.Locs;
        ref MaterialMap albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        var color = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
        if (shader.Id != _shader)
        {
            Rlgl.EnableShader(shader.Id);
            _shader = shader.Id;
            _texture = 0;
            _modelSet = false;
            if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], _view);
            if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _projection);
            SetColor(locs, color);
        }
        else if (color != _color)
        {
            SetColor(locs, color);
        }
        // The parts of a split mesh and the merged static batches share one model matrix: unchanged uniforms are
        // not sent again, so the driver keeps its constants.
        bool newModel = !_modelSet || transform != _model;
        if (newModel)
        {
            _model = transform;
            _modelSet = true;
            if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], transform);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
        }
        uint texture = albedo.Texture.Id;
        if (texture != _texture && texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            int slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            _texture = texture;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (newModel)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(transform, _view), _projection));
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Ends the run, leaving nothing bound, as the library's own draw does.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        if (_texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Invalidate();
    }

    private void SetColor(int* locs, Vector4 color)
    {
        _color = color;
        int loc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc != -1) Rlgl.SetUniform(loc, &color, (int)ShaderUniformDataType.Vec4, 1);
    }
}
