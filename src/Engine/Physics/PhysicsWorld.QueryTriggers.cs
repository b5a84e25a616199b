using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

public sealed partial class PhysicsWorld
{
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
}
