using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Draws many uploaded meshes with one shader: the shader and the pass's textures are bound once, and each
/// mesh sets only its matrices (and what the caller sets between draws) before its vertex array is drawn.
/// raylib's own mesh draw binds and unbinds the shader and every texture slot around each mesh, which the
/// driver then checks afresh: on a software rasteriser about 15 µs a mesh, a few milliseconds a frame.
/// </summary>
internal unsafe struct MeshPass
{
    Matrix4x4 _view, _projection;
    int _mvp, _model, _normal;
    bool _open;

    /// <summary>Starts drawing with <paramref name="shader"/> under the matrices set now (the camera's or the light's).</summary>
    public void Begin(Shader shader)
    {
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        Rlgl.EnableShader(shader.Id);
        _open = true;
    }

    /// <summary>Binds a texture for the whole pass to <paramref name="slot"/> and tells the sampler at <paramref name="location"/>.</summary>
    public readonly void BindTexture(int slot, uint texture, int location)
    {
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>One mesh under <paramref name="model"/> (in raylib's layout), with the triangles of the element buffer given.</summary>
    public readonly void Draw(RlMesh mesh, Matrix4x4 model, (uint Elements, int Count) triangles)
    {
        Matrix4x4 modelView = Raymath.MatrixMultiply(model, _view);
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(modelView, _projection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        // The array's element buffer is whichever was bound last: bind the one wanted each time.
        Rlgl.EnableVertexBufferElement(triangles.Elements);
        Rlgl.DrawVertexArrayElements(0, triangles.Count, null);
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }
}
