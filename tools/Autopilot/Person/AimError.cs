using System.Numerics;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// Where the hand puts the crosshair against where it means to: an offset in degrees that wanders
/// slowly (a random walk pulled back to zero over <see cref="HumanModel.AimWanderSeconds"/>), scaled
/// so that its spread is <see cref="HumanModel.AimErrorDegrees"/> plus
/// <see cref="HumanModel.AimErrorDegreesPerMetre"/> for each metre to the target.
/// </summary>
internal sealed class AimError
{
    private readonly Random _random;
    private Vector2 _unit;

    public AimError(int seed)
    {
        _random = new Random(seed);
        _unit = new Vector2(Gauss(), Gauss());
    }

    /// <summary>Lets the error wander for one frame.</summary>
    public void Advance(float dt)
    {
        // an Ornstein-Uhlenbeck walk keeps a unit spread whatever the frame length
        float pull = MathF.Min(1f, dt / HumanModel.AimWanderSeconds);
        float kick = MathF.Sqrt(2f * pull);
        _unit += -_unit * pull + new Vector2(Gauss(), Gauss()) * kick;
    }

    /// <summary>The offset, degrees right and down, on a target <paramref name="distance"/> metres away.</summary>
    public Vector2 Degrees(float distance) =>
        _unit * (HumanModel.AimErrorDegrees + HumanModel.AimErrorDegreesPerMetre * distance);

    private float Gauss()
    {
        double u = 1.0 - _random.NextDouble(), v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }
}
