using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dropzone.Engine.Physics;

/// <summary>How much a scene asks of the physics world at once: bodies, touching pairs and joints.</summary>
public readonly record struct PhysicsCapacity(int Bodies, int Contacts, int Constraints)
{
    /// <summary>Contacts one moving body may hold at once (a capsule on a triangle mesh touches several triangles).</summary>
    public int ContactsPerBody => Math.Clamp(2 * Contacts / Math.Max(Bodies, 1), 16, 64);

    /// <summary>Bodies one island (a group in contact) may gather: a ragdoll and what it lies on.</summary>
    public int IslandBodies => Math.Clamp(Bodies, 1, 32);
}

// Room made up front, so that the steady step allocates nothing. Jitter grows its pools (contacts,
// islands) and the sets each body and island keeps on first need, which shows as a few bytes per step
// for the first thousands of steps; this version of the library takes no capacity, so the world is
// primed with a throw-away pile of bodies while it is still empty, and the sets of each body are
// sized when the body is added.
public sealed partial class PhysicsWorld
{
    private PhysicsCapacity? _capacity;

    /// <summary>The capacity asked for by <see cref="Reserve"/>, if any.</summary>
    public PhysicsCapacity? Capacity => _capacity;

    /// <summary>
    /// Makes room for a scene of the given size. Call it on the empty world (the pools are primed only
    /// then); bodies added from now on get room for their contacts at once.
    /// </summary>
    public void Reserve(PhysicsCapacity capacity)
    {
        _capacity = capacity;
        if (_bodies.Count == 0 && _staticColliders.Count == 0) Prime(capacity);
        else Log.Warning("physics: capacity reserved on a world that already holds bodies; its pools grow as needed");
        // the per-step scratch: tree candidates and the touching trigger pairs of a busy scene
        _queries.Reserve(capacity.Contacts);
        _stepCandidates.EnsureCapacity(capacity.Contacts);
        _triggerCandidates.EnsureCapacity(capacity.Bodies);
        _triggers.Reserve(capacity.Contacts);
        for (int i = 0; i < _bodies.Count; i++) ReserveBody(_bodies[i]._body!, capacity.ContactsPerBody);
        for (int i = 0; i < _staticColliders.Count; i++) ReserveBody(_staticColliders[i]._staticBody!, capacity.Contacts);
        ReserveIslands(capacity.IslandBodies);
    }

    private void ReserveDynamic(JBody body)
    {
        if (_capacity is { } c) ReserveBody(body, c.ContactsPerBody);
    }

    private void ReserveStatic(JBody body)
    {
        // static level geometry touches everything that stands on it
        if (_capacity is { } c) ReserveBody(body, c.Contacts);
    }

    private static void ReserveBody(JBody body, int contacts)
    {
        JitterInternals.Contacts(body)?.EnsureCapacity(contacts);
        JitterInternals.Connections(body)?.EnsureCapacity(contacts);
    }

    private void ReserveIslands(int bodies)
    {
        foreach (var island in _world.Islands) JitterInternals.IslandBodies(island)?.EnsureCapacity(bodies);
        var pool = JitterInternals.IslandPool(_world);
        if (pool == null) return;
        foreach (var island in pool) JitterInternals.IslandBodies(island)?.EnsureCapacity(bodies);
    }

    // A pile of overlapping spheres far from the level makes every contact at once, and a chain of
    // loose bodies makes islands and joints; stepped, then removed, they leave the pools full.
    private void Prime(PhysicsCapacity c)
    {
        var scratch = new List<JBody>();
        var joints = new List<Constraint>();
        var far = new JVector(1e5f, 1e5f, 1e5f);
        int pile = 2;
        while (pile * (pile - 1) / 2 < c.Contacts) pile++;
        for (int i = 0; i < pile; i++) scratch.Add(ScratchBody(far + new JVector(i * 0.01f, 0, 0), 1f));
        for (int i = 0; i < c.Bodies; i++)
        {
            var body = ScratchBody(far + new JVector(-100 - i * 3f, 0, 0), 0.1f);
            if (i > 0 && joints.Count < c.Constraints)
            {
                var joint = _world.CreateConstraint<BallSocket>(scratch[^1], body);
                joint.Initialize(body.Position);
                joints.Add(joint);
            }
            scratch.Add(body);
        }
        const float dt = 0.02f;
        _world.Step(dt, false);
        _world.Step(dt, false);
        foreach (var j in joints) _world.Remove(j);
        foreach (var b in scratch) _world.Remove(b);
        _world.Step(dt, false);
    }

    private JBody ScratchBody(JVector position, float radius)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(new SphereShape(radius));
        body.Position = position;
        body.AffectedByGravity = false;
        return body;
    }
}

/// <summary>
/// The library's own per-body and per-island sets, reached by name so they can be sized up front.
/// Should a later version rename them, the sizing is skipped (logged once) and nothing else changes.
/// </summary>
internal static class JitterInternals
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? BodyContacts = Find(typeof(JBody), "InternalContacts");
    private static readonly FieldInfo? BodyConnections = Find(typeof(JBody), "InternalConnections");
    private static readonly FieldInfo? IslandSet = Find(typeof(Island), "InternalBodies");
    private static readonly FieldInfo? Pool = Find(typeof(Jitter2.World), "islandPool");

    public static HashSet<Jitter2.Dynamics.Arbiter>? Contacts(JBody body) => BodyContacts?.GetValue(body) as HashSet<Jitter2.Dynamics.Arbiter>;

    public static List<JBody>? Connections(JBody body) => BodyConnections?.GetValue(body) as List<JBody>;

    public static HashSet<JBody>? IslandBodies(Island island) => IslandSet?.GetValue(island) as HashSet<JBody>;

    public static Stack<Island>? IslandPool(Jitter2.World world) => Pool?.GetValue(world) as Stack<Island>;

    private static FieldInfo? Find(Type type, string name)
    {
        var field = type.GetField(name, Instance);
        if (field == null) Log.Warning($"physics: {type.Name}.{name} not found; bodies get no room made up front");
        return field;
    }
}
