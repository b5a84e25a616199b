using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds for every new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public FloatRange(float value) : this(value, value) { }

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);
}

/// <summary>A number of particles emitted at once when the emission cycle reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>The emission volume of a particle system, in the emitter's local axes (forward is -Z).</summary>
public struct ParticleEmitShape
{
    public ParticleShapeKind Kind;
    /// <summary>Radius of the ball or of the cone's base disc, in metres.</summary>
    public float Radius;
    /// <summary>Full size of the box, in metres.</summary>
    public Vector3 BoxSize;
    /// <summary>Half-angle of the cone in degrees; 0 sends every particle straight along forward.</summary>
    public float Angle;

    public static ParticleEmitShape Sphere(float radius) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius };

    public static ParticleEmitShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, BoxSize = size };

    public static ParticleEmitShape Cone(float angleDegrees, float radius) =>
        new() { Kind = ParticleShapeKind.Cone, Angle = angleDegrees, Radius = radius };

    /// <summary>Draws a start point and a unit start direction, both in the emitter's local axes.</summary>
    public readonly void Sample(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                direction = RandomUnitVector(random);
                // the cube root spreads points evenly through the ball's volume
                position = direction * (Radius * MathF.Cbrt(random.Value()));
                break;
            }
            case ParticleShapeKind.Box:
                position = new Vector3(
                    (random.Value() - 0.5f) * BoxSize.X,
                    (random.Value() - 0.5f) * BoxSize.Y,
                    (random.Value() - 0.5f) * BoxSize.Z);
                direction = MathX.Forward;
                break;
            default:
            {
                float a = random.Value() * MathF.Tau;
                float r = Radius * MathF.Sqrt(random.Value());
                position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                // tilt away from the axis in proportion to how far out on the disc the particle starts,
                // so the spray widens evenly; a zero-radius cone spreads at random inside the angle
                float spread = Radius > 0 ? r / Radius : MathF.Sqrt(random.Value());
                float tilt = Angle * MathX.Deg2Rad * spread;
                direction = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Sin(a) * MathF.Sin(tilt), -MathF.Cos(tilt));
                break;
            }
        }
    }

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public static Vector3 RandomUnitVector(GameRandom random)
    {
        float z = random.Value() * 2f - 1f;
        float a = random.Value() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }
}
