using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Decides, frame by frame, what the directional light's shadow map holds and when it must be
/// drawn again. The static level is drawn from the light only when it, the sun or the covered area
/// (a square round the camera, moved on once the camera has gone far enough) changes. With
/// <see cref="ShadowMode.Baked"/> that is all the map holds (moving characters lay blobs instead);
/// with <see cref="ShadowMode.Full"/> the static depth is kept apart, and every few frames
/// (<see cref="QualityPreset.MovingShadowInterval"/>) it is copied into the map sampled and the
/// moving casters alone are drawn over it; the frames between draw no shadow pass. Under software
/// rendering the shadow pass is the costly part: besides its draws it makes the main pass wait for
/// the map mid-frame, so a frame without one is what saves the most.
/// </summary>
internal sealed class SunShadows : IDisposable
{
    // the static map is drawn again once the camera has come this far (a share of its half-size) from its centre
    private const float RecentreShare = 0.3f;

    // the map sampled, and (full shadows only) the static depth copied into it before the moving casters
    private ShadowMap? _map, _static;
    private bool _baked;
    private int _bakedSignature;
    private Vector3 _bakedCenter, _bakedLight;
    private ShadowMode _bakedMode;
    private int _sinceMoving;

    /// <summary>The map to sample this frame, or null for none.</summary>
    public ShadowMap? Map { get; private set; }

    /// <summary>Where the static casters go when <see cref="ShadowWork.Static"/> is due: the map itself, or the kept static depth.</summary>
    public ShadowMap? StaticTarget { get; private set; }

    /// <summary>
    /// Works out this frame's map: which casters must be drawn now, and where (see
    /// <see cref="StaticTarget"/>); <see cref="ShadowWork.Moving"/> asks for the static depth to be
    /// copied into the map and the moving casters drawn over it.
    /// </summary>
    public ShadowWork Prepare(QualityPreset quality, RenderSettings settings, Light? sun, RenderQueue queue, Vector3 cameraPosition)
    {
        Map = StaticTarget = null;
        if (sun == null || !sun.CastShadows || settings.ShadowStrength <= 0 || quality.Shadows == ShadowMode.Off) return ShadowWork.None;
        bool full = quality.Shadows == ShadowMode.Full;
        int size = Math.Clamp(quality.ShadowMapSize, 256, 8192);
        if (!Ensure(ref _map, size) || (full && !Ensure(ref _static, size))) return ShadowWork.None;
        Map = _map;
        StaticTarget = full ? _static : _map;

        var light = Vector3.Normalize(sun.Transform.Forward);
        float radius = quality.ShadowDistance;
        int signature = StaticSignature(queue);
        // the box is centred on the camera, up and down too: a camera coming down from the sky
        // brings the map down with it
        bool fresh = _baked && _bakedMode == quality.Shadows && signature == _bakedSignature
                     && Vector3.Dot(light, _bakedLight) > 0.99999f
                     && Vector3.Distance(cameraPosition, _bakedCenter) < radius * RecentreShare;
        var work = ShadowWork.None;
        if (!fresh)
        {
            StaticTarget!.FitAround(cameraPosition, light, radius);
            if (full) _map!.FitLike(StaticTarget);
            _baked = true;
            _bakedMode = quality.Shadows;
            _bakedSignature = signature;
            _bakedCenter = cameraPosition;
            _bakedLight = light;
            work |= ShadowWork.Static;
        }
        // the moving casters are drawn over again every few frames (a character's shadow lags it by
        // at most that), and at once when the static depth under them changed
        _sinceMoving++;
        if (full && (work != ShadowWork.None || _sinceMoving >= Math.Max(1, quality.MovingShadowInterval)))
        {
            work |= ShadowWork.Moving;
            _sinceMoving = 0;
        }
        return work;
    }

    // a map of the size asked for, made again when the size changes; false when it cannot be made
    private bool Ensure(ref ShadowMap? map, int size)
    {
        if (map == null || map.Size != size)
        {
            map?.Dispose();
            map = new ShadowMap(size);
            _baked = false;
        }
        return map.Valid;
    }

    /// <summary>Forgets the static depth, so the next frame draws it again.</summary>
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
        _static?.Dispose();
        _map = _static = null;
    }
}

/// <summary>What a frame's shadow pass draws.</summary>
[Flags]
internal enum ShadowWork
{
    None = 0,
    /// <summary>The static casters, into <see cref="SunShadows.StaticTarget"/>.</summary>
    Static = 1,
    /// <summary>The static depth copied into the map, then the moving casters over it.</summary>
    Moving = 2,
}
