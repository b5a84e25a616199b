using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime, on Jitter2: steps the solver in the physics phase, keeps
/// transforms and bodies in step, answers ray and overlap queries and reports trigger contacts.
/// Deterministic and single-threaded by default, so a replay repeats in another process.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepSystem, IDisposable, ITransformWatcher, ISurfaceProbe
{
    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _queryColliders = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<CharacterJoint> _pendingJoints = new();
    private readonly List<CharacterJoint> _jointScratch = new();
    private readonly TriggerTracker _triggers = new();
    private readonly PhysicsQueries _queries;
    private readonly PhysicsReserve _reserve;
    private readonly TriggerTests _triggerTests;
    private readonly CollisionLayers _layers = new();
    private bool _structureDirty;
    // set when a mirrored transform moved or a body's settings changed, so that a query with nothing
    // new to push (the usual case: many rays in one frame) skips the walk over every body
    private bool _syncNeeded = true;
    private bool _reresolveAll;
    private int _nextColliderId;
    private float _dampingDt = -1;

    public PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new LayerPairFilter(this);
        _world.NarrowPhaseFilter = new TriggerContactFilter(_triggers);
        _world.SolverIterations = (6, 4);
        _world.SubstepCount = 2;
        Gravity = new Vector3(0, -9.81f, 0);
        _queries = new PhysicsQueries(this, _world, _queryColliders);
        _reserve = new PhysicsReserve(_world);
        _triggerTests = new TriggerTests(_world, _triggers, _layers, _bodies, _colliders, _queryColliders);
    }

    /// <summary>Acceleration of bodies that use gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Velocity iterations of the solver per substep.</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>Position-relaxing iterations per substep.</summary>
    public int RelaxationIterations
    {
        get => _world.SolverIterations.relaxation;
        set => _world.SolverIterations = (_world.SolverIterations.solver, Math.Max(0, value));
    }

    /// <summary>Substeps per physics step; more keep joint chains (ragdolls) tighter at a higher cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Order-independent solving, so the same inputs give the same poses in any process.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Lets bodies at rest fall asleep until something touches them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Whether queries with <see cref="TriggerRule.UseDefault"/> report trigger volumes (project default: no).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Also test triggers against pairs the solver never looks at (kinematic with static or kinematic).</summary>
    public bool KinematicTriggerTests { get; set; } = true;

    /// <summary>Used by colliders without a material.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new("Default", 0.6f, 0f);

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count + _queryColliders.Count;

    /// <summary>The underlying Jitter world, for the engine's tests and the benchmarks (which time raw Jitter2 against the engine on it); nothing else reaches past the engine's physics.</summary>
    internal World Jitter => _world;

    // --- collision layers -------------------------------------------------------------------

    /// <summary>Layer names by number (0..31), set by game content; empty entries are unnamed.</summary>
    public string[] LayerNames => _layers.Names;

    /// <summary>The number of the named layer, or −1.</summary>
    public int NameToLayer(string name) => _layers.NameToLayer(name);

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int LayerMask(params string[] names) => _layers.Mask(names);

    public void SetLayerCollision(int a, int b, bool collide) => _layers.SetCollision(a, b, collide);

    public bool GetLayerCollision(int a, int b) => _layers.Collide(a, b);

    internal bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    internal void MarkSyncNeeded() => _syncNeeded = true;

    void ITransformWatcher.TransformChanged() => _syncNeeded = true;

    // --- registration -----------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        _reserve.ReserveDynamic(body);
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb._world = this;
        rb._body = body;
        rb._colliders ??= new List<Collider>();
        rb._colliders.Clear();
        rb._syncedVersion = t.Version;
        t.Watcher = this;
        _syncNeeded = true;
        rb.ResetRenderPose();
        rb._depth = Depth(t);
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1]._depth > rb._depth) at--;
        _bodies.Insert(at, rb);
        ApplySettings(rb);
        rb._massDirty = true;
        _structureDirty = _reresolveAll = true;
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i]._socket == null && !_pendingJoints.Contains(_joints[i])) _pendingJoints.Add(_joints[i]);
    }

    internal void RemoveBody(RigidBody rb)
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
        _world.Remove(rb._body);
        rb._body = null;
        rb._world = null;
        _bodies.Remove(rb);
        _structureDirty = _reresolveAll = true;
    }

    internal void AddCollider(Collider c)
    {
        c._world = this;
        c._id = ++_nextColliderId;
        if (c.QueryOnly)
        {
            c._queryShape = null;
            _queryColliders.Add(c);
            return;
        }
        c._needsAttach = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.QueryOnly)
        {
            _triggers.RemoveCollider(c);
            _queryColliders.Remove(c);
            c._queryShape = null;
            c._world = null;
            return;
        }
        _triggers.RemoveCollider(c);
        Detach(c);
        _colliders.Remove(c);
        c._world = null;
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.QueryOnly)
        {
            // rebuilt (with its reach) at the next query that needs it
            c._queryShape = null;
            return;
        }
        c._needsAttach = true;
        _structureDirty = true;
    }

    internal void AddJoint(CharacterJoint j)
    {
        j._world = this;
        _joints.Add(j);
        _pendingJoints.Add(j);
        _structureDirty = true;
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        DestroyJoint(j);
        _joints.Remove(j);
        _pendingJoints.Remove(j);
        j._world = null;
    }

    /// <summary>Pushes a body's flags to Jitter (motion type, gravity, frozen axes, per-step damping).</summary>
    internal void ApplySettings(RigidBody rb)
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
        float dt = _runtime.Time.FixedDeltaTime;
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

    public void Dispose() => _world.Dispose();
}
