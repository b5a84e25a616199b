using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Decides, frame by frame, what the directional light's shadow map holds and when it must be
/// drawn again: every frame with everything in it (<see cref="ShadowMode.Full"/>), or only the
/// static level, drawn again only when that level, the sun or the covered area changes
/// (<see cref="ShadowMode.Baked"/>). The shadow pass is the costly part under software rendering:
/// besides its own draws it makes the main pass wait for the map mid-frame.
/// </summary>
internal sealed class SunShadows : IDisposable
{
    // the baked map is drawn again once the camera has come this far (a share of its half-size) from its centre
    private const float RecentreShare = 0.3f;

    private ShadowMap? _map;
    private bool _baked;
    private int _bakedSignature;
    private Vector3 _bakedCenter, _bakedLight;

    /// <summary>The map to sample this frame, or null for none.</summary>
    public ShadowMap? Map { get; private set; }

    /// <summary>
    /// Works out this frame's map. Returns true when it must be drawn now, with
    /// <paramref name="staticOnly"/> telling which casters go in.
    /// </summary>
    public bool Prepare(QualityPreset quality, RenderSettings settings, Light? sun, RenderQueue queue,
        Vector3 cameraPosition, Vector3 cameraForward, out bool staticOnly)
    {
        staticOnly = quality.Shadows == ShadowMode.Baked;
        Map = null;
        if (sun == null || !sun.CastShadows || settings.ShadowStrength <= 0 || quality.Shadows == ShadowMode.Off) return false;
        int size = Math.Clamp(quality.ShadowMapSize, 256, 8192);
        if (_map == null || _map.Size != size)
        {
            _map?.Dispose();
            _map = new ShadowMap(size);
            _baked = false;
        }
        if (!_map.Valid) return false;
        Map = _map;
        var light = Vector3.Normalize(sun.Transform.Forward);
        if (quality.Shadows == ShadowMode.Full)
        {
            _baked = false;
            _map.Fit(cameraPosition, cameraForward, light, quality.ShadowDistance);
            return true;
        }

        float radius = quality.ShadowDistance;
        int signature = StaticSignature(queue);
        // the box is centred on the camera, up and down too: a camera coming down from the sky
        // brings the map down with it
        bool fresh = _baked && signature == _bakedSignature && Vector3.Dot(light, _bakedLight) > 0.99999f
                     && Vector3.Distance(cameraPosition, _bakedCenter) < radius * RecentreShare;
        if (fresh) return false;
        _map.FitAround(cameraPosition, light, radius);
        _baked = true;
        _bakedSignature = signature;
        _bakedCenter = cameraPosition;
        _bakedLight = light;
        return true;
    }

    /// <summary>Forgets the baked map, so the next frame draws it again.</summary>
    public void Invalidate() => _baked = false;

    // which static renderers stand where: a level switched on or off, or a mesh rebuilt, changes it
    private static int StaticSignature(RenderQueue queue)
    {
        var hash = new HashCode();
        var all = CollectionsMarshal.AsSpan(queue.All);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var item = ref all[i];
            if (!item.Static) continue;
            // by renderer, not by mesh: a chunk turning coarse as the camera moves off changes nothing in the map
            hash.Add(item.Owner == null ? 0 : RuntimeHelpers.GetHashCode(item.Owner));
            hash.Add((item.Owner as MeshRenderer)?.Mesh?.Version ?? 0);
            hash.Add(item.World.Translation);
        }
        return hash.ToHashCode();
    }

    public void Dispose()
    {
        _map?.Dispose();
        _map = null;
    }
}
