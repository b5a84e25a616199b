using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>The sky gradient: a grid at the far plane, drawn after the opaque pass so covered pixels cost nothing.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private const int Rows = 32, Columns = 6;
    private readonly int _invViewProj, _zenith, _horizon;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _invViewProj = Raylib.GetShaderLocation(_shader, "invViewProj");
        _zenith = Raylib.GetShaderLocation(_shader, "zenith");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
    }

    /// <summary>Draws the sky behind everything drawn so far; call inside the 3D pass, with the depth test on.</summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProjection)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(_shader, _invViewProj, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(_shader, _zenith, settings.SkyZenith.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, settings.SkyHorizon.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        // cells in clip space; the shader puts them on the far plane. Rows are dense where the
        // gradient bends fastest (at the horizon, which can cross any row), columns few: the sky
        // changes mostly up the screen
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int row = 0; row < Rows; row++)
        {
            float y0 = -1 + 2f * row / Rows, y1 = -1 + 2f * (row + 1) / Rows;
            for (int col = 0; col < Columns; col++)
            {
                float x0 = -1 + 2f * col / Columns, x1 = -1 + 2f * (col + 1) / Columns;
                Rlgl.Vertex3f(x0, y0, 0); Rlgl.Vertex3f(x1, y0, 0); Rlgl.Vertex3f(x1, y1, 0);
                Rlgl.Vertex3f(x0, y0, 0); Rlgl.Vertex3f(x1, y1, 0); Rlgl.Vertex3f(x0, y1, 0);
            }
        }
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
