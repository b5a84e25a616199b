using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// The texture the 3D view is drawn into when the quality preset renders it below the window's
/// size or smooths its edges; it is then copied over the window (stretched and filtered, or through
/// the edge smoothing) and the UI is drawn sharp on top.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;
    private Shader _smooth;
    private int _texel = -1;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes sure the texture is <paramref name="width"/> by <paramref name="height"/>; false when it cannot be made.</summary>
    public bool Ensure(int width, int height)
    {
        if (_loaded && width == Width && height == Height) return true;
        Dispose();
        _texture = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(_texture))
        {
            Log.Warning($"could not make a {width}x{height} render target: the 3D view is drawn at full size");
            return false;
        }
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        _loaded = true;
        Width = width;
        Height = height;
        return true;
    }

    public void Begin() => Raylib.BeginTextureMode(_texture);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the texture over the screen, replacing what is there (no blending with it), its edges smoothed when asked.</summary>
    public void Blit(int screenWidth, int screenHeight, bool smooth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (smooth) BeginSmoothing();
        // render textures are stored bottom-up
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (smooth) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void BeginSmoothing()
    {
        if (_texel < 0)
        {
            _smooth = Raylib.LoadShaderFromMemory(null, ShaderSources.SmoothFragment);
            _texel = Raylib.GetShaderLocation(_smooth, "texel");
        }
        Raylib.SetShaderValue(_smooth, _texel, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smooth);
    }

    public void Dispose()
    {
        if (_texel >= 0)
        {
            Raylib.UnloadShader(_smooth);
            _texel = -1;
        }
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
