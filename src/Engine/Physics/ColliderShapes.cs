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

    /// <summary>
    /// A one-sided ray test that counts the triangle's edges as inside, so a ray down the seam of two
    /// triangles (the middle of a box's top face) hits instead of slipping between them.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[tri.IndexA], b = vertices[tri.IndexB], c = vertices[tri.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0) return false; // back face, or parallel
        JVector ao = origin - a;
        float t = -JVector.Dot(ao, n) / facing;
        if (t < 0) return false;
        JVector p = ao + t * direction;
        // barycentric weights with a small tolerance, so shared edges belong to both triangles
        float d00 = JVector.Dot(ab, ab), d01 = JVector.Dot(ab, ac), d11 = JVector.Dot(ac, ac);
        float d20 = JVector.Dot(p, ab), d21 = JVector.Dot(p, ac);
        float denom = d00 * d11 - d01 * d01;
        if (denom <= 0) return false;
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        const float Tolerance = 1e-5f;
        if (v < -Tolerance || w < -Tolerance || v + w > 1 + Tolerance) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}

/// <summary>A shape placed off the body's origin (collider centre, or a child object of a compound body).</summary>
internal sealed class ColliderOffsetShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// A point hull that is weighed as its bounding box: the library's own weighing samples the hull
/// in thousands of directions, a cost paid each time a body takes the shape (a hit shape turning
/// into a falling part), for a spin that looks the same.
/// </summary>
internal class CheapHullShape(JVector[] points) : PointCloudShape(points)
{
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = box.Max - box.Min;
        com = (box.Max + box.Min) * 0.5f;
        mass = size.X * size.Y * size.Z;
        float k = mass / 12f;
        // the box's inertia about its centre, moved to the shape's origin (parallel axes)
        float xx = k * (size.Y * size.Y + size.Z * size.Z), yy = k * (size.X * size.X + size.Z * size.Z), zz = k * (size.X * size.X + size.Y * size.Y);
        inertia = new JSymmetricMatrix(
            xx + mass * (com.Y * com.Y + com.Z * com.Z), -mass * com.X * com.Y, -mass * com.X * com.Z,
            yy + mass * (com.X * com.X + com.Z * com.Z), -mass * com.Y * com.Z,
            zz + mass * (com.X * com.X + com.Y * com.Y));
    }
}

internal sealed class ColliderHullShape(JVector[] points, Collider collider) : CheapHullShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;
}
