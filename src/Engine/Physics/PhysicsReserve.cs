using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The room the physics world makes up front in the library: its pools primed on the empty world,
/// and the contact sets of each body sized as the body is added (see <see cref="PhysicsWorld.Reserve"/>).
/// </summary>
internal sealed class PhysicsReserve(World world)
{
    private readonly World _world = world;

    /// <summary>The capacity asked for, if any; bodies added get room for their contacts by it.</summary>
    public PhysicsCapacity? Capacity { get; set; }

    public void ReserveDynamic(JBody body)
    {
        if (Capacity is { } c) ReserveBody(body, c.ContactsPerBody);
    }

    public void ReserveStatic(JBody body)
    {
        // static level geometry touches everything that stands on it
        if (Capacity is { } c) ReserveBody(body, c.Contacts);
    }

    /// <summary>Sizes the sets of the bodies the world holds already (the capacity came after them).</summary>
    public void ReserveHeld(List<RigidBody> bodies, List<Collider> staticColliders)
    {
        if (Capacity is not { } c) return;
        for (int i = 0; i < bodies.Count; i++) ReserveBody(bodies[i]._body!, c.ContactsPerBody);
        for (int i = 0; i < staticColliders.Count; i++) ReserveBody(staticColliders[i]._staticBody!, c.Contacts);
    }

    private static void ReserveBody(JBody body, int contacts)
    {
        JitterInternals.Contacts(body)?.EnsureCapacity(contacts);
        JitterInternals.Connections(body)?.EnsureCapacity(contacts);
    }

    public void ReserveIslands(int bodies)
    {
        foreach (var island in _world.Islands) JitterInternals.IslandBodies(island)?.EnsureCapacity(bodies);
        var pool = JitterInternals.IslandPool(_world);
        if (pool == null) return;
        foreach (var island in pool) JitterInternals.IslandBodies(island)?.EnsureCapacity(bodies);
    }

    // A pile of overlapping spheres far from the level makes every contact at once, and a chain of
    // loose bodies makes islands and joints; stepped, then removed, they leave the pools full.
    public void Prime(PhysicsCapacity c)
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
