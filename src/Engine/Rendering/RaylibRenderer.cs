using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Draws the active scene through the main camera at the runtime's quality preset: the shadow
/// map when one is due, opaque meshes, the sky behind them, blob shadows and transparent meshes
/// back to front (into a smaller texture stretched over the window when the preset scales the
/// 3D view down), then the UI at the window's own resolution. Needs an open window; call
/// <see cref="Render"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly RenderQueue _queue = new();
    // the lit shader's variants, made when a preset first asks for one
    private readonly Dictionary<(bool Shadows, bool PixelLighting), LitShader> _litVariants = new();
    private readonly Shader _depthShader;
    private readonly SkyPass _sky = new();
    private readonly SunShadows _shadows = new();
    private readonly SceneTarget _target = new();
    private readonly BlobShadowBatch _blobs = new();
    private readonly MeshDrawer _drawer = new();
    private readonly RenderSettings _defaults = new();
    private readonly List<IUiDrawer> _uiDrawers = new();
    private RenderStats _stats;

    public RaylibRenderer()
    {
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.PositionVertex, ShaderSources.DepthFragment);
        Painter = new RaylibUiPainter();
    }

    /// <summary>The painter handed to the UI drawers.</summary>
    public RaylibUiPainter Painter { get; }

    public RenderStats LastFrame => _stats;

    /// <summary>How many meshes have a copy on the GPU, and their bytes.</summary>
    public (int Meshes, long Bytes) GpuMeshes => (_meshes.Count, _meshes.GpuBytes);

    /// <summary>The preset used when the runtime has no <see cref="RenderQuality"/> of its own.</summary>
    public QualityPreset DefaultQuality { get; set; } = QualityPreset.High;

    /// <summary>False draws only the sky and the UI: the floor under what the scene costs.</summary>
    public bool DrawWorld { get; set; } = true;

    /// <summary>Draws one frame of the runtime's active scene and UI into the current target.</summary>
    public void Render(GameRuntime runtime)
    {
        _stats = default;
        _meshes.BeginFrame(runtime.Scenes.Activations);
        var settings = runtime.GetSystem<RenderSettings>() ?? _defaults;
        var quality = runtime.GetSystem<RenderQuality>()?.Preset ?? DefaultQuality;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camera = settings.ViewOverride ?? Camera.FindMain(runtime);
        if (camera == null) Raylib.ClearBackground(settings.SkyHorizon.ToRaylib());
        else
        {
            RenderView(runtime, camera, settings, quality, w, h);
            _stats.ViewDrawn = DrawWorld;
        }
        DrawUi(runtime);
    }

    private void RenderView(GameRuntime runtime, Camera camera, RenderSettings settings, QualityPreset quality, int w, int h)
    {
        float scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        int vw = Math.Max(1, (int)MathF.Round(w * scale)), vh = Math.Max(1, (int)MathF.Round(h * scale));
        // drawn into a texture of its own when it is scaled, or smoothed on its way to the window
        bool smooth = quality.SmoothEdges && DrawWorld;
        bool scaled = (vw < w || vh < h || smooth) && _target.Ensure(vw, vh);
        if (!scaled) { vw = w; vh = h; }

        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix(w / (float)Math.Max(h, 1));
        var viewProj = view * proj;
        var camPos = camera.Transform.Position;
        ShadowMap? shadow = null;
        if (DrawWorld)
        {
            // only a full shadow map draws moving things from the light
            _queue.MovingShadows = quality.Shadows == ShadowMode.Full;
            _queue.SetView(camera.FieldOfView, vh);
            _queue.Gather(runtime, camPos, Frustum.FromViewProjection(viewProj));
            _stats.Culled = _queue.All.Count - _queue.Opaque.Count - _queue.Transparent.Count;
            // drawn before the view's own target is bound: the pass switches framebuffers
            var work = _shadows.Prepare(quality, settings, _queue.Sun, _queue, camPos);
            if (work != ShadowWork.None)
            {
                if ((work & ShadowWork.Static) != 0) ShadowPass(_shadows.StaticTarget!, statics: true);
                if ((work & ShadowWork.Moving) != 0)
                {
                    var map = _shadows.Map!;
                    // without the copy, the level is drawn from the light again with the characters
                    bool copied = map.CopyDepthFrom(_shadows.StaticTarget!);
                    if (!copied) ShadowPass(map, statics: true);
                    ShadowPass(map, statics: false, clear: false);
                }
                Rlgl.Viewport(0, 0, scaled ? vw : Raylib.GetRenderWidth(), scaled ? vh : Raylib.GetRenderHeight());
            }
            shadow = _shadows.Map;
        }

        if (scaled) _target.Begin();
        Raylib.ClearBackground(settings.SkyHorizon.ToRaylib());
        Begin3D(view, proj);
        if (DrawWorld)
        {
            var lit = LitFor(shadow != null, quality);
            lit.SetFrame(settings, camPos, _queue.Sun, shadow, _queue.PointLights);
            DrawList(lit, _queue.Opaque);
            DrawSky(settings, viewProj);
            Rlgl.DisableDepthMask();
            if (quality.Shadows == ShadowMode.Baked) DrawBlobs(runtime, lit, settings);
            DrawList(lit, _queue.Transparent);
            Rlgl.EnableDepthMask();
            if (shadow != null) LitShader.UnbindShadow();
        }
        else DrawSky(settings, viewProj);
        End3D();
        if (!scaled) return;
        _target.End();
        _target.Blit(w, h, smooth);
        _stats.DrawCalls++;
    }

    private LitShader LitFor(bool shadows, QualityPreset quality)
    {
        var key = (shadows, quality.PixelLighting);
        if (!_litVariants.TryGetValue(key, out var lit))
            _litVariants[key] = lit = new LitShader(shadows, !quality.PixelLighting);
        return lit;
    }

    private void DrawSky(RenderSettings settings, in Matrix4x4 viewProj)
    {
        _sky.Draw(settings, viewProj);
        _stats.DrawCalls++;
    }

    private void DrawBlobs(GameRuntime runtime, LitShader lit, RenderSettings settings)
    {
        var sun = _queue.Sun;
        if (sun == null || !sun.CastShadows || _queue.BlobShadows.Count == 0) return;
        var ground = runtime.GetSystem<ISurfaceProbe>();
        if (!_blobs.Write(_queue.BlobShadows, Vector3.Normalize(sun.Transform.Forward), settings.ShadowStrength, ground)) return;
        var native = _meshes.Get(_blobs.Mesh!);
        _drawer.Begin(lit.Shader);
        lit.SetMaterial(_blobs.Material);
        _drawer.Draw(native, Matrix4x4.Identity, LitShader.Diffuse(_blobs.Material));
        _drawer.End();
        _stats.DrawCalls++;
        _stats.Triangles += _blobs.Mesh!.DrawnTriangleCount;
    }

    /// <summary>Draws the static casters, or the moving ones, into <paramref name="map"/> (cleared first unless told not to).</summary>
    private void ShadowPass(ShadowMap map, bool statics, bool clear = true)
    {
        var frustum = Frustum.FromViewProjection(map.ViewProjection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Begin3D(map.View, map.Projection);
        var all = CollectionsMarshal.AsSpan(_queue.All);
        _drawer.Begin(_depthShader);
        for (int i = 0; i < all.Length; i++)
        {
            ref var item = ref all[i];
            if (!item.Material.CastShadows || item.Material.IsTransparent || item.Material.Unlit) continue;
            if (item.Static != statics) continue;
            if (!frustum.Intersects(item.Center, item.Radius)) continue;
            _drawer.Draw(_meshes.Get(item.Mesh), item.World, Vector4.One);
            _stats.ShadowDrawCalls++;
        }
        _drawer.End();
        End3D();
        Rlgl.DisableFramebuffer();
    }

    private void DrawList(LitShader lit, List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        if (span.Length == 0) return;
        _drawer.Begin(lit.Shader);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            // uploads first: they bind buffers of their own
            var native = _meshes.Get(item.Mesh);
            lit.SetMaterial(item.Material);
            _drawer.Draw(native, item.World, LitShader.Diffuse(item.Material));
            _stats.DrawCalls++;
            _stats.Triangles += item.Mesh.DrawnTriangleCount;
        }
        _drawer.End();
    }

    // raylib's own 3D mode builds its matrices from a camera struct; ours come from the engine's
    // camera so that what is drawn matches the headless screen rays exactly
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D() => Raylib.EndMode3D();

    private void DrawUi(GameRuntime runtime)
    {
        _uiDrawers.Clear();
        runtime.GetSystems(_uiDrawers);
        if (_uiDrawers.Count == 0) return;
        Painter.BeginFrame();
        for (int i = 0; i < _uiDrawers.Count; i++)
        {
            try { _uiDrawers[i].Draw(Painter); }
            catch (Exception e) { runtime.Faults.Report("UI drawer", "", _uiDrawers[i].GetType(), e); }
        }
        Painter.EndFrame();
        _uiDrawers.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadows.Dispose();
        _target.Dispose();
        _sky.Dispose();
        foreach (var lit in _litVariants.Values) lit.Dispose();
        _litVariants.Clear();
        Raylib.UnloadShader(_depthShader);
        Painter.Dispose();
    }
}
