using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dropzone.Engine.Physics;

/// <summary>An axis-aligned box in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Max(value, new Vector3(1e-4f)); MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged)
    {
        var s = _size * scale;
        return tagged ? new ColliderBoxShape(s, this) : new BoxShape(s);
    }
}
