using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Axis the particle turns about (mesh particles; billboards turn in the view plane).</summary>
    public Vector3 Axis;
    /// <summary>Current turn in radians.</summary>
    public float Angle;
    /// <summary>Turning speed in radians per second.</summary>
    public float AngularSpeed;

    /// <summary>Fraction of the life already spent, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1;
}
