using System.Numerics;

namespace Dropzone.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at the hit; zero when the ray started inside the shape.</summary>
    public Vector3 Normal;

    public float Distance;

    public Collider Collider;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public readonly Transform? Transform => Collider?.Transform;
}
