using System.Numerics;
using Jitter2;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime, on Jitter2: steps the solver in the physics phase, keeps
/// transforms and bodies in step, answers ray and overlap queries and reports trigger contacts.
/// Deterministic and single-threaded by default, so a replay repeats in another process.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepSystem, IDisposable, ITransformWatcher, ISurfaceProbe
{
    private readonly World _world;
    private readonly TriggerTracker _triggers = new();
    private readonly CollisionLayers _layers = new();
    private readonly PhysicsBodies _bodies;
    private readonly BodySync _sync;
    private readonly PhysicsStepper _stepper;
    private readonly PhysicsQueries _queries;
    private readonly PhysicsReserve _reserve;
    private readonly TriggerTests _triggerTests;

    public PhysicsWorld(GameRuntime runtime)
    {
        _world = new World();
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new LayerPairFilter(this);
        _world.NarrowPhaseFilter = new TriggerContactFilter(_triggers);
        _world.SolverIterations = (6, 4);
        _world.SubstepCount = 2;
        Gravity = new Vector3(0, -9.81f, 0);
        _reserve = new PhysicsReserve(_world);
        _bodies = new PhysicsBodies(this, _world, _reserve, _triggers, runtime.Time);
        _sync = new BodySync(_bodies, runtime.Time);
        _queries = new PhysicsQueries(this, _world, _bodies.QueryColliders);
        _triggerTests = new TriggerTests(_world, _triggers, _layers, _bodies.Bodies, _bodies.Colliders, _bodies.QueryColliders);
        _stepper = new PhysicsStepper(_world, _sync, _triggers, _triggerTests);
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
    public bool KinematicTriggerTests
    {
        get => _stepper.KinematicTriggerTests;
        set => _stepper.KinematicTriggerTests = value;
    }

    /// <summary>Used by colliders without a material.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new("Default", 0.6f, 0f);

    public int BodyCount => _bodies.Bodies.Count;

    public int ColliderCount => _bodies.Colliders.Count + _bodies.QueryColliders.Count;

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

    internal void MarkSyncNeeded() => _bodies.SyncNeeded = true;

    void ITransformWatcher.TransformChanged() => _bodies.SyncNeeded = true;

    // --- the components' registration, made at the next step or query -----------------------

    internal void AddBody(RigidBody rb) => _bodies.AddBody(rb);

    internal void RemoveBody(RigidBody rb) => _bodies.RemoveBody(rb);

    internal void AddCollider(Collider c) => _bodies.AddCollider(c);

    internal void RemoveCollider(Collider c) => _bodies.RemoveCollider(c);

    internal void MarkColliderDirty(Collider c) => _bodies.MarkColliderDirty(c);

    internal void AddJoint(CharacterJoint j) => _bodies.AddJoint(j);

    internal void RemoveJoint(CharacterJoint j) => _bodies.RemoveJoint(j);

    internal void ApplySettings(RigidBody rb) => _bodies.ApplySettings(rb);

    /// <summary>Colliders and mass must be current before an impulse is turned into a velocity change.</summary>
    internal void PrepareForImpulse(RigidBody rb) => _bodies.PrepareForImpulse(rb);

    // --- the step ---------------------------------------------------------------------------

    public FramePhase Phase => FramePhase.PhysicsWorld;

    /// <summary>Runs one fixed step (called by the runtime after the components' physics-step callbacks).</summary>
    public void Step(float dt) => _stepper.Step(dt);

    /// <summary>
    /// Brings Jitter up to date with what game code changed since the last step or query: new or changed
    /// colliders, body settings, and transforms moved by hand (kinematic, static, or a teleported dynamic body).
    /// </summary>
    public void SyncTransforms() => _sync.Push();

    // --- queries (answered by PhysicsQueries) ----------------------------------------------

    /// <summary>Query-only colliders in the world (hit shapes).</summary>
    public int QueryOnlyColliderCount => _bodies.QueryColliders.Count;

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

    // --- capacity -----------------------------------------------------------------------------

    // Room made up front, so that the steady step allocates nothing. Jitter grows its pools (contacts,
    // islands) and the sets each body and island keeps on first need, which shows as a few bytes per step
    // for the first thousands of steps; this version of the library takes no capacity, so the world is
    // primed with a throw-away pile of bodies while it is still empty, and the sets of each body are
    // sized when the body is added.

    /// <summary>The capacity asked for by <see cref="Reserve"/>, if any.</summary>
    public PhysicsCapacity? Capacity => _reserve.Capacity;

    /// <summary>
    /// Makes room for a scene of the given size. Call it on the empty world (the pools are primed only
    /// then); bodies added from now on get room for their contacts at once.
    /// </summary>
    public void Reserve(PhysicsCapacity capacity)
    {
        _reserve.Capacity = capacity;
        if (_bodies.Bodies.Count == 0 && _bodies.StaticColliders.Count == 0) _reserve.Prime(capacity);
        else Log.Warning("physics: capacity reserved on a world that already holds bodies; its pools grow as needed");
        // the per-step scratch: tree candidates and the touching trigger pairs of a busy scene
        _queries.Reserve(capacity.Contacts);
        _triggerTests.Reserve(capacity);
        _triggers.Reserve(capacity.Contacts);
        _reserve.ReserveHeld(_bodies.Bodies, _bodies.StaticColliders);
        _reserve.ReserveIslands(capacity.IslandBodies);
    }

    public void Dispose() => _world.Dispose();
}
