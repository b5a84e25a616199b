namespace Dropzone.Engine.Physics;

/// <summary>Whether a query reports trigger volumes; UseDefault follows <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
public enum TriggerRule { UseDefault, Ignore, Collide }

/// <summary>How <see cref="RigidBody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, integrated over the next step.</summary>
    Force,
    /// <summary>Newton-seconds, applied to the velocity at once.</summary>
    Impulse,
    /// <summary>Metres per second added to the velocity at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = 1, PositionY = 2, PositionZ = 4,
    RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
