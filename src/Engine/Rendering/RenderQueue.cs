using System.Numerics;
using System.Runtime.InteropServices;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// What one frame draws, gathered from the active scene without any graphics calls: visible mesh
/// renderers and renderables, the directional light and the nearest point and spot lights.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class RenderQueue : IDrawList
{
    public const int MaxPointLights = 4;

    private readonly List<DrawItem> _all = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<Light> _pointLights = new();
    private readonly List<IRenderable> _renderables = new();
    private readonly List<BlobShadow> _blobs = new();
    private Vector3 _cameraPosition;

    /// <summary>Every queued item, culled or not (the shadow pass picks its own).</summary>
    public List<DrawItem> All => _all;
    /// <summary>Opaque items inside the camera's view, nearest first.</summary>
    public List<DrawItem> Opaque => _opaque;
    /// <summary>Transparent items inside the camera's view, farthest first.</summary>
    public List<DrawItem> Transparent => _transparent;
    public Light? Sun { get; private set; }
    /// <summary>Up to <see cref="MaxPointLights"/> point or spot lights, nearest the camera first.</summary>
    public List<Light> PointLights => _pointLights;
    /// <inheritdoc/>
    public Vector3 ViewPosition => _cameraPosition;

    /// <summary>Set by the renderer before gathering: whether moving meshes go into a shadow pass this frame.</summary>
    public bool MovingShadows { get; set; } = true;

    private float _pixelsPerUnitAtOne = float.PositiveInfinity;

    /// <summary>Set by the renderer before gathering: the view's vertical field of view and its height in pixels.</summary>
    public void SetView(float fieldOfViewDegrees, int heightPixels) =>
        _pixelsPerUnitAtOne = heightPixels / (2f * MathF.Tan(MathF.Max(fieldOfViewDegrees, 1f) * MathX.Deg2Rad * 0.5f));

    /// <inheritdoc/>
    public float PixelHeight(Vector3 center, float radius)
    {
        float distance = Vector3.Distance(center, _cameraPosition);
        return distance <= radius ? float.PositiveInfinity : 2f * radius * _pixelsPerUnitAtOne / distance;
    }

    /// <summary>Every active blob shadow (drawn only by presets that bake the level's shadows).</summary>
    public List<BlobShadow> BlobShadows => _blobs;

    /// <summary>Collects the frame from the runtime's active scene and systems.</summary>
    public void Gather(GameRuntime runtime, Vector3 cameraPosition, in Frustum view)
    {
        _all.Clear(); _opaque.Clear(); _transparent.Clear(); _pointLights.Clear(); _renderables.Clear(); _blobs.Clear();
        Sun = null;
        _cameraPosition = cameraPosition;
        var scene = runtime.Scenes.ActiveScene;
        if (scene != null)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        }
        runtime.GetSystems(_renderables);
        for (int i = 0; i < _renderables.Count; i++) _renderables[i].Render(this);
        _renderables.Clear();

        var all = CollectionsMarshal.AsSpan(_all);
        for (int i = 0; i < all.Length; i++)
        {
            ref var item = ref all[i];
            if (!view.Intersects(item.Center, item.Radius)) continue;
            (item.Material.IsTransparent ? _transparent : _opaque).Add(item);
        }
        CollectionsMarshal.AsSpan(_opaque).Sort(DrawOrder.FrontToBack);
        CollectionsMarshal.AsSpan(_transparent).Sort(DrawOrder.BackToFront);
        KeepNearestLights();
    }

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material) => Add(mesh, world, material, null);

    private void Add(Mesh mesh, in Matrix4x4 world, Material material, MeshRenderer? renderer)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return;
        var b = mesh.Bounds;
        var center = Vector3.Transform(b.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        float radius = b.Radius * scale;
        // a renderer that covers few pixels draws its mesh's coarser version
        if (renderer != null && mesh.LowDetail is { } low && renderer.LowDetailPixels > 0 && PixelHeight(center, radius) < renderer.LowDetailPixels)
        {
            mesh = low;
            b = mesh.Bounds;
            center = Vector3.Transform(b.Center, world);
            radius = b.Radius * scale;
        }
        _all.Add(new DrawItem
        {
            Mesh = mesh, Material = material, World = world, Center = center, Radius = radius,
            DistanceSq = Vector3.DistanceSquared(center, _cameraPosition), Static = renderer?.IsStatic ?? false, Owner = renderer,
        });
    }

    private void Visit(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer r when r.Visible && r.Mesh != null && r.Material != null:
                    Add(r.Mesh, RenderPose.WorldMatrix(o.Transform), r.Material, r);
                    break;
                case BlobShadow blob:
                    _blobs.Add(blob);
                    break;
                case Light l when l.Kind == LightKind.Directional:
                    Sun ??= l;
                    break;
                case Light l:
                    _pointLights.Add(l);
                    break;
                case IRenderable renderable:
                    renderable.Render(this);
                    break;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Object);
    }

    private void KeepNearestLights()
    {
        // a selection sort of the first few: scenes hold a handful of point lights at most
        int keep = Math.Min(MaxPointLights, _pointLights.Count);
        for (int i = 0; i < keep; i++)
        {
            int best = i;
            float bestD = Vector3.DistanceSquared(_pointLights[i].Transform.Position, _cameraPosition);
            for (int j = i + 1; j < _pointLights.Count; j++)
            {
                float d = Vector3.DistanceSquared(_pointLights[j].Transform.Position, _cameraPosition);
                if (d < bestD) { best = j; bestD = d; }
            }
            (_pointLights[i], _pointLights[best]) = (_pointLights[best], _pointLights[i]);
        }
        if (_pointLights.Count > keep) _pointLights.RemoveRange(keep, _pointLights.Count - keep);
    }
}
