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
    /// <summary>The capacity asked for by <see cref="Reserve"/>, if any.</summary>
    public PhysicsCapacity? Capacity => _reserve.Capacity;

    /// <summary>
    /// Makes room for a scene of the given size. Call it on the empty world (the pools are primed only
    /// then); bodies added from now on get room for their contacts at once.
    /// </summary>
    public void Reserve(PhysicsCapacity capacity)
    {
        _reserve.Capacity = capacity;
        if (_bodies.Count == 0 && _staticColliders.Count == 0) _reserve.Prime(capacity);
        else Log.Warning("physics: capacity reserved on a world that already holds bodies; its pools grow as needed");
        // the per-step scratch: tree candidates and the touching trigger pairs of a busy scene
        _queries.Reserve(capacity.Contacts);
        _triggerTests.Reserve(capacity);
        _triggers.Reserve(capacity.Contacts);
        for (int i = 0; i < _bodies.Count; i++) PhysicsReserve.ReserveBody(_bodies[i]._body!, capacity.ContactsPerBody);
        for (int i = 0; i < _staticColliders.Count; i++) PhysicsReserve.ReserveBody(_staticColliders[i]._staticBody!, capacity.Contacts);
        _reserve.ReserveIslands(capacity.IslandBodies);
    }
}
