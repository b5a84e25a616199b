/*
 * Keeps the Jitter world's bodies, shapes, masses and joints in line with the engine's colliders,
 * rigid bodies and character joints. A rebuild finds each collider's owner, detaches and
 * re-attaches those whose placement changed, then recomputes the masses this left dirty. A
 * collider with an owner adds its shapes to that body, while one without gets a static body of its
 * own. Joints wait in a pending list until the bodies they need exist, and go back to it when
 * destroyed while still registered here.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

// Which body each collider belongs to, the Jitter shapes built for it, masses and joints.
public sealed partial class PhysicsWorld
{
    private void RebuildStructure()
    {
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Walking up the parents is done only when asked for, otherwise the cached owner
            // stands.
            var owner = _reresolveAll || c._needsAttach ? ResolveOwner(c) : c._owner;
            // A collider that produced no shapes and has no owner stays unplaced, so each rebuild
            // tries it again.
            bool placed = c._owner != null || c._staticBody != null;
            if (c._needsAttach || owner != c._owner || !placed)
            {
                Detach(c);
                Attach(c, owner);
            }
        }
        // Cleared only after the loop, because each collider's pass reads it.
        _reresolveAll = false;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i]._massDirty) UpdateMass(_bodies[i]);
    }

    /// <summary>
    /// Makes the joints still waiting for their bodies. It runs after the bodies have been brought to
    /// their objects' poses: a joint keeps its anchors relative to the bodies' poses, and a body made
    /// under an object that has since moved would otherwise be joined across the distance.
    /// </summary>
    private void BuildPendingJoints()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
            if (TryBuildJoint(_pendingJoints[i])) _pendingJoints.RemoveAt(i);
    }

    /// <summary>Colliders and mass must be current before an impulse is turned into a velocity change.</summary>
    internal void PrepareForImpulse(RigidBody rb)
    {
        if (_structureDirty) RebuildStructure();
        if (rb._massDirty) UpdateMass(rb);
    }

    /// <summary>
    /// The nearest RigidBody wins, starting at the collider's own object. One without a Jitter body
    /// yet is passed over, so a body further up may own the collider; null means static.
    /// </summary>
    private static RigidBody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb != null && rb._body != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Expects a collider that has just been detached, since the shape list is cleared here without
    /// removing anything from a body.
    /// </summary>
    private void Attach(Collider c, RigidBody? owner)
    {
        var shapes = c._shapes ??= new List<RigidBodyShape>();
        shapes.Clear();
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        c._bakedScale = scale;
        c._syncedVersion = t.Version;
        c._needsAttach = false;
        t.Watcher = this;
        _syncNeeded = true;
        var material = c.Material ?? DefaultMaterial;
        if (owner == null)
        {
            // The static body itself carries the position and rotation, so only the scale goes
            // into the shapes.
            c.BuildShapes(shapes, new ShapePlacement(Vector3.Zero, Quaternion.Identity, scale));
            if (shapes.Count == 0) return;
            var body = _world.CreateRigidBody();
            // a trigger never holds a solver contact: only solid static shapes get room for them
            if (!c.IsTrigger) _reserve.ReserveStatic(body);
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            body.Friction = material.Friction;
            body.Restitution = material.Bounciness;
            c._staticBody = body;
            _staticColliders.Add(c);
            return;
        }
        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        // The pose is expressed in the body's frame: with the body at (10,0,0) turned 90° about Y
        // and the collider at (10,0,3), the offset is (-3,0,0).
        var offset = Vector3.Transform(t.Position - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        c.BuildShapes(shapes, new ShapePlacement(offset, rot, scale));
        var jb = owner._body!;
        // Mass is left alone for each shape and worked out once later, through the dirty flag.
        for (int i = 0; i < shapes.Count; i++) jb.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        owner._colliders!.Add(c);
        owner._massDirty = true;
        c._owner = owner;
        // Friction and bounciness belong to the whole body: the first collider sets them, and a
        // later one replaces them only if it has its own material.
        if (owner._colliders.Count == 1 || c.Material != null)
        {
            jb.Friction = material.Friction;
            jb.Restitution = material.Bounciness;
        }
    }

    private void Detach(Collider c)
    {
        if (c._staticBody != null)
        {
            _world.Remove(c._staticBody);
            c._staticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c._owner != null)
        {
            var owner = c._owner;
            var jb = owner._body;
            if (jb != null && c._shapes != null)
                for (int i = 0; i < c._shapes.Count; i++) jb.RemoveShape(c._shapes[i], MassInertiaUpdateMode.Preserve);
            owner._colliders?.Remove(c);
            owner._massDirty = true;
            _syncNeeded = true;
        }
        // Emptied last, because the removal above needs the list to know which shapes to take off
        // the body.
        c._shapes?.Clear();
        c._owner = null;
    }

    /// <summary>
    /// Needs a live Jitter body. The inertia comes from the attached shapes, so it must run after
    /// they change.
    /// </summary>
    private static void UpdateMass(RigidBody rb)
    {
        rb._massDirty = false;
        var jb = rb._body!;
        try { jb.SetMassInertia(rb.Mass); }
        catch (Exception)
        {
            // triangles have no volume: give such a body a plain inertia
            var inertia = JSymmetricMatrix.Identity * rb.Mass;
            jb.SetMassInertia(in inertia, rb.Mass, false);
        }
    }

    /// <summary>
    /// True means the joint needs no more waiting, false keeps it pending: its own body is missing,
    /// or the connected one is missing or is the same body.
    /// </summary>
    private bool TryBuildJoint(CharacterJoint j)
    {
        if (j._socket != null) return true;
        var body = j.GetComponent<RigidBody>();
        var connected = j.ConnectedBody;
        if (body?._body == null) return false;
        if (connected != null && (connected._body == null || connected == body)) return false;
        var b2 = body._body;
        // With no connected body the joint is pinned to the world through Jitter's null body.
        var b1 = connected?._body ?? _world.NullBody;
        var t = j.Transform;
        JVector anchor = t.TransformPoint(j.Anchor);
        JVector axis = Vector3.Normalize(t.TransformDirection(j.Axis));
        j._socket = _world.CreateConstraint<BallSocket>(b1, b2);
        j._socket.Initialize(anchor);
        j._cone = _world.CreateConstraint<ConeLimit>(b1, b2);
        j._cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(j.SwingLimit, 0f, 180f)));
        j._twist = _world.CreateConstraint<TwistAngle>(b1, b2);
        // The upper limit is never below the lower: a minimum of 20 and a maximum of -10 give 20
        // to 20.
        j._twist.Initialize(axis, axis, AngularLimit.FromDegree(j.TwistMin, MathF.Max(j.TwistMin, j.TwistMax)));
        j._body = body;
        j._connected = connected;
        // Kept in the connected body's local space, or in world space when there is none.
        j.ConnectedAnchor = connected != null ? connected.Transform.InverseTransformPoint(anchor) : anchor;
        (body._joints ??= new List<CharacterJoint>()).Add(j);
        if (connected != null)
        {
            (connected._joints ??= new List<CharacterJoint>()).Add(j);
            // Entered on both bodies, so the pair can be looked up from either side; DestroyJoint
            // takes both entries out.
            if (!j.EnableCollision)
            {
                (body._ignored ??= new List<RigidBody>()).Add(connected);
                (connected._ignored ??= new List<RigidBody>()).Add(body);
            }
        }
        return true;
    }

    private void DestroyJoint(CharacterJoint j)
    {
        if (j._socket == null) return;
        RemoveConstraint(j._socket);
        RemoveConstraint(j._cone);
        RemoveConstraint(j._twist);
        j._socket = null; j._cone = null; j._twist = null;
        var body = j._body;
        var connected = j._connected;
        body?._joints?.Remove(j);
        connected?._joints?.Remove(j);
        if (body != null && connected != null)
        {
            body._ignored?.Remove(connected);
            connected._ignored?.Remove(body);
        }
        j._body = null;
        j._connected = null;
        // A joint still registered with this world is queued to be built again, at most once in
        // the list.
        if (j._world == this && !_pendingJoints.Contains(j)) _pendingJoints.Add(j);
        _structureDirty = true;
    }

    private void RemoveConstraint(Constraint? c)
    {
        // Skips a constraint that is no longer valid, which Jitter may already have removed along
        // with one of its bodies.
        if (c != null && c.IsValid) _world.Remove(c);
    }
}
