using System.Numerics;
using System.Runtime.InteropServices;
using Dropzone.Engine.UI;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Draws the active scene through the main camera: sky gradient, shadow pass of the directional
/// light, opaque meshes, transparent meshes back to front, then the UI drawers. Needs an open
/// window; call <see cref="Render"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly RenderQueue _queue = new();
    private readonly LitShader _lit;
    private readonly Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;
    private readonly Shader _skyShader;
    private readonly int _skyInvViewProj, _skyScreen, _skyZenith, _skyHorizon;
    private readonly RenderSettings _defaults = new();
    private readonly List<IUiDrawer> _uiDrawers = new();
    private ShadowMap? _shadow;
    private RenderStats _stats;

    public RaylibRenderer()
    {
        _lit = new LitShader();
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.PositionVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _skyShader = Raylib.LoadShaderFromMemory(ShaderSources.PositionVertex, ShaderSources.SkyFragment);
        _skyInvViewProj = Raylib.GetShaderLocation(_skyShader, "invViewProj");
        _skyScreen = Raylib.GetShaderLocation(_skyShader, "screenSize");
        _skyZenith = Raylib.GetShaderLocation(_skyShader, "zenith");
        _skyHorizon = Raylib.GetShaderLocation(_skyShader, "horizon");
        Painter = new RaylibUiPainter();
    }

    /// <summary>The painter handed to the UI drawers.</summary>
    public RaylibUiPainter Painter { get; }

    public RenderStats LastFrame => _stats;

    /// <summary>False draws only the sky and the UI: the floor under what the scene costs.</summary>
    public bool DrawWorld { get; set; } = true;

    /// <summary>Draws one frame of the runtime's active scene and UI into the current target.</summary>
    public void Render(GameRuntime runtime)
    {
        _stats = default;
        var settings = runtime.GetSystem<RenderSettings>() ?? _defaults;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camera = Camera.FindMain(runtime);
        Raylib.ClearBackground(settings.SkyHorizon.ToRaylib());
        if (camera != null)
        {
            if (DrawWorld) RenderScene(runtime, camera, settings, w, h);
            else DrawSky(settings, camera.ViewMatrix * camera.ProjectionMatrix(w / (float)Math.Max(h, 1)));
        }
        DrawUi(runtime);
    }

    private void RenderScene(GameRuntime runtime, Camera camera, RenderSettings settings, int w, int h)
    {
        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix(w / (float)Math.Max(h, 1));
        var viewProj = view * proj;
        var camPos = camera.Transform.Position;
        _queue.Gather(runtime, camPos, Frustum.FromViewProjection(viewProj));
        _stats.Culled = _queue.All.Count - _queue.Opaque.Count - _queue.Transparent.Count;

        DrawSky(settings, viewProj);

        var sun = _queue.Sun;
        ShadowMap? shadow = null;
        if (sun != null && sun.CastShadows && settings.ShadowStrength > 0)
        {
            if (_shadow == null || _shadow.Size != settings.ShadowMapSize)
            {
                _shadow?.Dispose();
                _shadow = new ShadowMap(settings.ShadowMapSize);
            }
            if (_shadow.Valid)
            {
                _shadow.Fit(camPos, camera.Transform.Forward, Vector3.Normalize(sun.Transform.Forward), settings.ShadowDistance);
                ShadowPass(_shadow);
                shadow = _shadow;
            }
        }

        Begin3D(view, proj);
        _lit.SetFrame(settings, camPos, sun, shadow, _queue.PointLights);
        DrawList(_queue.Opaque);
        Rlgl.DisableDepthMask();
        DrawList(_queue.Transparent);
        Rlgl.EnableDepthMask();
        if (shadow != null) LitShader.UnbindShadow();
        End3D();
    }

    private void DrawSky(RenderSettings settings, in Matrix4x4 viewProj)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        Raylib.SetShaderValueMatrix(_skyShader, _skyInvViewProj, Matrix4x4.Transpose(inv));
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetShaderValue(_skyShader, _skyScreen, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_skyShader, _skyZenith, settings.SkyZenith.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_skyShader, _skyHorizon, settings.SkyHorizon.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_skyShader);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        _stats.DrawCalls++;
    }

    private void ShadowPass(ShadowMap map)
    {
        var frustum = Frustum.FromViewProjection(map.ViewProjection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Begin3D(map.View, map.Projection);
        var all = CollectionsMarshal.AsSpan(_queue.All);
        for (int i = 0; i < all.Length; i++)
        {
            ref var item = ref all[i];
            if (!item.Material.CastShadows || item.Material.IsTransparent || item.Material.Unlit) continue;
            if (!frustum.Intersects(item.Center, item.Radius)) continue;
            Raylib.DrawMesh(_meshes.Get(item.Mesh), _depthMaterial, Matrix4x4.Transpose(item.World));
            _stats.ShadowDrawCalls++;
        }
        End3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawList(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            _lit.SetMaterial(item.Material);
            Raylib.DrawMesh(_meshes.Get(item.Mesh), _lit.Material, Matrix4x4.Transpose(item.World));
            _stats.DrawCalls++;
            _stats.Triangles += item.Mesh.TriangleCount;
        }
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
            catch (Exception e) { Log.Error($"UI drawer {_uiDrawers[i].GetType().Name} threw: {e}"); }
        }
        Painter.EndFrame();
        _uiDrawers.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadow?.Dispose();
        _lit.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.UnloadShader(_skyShader);
        Painter.Dispose();
    }
}
