/*
 * Builds a Jitter sphere from a radius and scale, tagged with this collider on request, and marks
 * the shape dirty whenever the radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dropzone.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-4f); MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged)
    {
        // Radius 0.5 under scale (1, -3, 2) gives 1.5.
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return tagged ? new ColliderSphereShape(r, this) : new SphereShape(r);
    }
}
