using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

// Queries against the query-only colliders: each is tested where its object stands at the moment,
// after a cheap bounding-sphere reject, with a shape of its own that the simulation never holds.
public sealed partial class PhysicsWorld
{
    /// <summary>Query-only colliders in the world (hit shapes).</summary>
    public int QueryOnlyColliderCount => _queryColliders.Count;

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

    /// <summary>
    /// Query-only triggers against the bodies (dynamic and kinematic): a query-only trigger meets
    /// only what has a body, so a wide volume carried about never sweeps the level's static geometry.
    /// </summary>
    private void RunQueryTriggerTests()
    {
        // the layers some query-only trigger collides with, then the body colliders on them: few
        // (the enemies' senses meet only the player), so each trigger tests a short list
        int wanted = 0;
        for (int i = 0; i < _queryColliders.Count; i++)
            if (_queryColliders[i].IsTrigger) wanted |= _layers.CollidingWith(_queryColliders[i].Layer);
        if (wanted == 0) return;
        _triggerCandidates.Clear();
        for (int b = 0; b < _bodies.Count; b++)
        {
            var cols = _bodies[b]._colliders!;
            for (int k = 0; k < cols.Count; k++)
                if ((wanted & (1 << cols[k].Layer)) != 0) _triggerCandidates.Add(cols[k]);
        }
        if (_triggerCandidates.Count == 0) return;
        for (int i = 0; i < _queryColliders.Count; i++)
        {
            var trigger = _queryColliders[i];
            if (!trigger.IsTrigger) continue;
            var shape = QueryShape(trigger, out var position, out var rotation, out float reach);
            if (shape == null) continue;
            JQuaternion q = rotation;
            JVector p = position;
            for (int k = 0; k < _triggerCandidates.Count; k++)
            {
                var other = _triggerCandidates[k];
                if (!LayersCollide(trigger.Layer, other.Layer) || _triggers.IsTouching(trigger, other)) continue;
                var shapes = other._shapes!;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var otherShape = shapes[s];
                    var box = otherShape.WorldBoundingBox;
                    var nearest = Vector3.Clamp(position, box.Min, box.Max);
                    if (Vector3.DistanceSquared(nearest, position) > reach * reach) continue;
                    var body = otherShape.RigidBody;
                    JQuaternion ob = body.Orientation;
                    JVector pb = body.Position;
                    if (!NarrowPhase.Overlap(in shape, in otherShape, in q, in ob, in p, in pb)) continue;
                    _triggers.Report(trigger, other);
                    break;
                }
            }
        }
    }

    private readonly List<Collider> _triggerCandidates = new();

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
    private static RigidBodyShape? QueryShape(Collider c, out Vector3 position, out Quaternion rotation, out float reach)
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
