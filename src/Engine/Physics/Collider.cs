namespace Dropzone.Engine.Physics;

/// <summary>A collision shape attached to an object (filled in by the physics layer).</summary>
public abstract class Collider : Component
{
}
