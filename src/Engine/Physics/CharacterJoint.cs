using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Dropzone.Engine.Physics;

/// <summary>
/// A ball-socket joint with a swing cone and a twist range, tying this object's body to
/// <see cref="ConnectedBody"/> (the parent segment of a ragdoll). The joint is built from the poses
/// the two bodies have when both are first in the world.
/// </summary>
public sealed class CharacterJoint : Component
{
    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal RigidBody? _body;
    [NotCopied] internal RigidBody? _connected;
    [NotCopied] internal BallSocket? _socket;
    [NotCopied] internal ConeLimit? _cone;
    [NotCopied] internal TwistAngle? _twist;

    /// <summary>The parent body; null ties the body to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The pivot in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The twist axis (along the bone) in this object's local frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone the axis may swing in.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist range about the axis in degrees.</summary>
    public float TwistMin { get; set; } = -20f;

    public float TwistMax { get; set; } = 20f;

    /// <summary>Whether the two bodies still collide with each other (usually not: the segments overlap at the joint).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The pivot in the connected body's local frame (the world point without one), fixed when the joint is built.</summary>
    public Vector3 ConnectedAnchor { get; internal set; }

    /// <summary>True once the solver holds the joint.</summary>
    public bool IsBuilt => _socket != null;

    protected internal override void OnEnabled()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world == null) { Log.Warning($"{Name}.CharacterJoint: the runtime has no physics world"); return; }
        world.AddJoint(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveJoint(this);
}
