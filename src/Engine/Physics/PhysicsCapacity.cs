namespace Dropzone.Engine.Physics;

/// <summary>How much a scene asks of the physics world at once: bodies, touching pairs and joints.</summary>
public readonly record struct PhysicsCapacity(int Bodies, int Contacts, int Constraints)
{
    /// <summary>Contacts one moving body may hold at once (a capsule on a triangle mesh touches several triangles).</summary>
    public int ContactsPerBody => Math.Clamp(2 * Contacts / Math.Max(Bodies, 1), 16, 64);

    /// <summary>Bodies one island (a group in contact) may gather: a ragdoll and what it lies on.</summary>
    public int IslandBodies => Math.Clamp(Bodies, 1, 32);
}
