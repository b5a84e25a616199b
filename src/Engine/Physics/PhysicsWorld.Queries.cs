using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

// Ray casts and sphere overlaps. Filters are cached delegates reading per-query fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryStamp;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void InitQueries() => _rayPre = proxy => proxy is IColliderShape cs && Passes(cs.Collider);

    private bool Passes(Collider c) =>
        (_queryMask & (1 << c.Object.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private void BeginQuery(int layerMask, TriggerRule rule)
    {
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = rule == TriggerRule.Collide || (rule == TriggerRule.UseDefault && QueriesHitTriggers);
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        BeginQuery(layerMask, rule);
        JVector o = origin;
        JVector d = direction / len;
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = _world.DynamicTree.RayCast(o, d, limit, _rayPre, null, out var proxy, out var normal, out float lambda);
        if (found)
        {
            hit.Collider = ((IColliderShape)proxy!).Collider;
            hit.Distance = lambda;
            hit.Point = origin + (Vector3)d * lambda;
            hit.Normal = normal;
            limit = lambda;
        }
        return RayQueryColliders(origin, (Vector3)d, limit, ref hit) || found;
    }

    bool ISurfaceProbe.CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SurfaceHit hit)
    {
        bool found = Raycast(origin, direction, maxDistance, out var h, layerMask);
        hit = found ? new SurfaceHit(h.Point, h.Normal, h.Distance) : default;
        return found;
    }

    /// <summary>A ray cast without the hit details.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = -1,
        TriggerRule rule = TriggerRule.UseDefault) => Raycast(origin, direction, maxDistance, out _, layerMask, rule);

    /// <summary>Every collider on the ray, nearest first, one hit each; clears <paramref name="results"/> first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return 0;
        BeginQuery(layerMask, rule);
        JVector o = origin;
        JVector d = direction / len;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in o, in d);
        int stamp = ++_queryStamp;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || !Passes(cs.Collider)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > maxDistance) continue;
            var c = cs.Collider;
            var h = new RaycastHit { Collider = c, Distance = lambda, Normal = normal, Point = origin + (Vector3)d * lambda };
            if (c._queryStamp != stamp) { c._queryStamp = stamp; results.Add(h); continue; }
            // a mesh collider is many triangles: keep its nearest one
            for (int k = 0; k < results.Count; k++)
                if (results[k].Collider == c && results[k].Distance > lambda) results[k] = h;
        }
        RayAllQueryColliders(origin, (Vector3)d, maxDistance, results, stamp);
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider touching the sphere, each once; clears <paramref name="results"/> first.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault)
    {
        results.Clear();
        if (!(radius >= 0)) return 0;
        BeginQuery(layerMask, rule);
        var ext = new Vector3(radius);
        var box = new JBoundingBox(center - ext, center + ext);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        int stamp = ++_queryStamp;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector pos = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs) continue;
            var c = cs.Collider;
            if (c._queryStamp == stamp || !Passes(c)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in pos, in pb)) continue;
            c._queryStamp = stamp;
            results.Add(c);
        }
        OverlapQueryColliders(center, radius, results, stamp);
        return results.Count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = -1, TriggerRule rule = TriggerRule.UseDefault)
    {
        var list = _checkScratch;
        int n = OverlapSphere(center, radius, list, layerMask, rule);
        list.Clear();
        return n > 0;
    }

    private readonly List<Collider> _checkScratch = new();
}

/// <summary>Collects tree query results into a reused list.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> _list = list;

    public void Add(in IDynamicTreeProxy item) => _list.Add(item);
}
