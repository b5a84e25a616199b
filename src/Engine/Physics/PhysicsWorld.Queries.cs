using System.Numerics;

namespace Dropzone.Engine.Physics;

// The public queries; PhysicsQueries answers them.
public sealed partial class PhysicsWorld
{
    /// <summary>Query-only colliders in the world (hit shapes).</summary>
    public int QueryOnlyColliderCount => _queryColliders.Count;

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault) =>
        _queries.Raycast(origin, direction, maxDistance, out hit, layerMask, rule);

    bool ISurfaceProbe.CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SurfaceHit hit)
    {
        bool found = Raycast(origin, direction, maxDistance, out var h, layerMask);
        hit = found ? new SurfaceHit(h.Point, h.Normal, h.Distance) : default;
        return found;
    }

    /// <summary>A ray cast without the hit details.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = -1,
        TriggerRule rule = TriggerRule.UseDefault) => _queries.Raycast(origin, direction, maxDistance, out _, layerMask, rule);

    /// <summary>Every collider on the ray, nearest first, one hit each; clears <paramref name="results"/> first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault) =>
        _queries.RaycastAll(origin, direction, maxDistance, results, layerMask, rule);

    /// <summary>Every collider touching the sphere, each once; clears <paramref name="results"/> first.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault) =>
        _queries.OverlapSphere(center, radius, results, layerMask, rule);

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault) =>
        _queries.CheckSphere(center, radius, layerMask, rule);
}
