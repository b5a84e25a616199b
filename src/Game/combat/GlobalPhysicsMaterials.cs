using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

/// <summary>The surface materials that choose impact effects: material i belongs to impact effect i.</summary>
public sealed class GlobalPhysicsMaterials
{
    public PhysicsMaterial[] phMatreials = Array.Empty<PhysicsMaterial>();
}
