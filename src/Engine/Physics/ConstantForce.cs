using System.Numerics;

namespace Dropzone.Engine.Physics;

/// <summary>Pushes the body on the same object every physics step (wind, thrust, a parachute's pull).</summary>
public sealed class ConstantForce : Component
{
    [NotCopied] private RigidBody? _body;

    /// <summary>World-space force in newtons.</summary>
    public Vector3 Force { get; set; }

    /// <summary>Force in the body's local axes.</summary>
    public Vector3 RelativeForce { get; set; }

    protected internal override void OnPhysicsStep()
    {
        if (_body == null || _body.IsDestroyed) _body = GetComponent<RigidBody>();
        if (_body == null || !_body.IsActiveAndEnabled) return;
        if (Force != Vector3.Zero) _body.AddForce(Force);
        if (RelativeForce != Vector3.Zero) _body.AddRelativeForce(RelativeForce);
    }
}
