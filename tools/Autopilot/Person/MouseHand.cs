using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// The hand on the mouse: it turns the view toward where it is asked (in degrees of yaw and tilt
/// still to go), no faster than <see cref="HumanModel.MaxTurnDegreesPerSecond"/>, speeding up and
/// slowing down at <see cref="HumanModel.TurnAcceleration"/> at most, so a turn takes the time a
/// wrist needs. What it turns is sent as mouse counts through the game's own mouse binding.
/// </summary>
internal sealed class MouseHand
{
    private readonly Hands _hands;
    private readonly float _axisPerCountX, _axisPerCountY;
    private Vector2 _velocity;

    public MouseHand(Hands hands, InputMapping? mapping)
    {
        _hands = hands;
        _axisPerCountX = 0.1f;
        _axisPerCountY = -0.1f;
        if (mapping == null) return;
        foreach (var b in mapping.MouseAxes)
        {
            if (b.Axis == "Mouse X" && !b.Vertical) _axisPerCountX = b.Scale;
            if (b.Axis == "Mouse Y" && b.Vertical) _axisPerCountY = b.Scale;
        }
    }

    /// <summary>The hand's turn speed now, degrees per second (yaw, tilt).</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>
    /// One frame of the turn: <paramref name="error"/> is what is left to turn, degrees right and down.
    /// The hand heads for a speed that would close it in <see cref="HumanModel.CloseSeconds"/>, never
    /// one it could not stop from in time, within its top speed and acceleration.
    /// </summary>
    public void Turn(Vector2 error, float dt, CameraManager rig)
    {
        if (dt <= 0) return;
        var want = error / HumanModel.CloseSeconds;
        // no faster than the hand can still brake from before it gets there
        float stop = MathF.Sqrt(2f * HumanModel.TurnAcceleration * error.Length());
        float top = MathF.Min(HumanModel.MaxTurnDegreesPerSecond, stop);
        if (want.Length() > top) want = Vector2.Normalize(want) * top;
        var change = want - _velocity;
        float most = HumanModel.TurnAcceleration * dt;
        if (change.Length() > most) change = Vector2.Normalize(change) * most;
        _velocity += change;
        float perAxis = rig.isController ? rig.turnSpeedController : rig.turnSpeed;
        if (perAxis <= 0) return;
        // the rig turns perAxis degrees a frame for each unit of look axis
        var degrees = _velocity * dt;
        _hands.Move(new Vector2(degrees.X / (perAxis * _axisPerCountX), -degrees.Y / (perAxis * _axisPerCountY)));
    }

    /// <summary>A sweep at <paramref name="degreesPerSecond"/> to the right (negative: left), level tilt kept as asked.</summary>
    public void Sweep(float degreesPerSecond, float tiltError, float dt, CameraManager rig) =>
        Turn(new Vector2(degreesPerSecond * HumanModel.CloseSeconds, tiltError), dt, rig);

    public void Stop(float dt, CameraManager rig) => Turn(Vector2.Zero, dt, rig);
}
