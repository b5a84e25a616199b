using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>The sky gradient: a quad at the far plane, drawn after the opaque pass so covered pixels cost nothing.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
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
        // corners in clip space; the shader puts them on the far plane
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
