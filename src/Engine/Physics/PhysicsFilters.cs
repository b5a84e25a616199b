using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>Drops pairs whose layers do not collide and bodies tied by a joint that ignores collisions.</summary>
internal sealed class LayerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!world.LayersCollide(ca.Object.Layer, cb.Object.Layer)) return false;
        var ra = ca._owner;
        return ra == null || cb._owner == null || !ra.IgnoresCollisionWith(cb._owner);
    }
}

/// <summary>
/// Turns contacts that involve a trigger into trigger reports with no response; other contacts go
/// through Jitter's triangle-edge filter, which smooths sliding across mesh edges.
/// </summary>
internal sealed class TriggerContactFilter(TriggerTracker triggers) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.IsTrigger || b.Collider.IsTrigger))
        {
            triggers.Report(a.Collider, b.Collider);
            return false;
        }
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
