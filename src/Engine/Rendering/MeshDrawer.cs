using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Draws a run of meshes with one shader bound throughout, sending a draw's matrices only when
/// they differ from the last draw's. raylib's own mesh call binds and unbinds the shader, a
/// texture and the vertex arrays and sends every matrix around each mesh; the software
/// renderer re-checks its state for each of those, which costs more than a small mesh's vertices.
/// The matrices are the ones that call would send (built the same way, in its convention).
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private Shader _shader;
    private int _mvp, _model, _normal, _diffuse;
    private Matrix4x4 _view, _projection, _lastWorld;
    private bool _hasWorld;
    private Vector4 _lastDiffuse;
    private bool _hasDiffuse;

    /// <summary>Binds <paramref name="shader"/> for the draws that follow, under the current view and projection.</summary>
    public void Begin(Shader shader)
    {
        Rlgl.DrawRenderBatchActive();
        _shader = shader;
        var locs = shader.Locs;
        _mvp = locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = locs[(int)ShaderLocationIndex.MatrixModel];
        _normal = locs[(int)ShaderLocationIndex.MatrixNormal];
        _diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _hasWorld = _hasDiffuse = false;
        Rlgl.EnableShader(shader.Id);
    }

    /// <summary>Draws the mesh's triangles placed by <paramref name="world"/> (System.Numerics convention).</summary>
    public void Draw(in Raylib_cs.Mesh mesh, in Matrix4x4 world, Vector4 diffuse)
    {
        if (mesh.VaoId == 0 || mesh.TriangleCount == 0) return;
        if (!_hasWorld || world != _lastWorld)
        {
            var transform = Matrix4x4.Transpose(world);
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(transform, _view), _projection);
            Rlgl.SetUniformMatrix(_mvp, mvp);
            if (_model != -1) Rlgl.SetUniformMatrix(_model, transform);
            if (_normal != -1) Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
            _lastWorld = world;
            _hasWorld = true;
        }
        if (_diffuse != -1 && (!_hasDiffuse || diffuse != _lastDiffuse))
        {
            Rlgl.SetUniform(_diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
            _lastDiffuse = diffuse;
            _hasDiffuse = true;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what the draws bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
