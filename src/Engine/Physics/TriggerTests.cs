using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The trigger contacts a step of the library does not find, tested after it and reported to the
/// tracker: triggers on kinematic bodies against static and kinematic colliders, and query-only
/// triggers against the bodies.
/// </summary>
internal sealed class TriggerTests(World jitter, TriggerTracker triggers, CollisionLayers layers,
    List<RigidBody> bodies, List<Collider> colliders, List<Collider> queryColliders)
{
    private readonly World _world = jitter;
    private readonly TriggerTracker _triggers = triggers;
    private readonly CollisionLayers _layers = layers;
    private readonly List<RigidBody> _bodies = bodies;
    private readonly List<Collider> _colliders = colliders;
    private readonly List<Collider> _queryColliders = queryColliders;
    // the tree's candidates of one kinematic shape, and the body colliders a query-only trigger may meet
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _triggerCandidates = new();

    /// <summary>Room for a busy scene's candidates.</summary>
    public void Reserve(PhysicsCapacity capacity)
    {
        _candidates.EnsureCapacity(capacity.Contacts);
        _triggerCandidates.EnsureCapacity(capacity.Bodies);
    }

    /// <summary>Runs after the library's step, before the poses are written back.</summary>
    public void Run(bool kinematic)
    {
        if (kinematic) RunKinematicTriggerTests();
        if (_queryColliders.Count > 0) RunQueryTriggerTests();
    }

    /// <summary>
    /// Jitter never runs the narrow phase for kinematic–static or kinematic–kinematic pairs, so triggers
    /// among those are tested here: every collider of a kinematic body against what its box touches.
    /// </summary>
    private void RunKinematicTriggerTests()
    {
        bool anyTrigger = false;
        for (int i = 0; i < _colliders.Count && !anyTrigger; i++)
        {
            var c = _colliders[i];
            anyTrigger = c.IsTrigger && (c._owner == null || c._owner.IsKinematic);
        }
        if (!anyTrigger) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) continue;
            var cols = rb._colliders!;
            for (int k = 0; k < cols.Count; k++)
            {
                var shapes = cols[k]._shapes!;
                for (int s = 0; s < shapes.Count; s++) TestKinematicShape(rb, cols[k], shapes[s]);
            }
        }
    }

    private void TestKinematicShape(RigidBody rb, Collider c, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs) continue;
            var other = cs.Collider;
            var ob = other._owner;
            if (ob == rb || (ob != null && !ob.IsKinematic)) continue;
            if (!c.IsTrigger && !other.IsTrigger) continue;
            if (ob != null && other._id < c._id) continue; // the other kinematic body tests this pair
            if (!_layers.Collide(c.Layer, other.Layer) || (ob != null && rb.IgnoresCollisionWith(ob))) continue;
            if (_triggers.IsTouching(c, other)) continue;
            var otherShape = (RigidBodyShape)_candidates[i];
            var ba = shape.RigidBody;
            var bb = otherShape.RigidBody;
            JQuaternion oa = ba.Orientation, obr = bb.Orientation;
            JVector pa = ba.Position, pb = bb.Position;
            if (NarrowPhase.Overlap(in shape, in otherShape, in oa, in obr, in pa, in pb))
                _triggers.Report(c, other);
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
            var shape = PhysicsQueries.QueryShape(trigger, out var position, out var rotation, out float reach);
            if (shape == null) continue;
            JQuaternion q = rotation;
            JVector p = position;
            for (int k = 0; k < _triggerCandidates.Count; k++)
            {
                var other = _triggerCandidates[k];
                if (!_layers.Collide(trigger.Layer, other.Layer) || _triggers.IsTouching(trigger, other)) continue;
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

}
