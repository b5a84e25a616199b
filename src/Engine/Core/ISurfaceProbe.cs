using System.Numerics;

namespace Dropzone.Engine;

/// <summary>
/// Finds the surface a ray meets, for code below the physics that must not know it (the renderer
/// lays blob shadows on the ground with it). The physics world is the runtime's probe.
/// </summary>
public interface ISurfaceProbe
{
    /// <summary>The nearest solid surface on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SurfaceHit hit);
}

/// <summary>Where a probe's ray met a surface.</summary>
public readonly record struct SurfaceHit(Vector3 Point, Vector3 Normal, float Distance);
