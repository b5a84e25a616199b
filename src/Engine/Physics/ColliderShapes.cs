using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so filters and queries can read layer and trigger flag.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(JVector size, Collider collider) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(float radius, Collider collider) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(float radius, float length, Collider collider) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A shape placed off the body's origin (collider centre, or a child object of a compound body).</summary>
internal sealed class ColliderOffsetShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
