using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// The directional light's depth texture and the orthographic box it covers: a square round the
/// camera, snapped to whole texels so that shadows do not shimmer as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // casters this far behind the covered box toward the light still cast into it
    private const float CasterReach = 60f;

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        if (!Valid) Log.Warning("shadow map framebuffer is incomplete: shadows are off");
    }

    public int Size { get; }
    public uint Framebuffer { get; }
    public uint DepthTexture { get; }
    public bool Valid { get; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Metres per shadow-map texel.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Covers the same box as <paramref name="other"/> (a map of the same size), so that depth can be copied between them.</summary>
    public void FitLike(ShadowMap other)
    {
        TexelWorld = other.TexelWorld;
        View = other.View;
        Projection = other.Projection;
        ViewProjection = other.ViewProjection;
    }

    /// <summary>Copies <paramref name="source"/>'s depth (a map of the same size) into this one's, replacing it; false when it cannot.</summary>
    public bool CopyDepthFrom(ShadowMap source) => GlInfo.CopyDepth(source.Framebuffer, Framebuffer, Size, Size);

    /// <summary>Fits the light's box to a square of half-size <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public void FitAround(Vector3 center, Vector3 lightDirection, float radius)
    {
        var rotation = MathX.LookRotation(lightDirection, MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        TexelWorld = 2 * radius / Size;
        var local = Vector3.Transform(center, Quaternion.Inverse(rotation));
        local.X = MathF.Round(local.X / TexelWorld) * TexelWorld;
        local.Y = MathF.Round(local.Y / TexelWorld) * TexelWorld;
        center = Vector3.Transform(local, rotation);
        var eye = center - lightDirection * (radius + CasterReach);
        View = Rendering.Projection.View(eye, rotation);
        Projection = Rendering.Projection.Orthographic(2 * radius, 2 * radius, 1f, 2 * radius + CasterReach + 1f);
        ViewProjection = View * Projection;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
