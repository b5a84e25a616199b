using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dropzone.Engine.Physics;

/// <summary>A capsule along the object's Y axis; Height is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-4f); MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(value, 0f); MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged)
    {
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float h = _height * MathF.Abs(scale.Y);
        // Jitter's length is the straight part between the cap centres
        float length = MathF.Max(h - 2 * r, 0f);
        return tagged ? new ColliderCapsuleShape(r, length, this) : new CapsuleShape(r, length);
    }
}
