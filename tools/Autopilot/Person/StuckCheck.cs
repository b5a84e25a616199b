using System.Numerics;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// Notices a walk that gets nowhere (less than a stride in a second) and turns it aside for a
/// moment, to the other side each time, as a player edges round what is in the way.
/// </summary>
internal sealed class StuckCheck
{
    private float _clock, _detourLeft, _side = 1f;
    private Vector3 _from;

    /// <summary>Times the walk has been turned aside since it last got anywhere.</summary>
    public int Detours { get; private set; }

    public Vector3 Steer(Vector3 me, Vector3 move, float dt)
    {
        if (move.LengthSquared() < 1e-6f)
        {
            _clock = 0;
            _from = me;
            return move;
        }
        move = Vector3.Normalize(move);
        _clock += dt;
        if (_detourLeft > 0)
        {
            _detourLeft -= dt;
            return Vector3.Normalize(move + new Vector3(-move.Z, 0, move.X) * (2f * _side));
        }
        if (_clock >= 1f)
        {
            if (Memory.Flat(me - _from).Length() < 0.5f)
            {
                _detourLeft = 1.2f;
                _side = -_side;
                Detours++;
            }
            else Detours = 0;
            _clock = 0;
            _from = me;
        }
        return move;
    }
}
