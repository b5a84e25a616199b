using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// What the library holds for each of the world's components: a body per rigid body, the shapes
/// built for each collider on the body it belongs to (or a static body of its own), masses, body
/// settings and joints. Changes are marked and made at the next rebuild, before a step or a query.
/// </summary>
internal sealed class PhysicsBodies(PhysicsWorld owner, World jitter, PhysicsReserve reserve, TriggerTracker triggers, GameTime time)
{
    private readonly PhysicsWorld _owner = owner;
    private readonly World _jitter = jitter;
    private readonly PhysicsReserve _reserve = reserve;
    private readonly TriggerTracker _triggers = triggers;
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<CharacterJoint> _jointScratch = new();
    private bool _reresolveAll;
    private int _nextColliderId;

    /// <summary>Rigid bodies, parents before children (so a child's pose is written after its parent's).</summary>
    public readonly List<RigidBody> Bodies = new();
    /// <summary>Colliders the simulation holds (not the query-only ones).</summary>
    public readonly List<Collider> Colliders = new();
    /// <summary>Colliders without a rigid body, each on a static body of its own.</summary>
    public readonly List<Collider> StaticColliders = new();
    /// <summary>Colliders only the queries and the trigger tests see (hit shapes).</summary>
    public readonly List<Collider> QueryColliders = new();
    /// <summary>Joints still waiting for their bodies.</summary>
    public readonly List<CharacterJoint> PendingJoints = new();

    /// <summary>Colliders or joints were added, removed or changed since the last rebuild.</summary>
    public bool StructureDirty;

    // set when a mirrored transform moved or a body's settings changed, so that a query with nothing
    // new to push (the usual case: many rays in one frame) skips the walk over every body
    public bool SyncNeeded = true;

    public void AddBody(RigidBody rb)
    {
        var t = rb.Transform;
        var body = _jitter.CreateRigidBody();
        _reserve.ReserveDynamic(body);
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb._world = _owner;
        rb._body = body;
        rb._colliders ??= new List<Collider>();
        rb._colliders.Clear();
        rb._syncedVersion = t.Version;
        t.Watcher = _owner;
        SyncNeeded = true;
        rb.ResetRenderPose();
        rb._depth = Depth(t);
        int at = Bodies.Count;
        while (at > 0 && Bodies[at - 1]._depth > rb._depth) at--;
        Bodies.Insert(at, rb);
        ApplySettings(rb);
        rb._massDirty = true;
        StructureDirty = _reresolveAll = true;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i]._socket == null && !PendingJoints.Contains(_joints[i])) PendingJoints.Add(_joints[i]);
    }

    public void RemoveBody(RigidBody rb)
    {
        if (rb._body == null) return;
        if (rb._joints != null)
        {
            _jointScratch.Clear();
            _jointScratch.AddRange(rb._joints);
            foreach (var j in _jointScratch) DestroyJoint(j);
        }
        var cols = rb._colliders!;
        for (int i = cols.Count - 1; i >= 0; i--)
        {
            var c = cols[i];
            c._shapes?.Clear();
            c._owner = null;
            c._needsAttach = true;
        }
        cols.Clear();
        _jitter.Remove(rb._body);
        rb._body = null;
        rb._world = null;
        Bodies.Remove(rb);
        StructureDirty = _reresolveAll = true;
    }

    public void AddCollider(Collider c)
    {
        c._world = _owner;
        c._id = ++_nextColliderId;
        if (c.QueryOnly)
        {
            c._queryShape = null;
            QueryColliders.Add(c);
            return;
        }
        c._needsAttach = true;
        Colliders.Add(c);
        StructureDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (c.QueryOnly)
        {
            _triggers.RemoveCollider(c);
            QueryColliders.Remove(c);
            c._queryShape = null;
            c._world = null;
            return;
        }
        _triggers.RemoveCollider(c);
        Detach(c);
        Colliders.Remove(c);
        c._world = null;
    }

    public void MarkColliderDirty(Collider c)
    {
        if (c.QueryOnly)
        {
            // rebuilt (with its reach) at the next query that needs it
            c._queryShape = null;
            return;
        }
        c._needsAttach = true;
        StructureDirty = true;
    }

    public void AddJoint(CharacterJoint j)
    {
        j._world = _owner;
        _joints.Add(j);
        PendingJoints.Add(j);
        StructureDirty = true;
    }

    public void RemoveJoint(CharacterJoint j)
    {
        DestroyJoint(j);
        _joints.Remove(j);
        PendingJoints.Remove(j);
        j._world = null;
    }

    /// <summary>Pushes a body's flags to Jitter (motion type, gravity, frozen axes, per-step damping).</summary>
    public void ApplySettings(RigidBody rb)
    {
        var body = rb._body!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        var allowed = rb.AllowedMotion();
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
        // Jitter damps by a fraction per step whatever the step length: convert the per-second drag
        float dt = time.FixedDeltaTime;
        body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        body.SetActivationState(true);
        rb._settingsDirty = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    public void RebuildStructure()
    {
        StructureDirty = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var owner = _reresolveAll || c._needsAttach ? ResolveOwner(c) : c._owner;
            bool placed = c._owner != null || c._staticBody != null;
            if (c._needsAttach || owner != c._owner || !placed)
            {
                Detach(c);
                Attach(c, owner);
            }
        }
        _reresolveAll = false;
        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i]._massDirty) UpdateMass(Bodies[i]);
    }

    /// <summary>
    /// Makes the joints still waiting for their bodies. It runs after the bodies have been brought to
    /// their objects' poses: a joint keeps its anchors relative to the bodies' poses, and a body made
    /// under an object that has since moved would otherwise be joined across the distance.
    /// </summary>
    public void BuildPendingJoints()
    {
        for (int i = PendingJoints.Count - 1; i >= 0; i--)
            if (TryBuildJoint(PendingJoints[i])) PendingJoints.RemoveAt(i);
    }

    /// <summary>Colliders and mass must be current before an impulse is turned into a velocity change.</summary>
    public void PrepareForImpulse(RigidBody rb)
    {
        if (StructureDirty) RebuildStructure();
        if (rb._massDirty) UpdateMass(rb);
    }

    private static RigidBody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb != null && rb._body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        var shapes = c._shapes ??= new List<RigidBodyShape>();
        shapes.Clear();
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        c._bakedScale = scale;
        c._syncedVersion = t.Version;
        c._needsAttach = false;
        t.Watcher = _owner;
        SyncNeeded = true;
        var material = c.Material ?? _owner.DefaultMaterial;
        if (owner == null)
        {
            c.BuildShapes(shapes, new ShapePlacement(Vector3.Zero, Quaternion.Identity, scale));
            if (shapes.Count == 0) return;
            var body = _jitter.CreateRigidBody();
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
            StaticColliders.Add(c);
            return;
        }
        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var offset = Vector3.Transform(t.Position - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        c.BuildShapes(shapes, new ShapePlacement(offset, rot, scale));
        var jb = owner._body!;
        for (int i = 0; i < shapes.Count; i++) jb.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        owner._colliders!.Add(c);
        owner._massDirty = true;
        c._owner = owner;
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
            _jitter.Remove(c._staticBody);
            c._staticBody = null;
            StaticColliders.Remove(c);
        }
        else if (c._owner != null)
        {
            var owner = c._owner;
            var jb = owner._body;
            if (jb != null && c._shapes != null)
                for (int i = 0; i < c._shapes.Count; i++) jb.RemoveShape(c._shapes[i], MassInertiaUpdateMode.Preserve);
            owner._colliders?.Remove(c);
            owner._massDirty = true;
            SyncNeeded = true;
        }
        c._shapes?.Clear();
        c._owner = null;
    }

    public static void UpdateMass(RigidBody rb)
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

    private bool TryBuildJoint(CharacterJoint j)
    {
        if (j._socket != null) return true;
        var body = j.GetComponent<RigidBody>();
        var connected = j.ConnectedBody;
        if (body?._body == null) return false;
        if (connected != null && (connected._body == null || connected == body)) return false;
        var b2 = body._body;
        var b1 = connected?._body ?? _jitter.NullBody;
        var t = j.Transform;
        JVector anchor = t.TransformPoint(j.Anchor);
        JVector axis = Vector3.Normalize(t.TransformDirection(j.Axis));
        j._socket = _jitter.CreateConstraint<BallSocket>(b1, b2);
        j._socket.Initialize(anchor);
        j._cone = _jitter.CreateConstraint<ConeLimit>(b1, b2);
        j._cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(j.SwingLimit, 0f, 180f)));
        j._twist = _jitter.CreateConstraint<TwistAngle>(b1, b2);
        j._twist.Initialize(axis, axis, AngularLimit.FromDegree(j.TwistMin, MathF.Max(j.TwistMin, j.TwistMax)));
        j._body = body;
        j._connected = connected;
        j.ConnectedAnchor = connected != null ? connected.Transform.InverseTransformPoint(anchor) : anchor;
        (body._joints ??= new List<CharacterJoint>()).Add(j);
        if (connected != null)
        {
            (connected._joints ??= new List<CharacterJoint>()).Add(j);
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
        if (j._world == _owner && !PendingJoints.Contains(j)) PendingJoints.Add(j);
        StructureDirty = true;
    }

    private void RemoveConstraint(Constraint? c)
    {
        if (c != null && c.IsValid) _jitter.Remove(c);
    }
}
