using Dropzone.Engine.Physics;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// The surfaces a bullet can strike, each with its own impact effect, in the order of the effects
/// manager's lists. Their friction is the world's default, so that they change how things look
/// when shot, not how they move.
/// </summary>
public static class SurfaceMaterials
{
    public static readonly PhysicsMaterial Ground = new("Ground");
    public static readonly PhysicsMaterial Wood = new("Wood");
    public static readonly PhysicsMaterial Metal = new("Metal");
    public static readonly PhysicsMaterial Concrete = new("Concrete");
    public static readonly PhysicsMaterial Flesh = new("Flesh");

    /// <summary>Index-aligned with the impact effects; ground first, so an unknown surface shows dust.</summary>
    public static PhysicsMaterial[] All() => new[] { Ground, Wood, Metal, Concrete, Flesh };
}
