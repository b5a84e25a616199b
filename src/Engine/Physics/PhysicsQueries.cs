using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The world's ray casts and sphere overlaps: against the library's tree, then against the
/// query-only colliders, each tested where its object stands at the moment, after a cheap
/// bounding-sphere reject, with a shape of its own that the simulation never holds. Filters are
/// cached delegates reading per-query fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly World _jitter;
    private readonly List<Collider> _queryColliders;

    public PhysicsQueries(PhysicsWorld world, World jitter, List<Collider> queryColliders)
    {
        _world = world;
        _jitter = jitter;
        _queryColliders = queryColliders;
        _rayPre = proxy => proxy is IColliderShape cs && Passes(cs.Collider);
    }

    /// <summary>Room for the tree's candidates of a busy query.</summary>
    public void Reserve(int candidates) => _candidates.EnsureCapacity(candidates);

    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryStamp;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private bool Passes(Collider c) =>
        (_queryMask & (1 << c.Object.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private void BeginQuery(int layerMask, TriggerRule rule)
    {
        _world.SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = rule == TriggerRule.Collide || (rule == TriggerRule.UseDefault && _world.QueriesHitTriggers);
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
        bool found = _jitter.DynamicTree.RayCast(o, d, limit, _rayPre, null, out var proxy, out var normal, out float lambda);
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
        _jitter.DynamicTree.Query(ref sink, in o, in d);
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
        _jitter.DynamicTree.Query(ref sink, in box);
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

    /// <summary>Narrows <paramref name="hit"/> to a nearer query-only collider on the ray, when there is one within <paramref name="limit"/>.</summary>
    private bool RayQueryColliders(Vector3 origin, Vector3 dir, float limit, ref RaycastHit hit)
    {
        bool found = false;
        for (int i = 0; i < _queryColliders.Count; i++)
        {
            var c = _queryColliders[i];
            if (!Passes(c) || !RayQueryShape(c, origin, dir, limit, out float distance, out var normal)) continue;
            limit = distance;
            hit.Collider = c;
            hit.Distance = distance;
            hit.Point = origin + dir * distance;
            hit.Normal = normal;
            found = true;
        }
        return found;
    }

    private void RayAllQueryColliders(Vector3 origin, Vector3 dir, float limit, List<RaycastHit> results, int stamp)
    {
        for (int i = 0; i < _queryColliders.Count; i++)
        {
            var c = _queryColliders[i];
            if (c._queryStamp == stamp || !Passes(c) || !RayQueryShape(c, origin, dir, limit, out float distance, out var normal)) continue;
            c._queryStamp = stamp;
            results.Add(new RaycastHit { Collider = c, Distance = distance, Normal = normal, Point = origin + dir * distance });
        }
    }

    private void OverlapQueryColliders(Vector3 center, float radius, List<Collider> results, int stamp)
    {
        if (_queryColliders.Count == 0) return;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < _queryColliders.Count; i++)
        {
            var c = _queryColliders[i];
            if (c._queryStamp == stamp || !Passes(c)) continue;
            var shape = QueryShape(c, out var position, out var rotation, out float reach);
            if (shape == null || Vector3.DistanceSquared(position, center) > (reach + radius) * (reach + radius)) continue;
            JQuaternion q = rotation;
            JVector p = position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in at, in p)) continue;
            c._queryStamp = stamp;
            results.Add(c);
        }
    }

    /// <summary>The ray (unit <paramref name="dir"/>) against one query-only collider, within <paramref name="limit"/>.</summary>
    private static bool RayQueryShape(Collider c, Vector3 origin, Vector3 dir, float limit, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        // most shapes are far from the ray: reject them by a sphere round their object's origin
        // before working out where the shape itself stands
        if (!NearRay(c, origin, dir, limit)) return false;
        var shape = QueryShape(c, out var position, out var rotation, out float reach);
        if (shape == null) return false;
        var toCentre = position - origin;
        float along = Math.Clamp(Vector3.Dot(toCentre, dir), 0, limit);
        if (Vector3.DistanceSquared(origin + dir * along, position) > reach * reach) return false;
        var inverse = Quaternion.Inverse(rotation);
        JVector localOrigin = Vector3.Transform(origin - position, inverse);
        JVector localDir = Vector3.Transform(dir, inverse);
        if (!shape.LocalRayCast(in localOrigin, in localDir, out var localNormal, out float lambda) || lambda > limit) return false;
        distance = lambda;
        normal = Vector3.Transform((Vector3)localNormal, rotation);
        return true;
    }

    /// <summary>Whether the ray passes within the collider's reach of its object's origin (a shape it cannot hit is left alone).</summary>
    private static bool NearRay(Collider c, Vector3 origin, Vector3 dir, float limit)
    {
        if (c._queryShape == null) return true; // not built yet: the full test builds it
        var at = c.Transform.Position;
        float along = Math.Clamp(Vector3.Dot(at - origin, dir), 0, limit);
        return Vector3.DistanceSquared(origin + dir * along, at) <= c._queryOriginReach * c._queryOriginReach;
    }

    /// <summary>
    /// The collider's shape, built for its object's current scale, and where it stands now: the
    /// centre of the shape, its rotation and the radius of a sphere round it. Null for a mesh.
    /// </summary>
    internal static RigidBodyShape? QueryShape(Collider c, out Vector3 position, out Quaternion rotation, out float reach)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(c.Center * scale, rotation);
        reach = 0;
        if (c is MeshCollider) return null;
        if (c._queryShape == null || c._bakedScale != scale)
        {
            c._queryShape = c.CreateLocalShape(scale, tagged: false);
            c._bakedScale = scale;
        }
        reach = c switch
        {
            SphereCollider s => s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleCollider k => MathF.Max(k.Height * scale.Y * 0.5f, k.Radius * MathF.Max(scale.X, scale.Z)),
            BoxCollider b => (b.Size * scale).Length() * 0.5f,
            ConvexCollider h => h.Reach * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)),
            _ => float.PositiveInfinity,
        };
        c._queryOriginReach = reach + (c.Center * scale).Length();
        return c._queryShape;
    }
}

/// <summary>Collects tree query results into a reused list.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> _list = list;

    public void Add(in IDynamicTreeProxy item) => _list.Add(item);
}
